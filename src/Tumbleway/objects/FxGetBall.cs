using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// An extra ball released by a pocket: it rises and spins (also while the game is paused) and is then handed to the
/// HUD, which adds the ball when it lands.
/// </summary>
public class FxGetBall : Behaviour
{
    protected override void Start()
    {
        var p = Transform.LocalPosition;
        Transform.TweenPositionY(p.Y + 2f, 0.3f).SetEase(Ease.OutExpo).SetUpdate(true);
        Transform.TweenRotation(new Vector3(0f, 360f, 0f), 0.3f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetUpdate(true)
            .OnComplete(() =>
            {
                var sprite = GameObject.GetComponent<SpriteRenderer>();
                if (sprite is not null)
                    sprite.SortingLayerName = "FxSprite";
                GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>()?.fxGetBall(Transform, 1);
            });
    }
}
