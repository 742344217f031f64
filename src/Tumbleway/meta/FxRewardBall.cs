using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A ball that hops up 2 units, spins about its vertical axis and is then handed to the HUD, which adds one ball
/// when it reaches the counter. It leaves a sparkle where its hop ends. Game time.
/// </summary>
public class FxRewardBall : Behaviour
{
    public GameObject? fxGetBallStar;

    protected override void Start()
    {
        var start = Transform.LocalPosition;
        Transform.TweenLocalPositionY(start.Y + 2f, 0.3f).SetEase(Ease.OutExpo);
        Transform.TweenLocalRotation(new Vector3(0f, 1080f, 0f), 0.3f, RotateMode.FastBeyond360).SetEase(Ease.OutExpo)
            .OnComplete(() => GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>()?.fxGetBall(Transform, 1));
        if (fxGetBallStar is not null)
        {
            var star = Instantiate(fxGetBallStar);
            star.Transform.LocalPosition = new Vector3(start.X, start.Y + 2.8f, 0f);
        }
    }
}
