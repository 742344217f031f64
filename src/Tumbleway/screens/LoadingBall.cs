/*
 * Starts two endless tweens on each enable and kills them on disable, both based on the local
 * position saved in Awake.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The loader's ball: rolls on the spot and hops, in real time, while the next screen loads.</summary>
public class LoadingBall : Behaviour
{
    public float turnSeconds = 0.9f;
    public float hop = 24f;

    private Vector3 _home;

    protected override void Awake() => _home = Transform.LocalPosition;

    protected override void OnEnable()
    {
        Tweens.Kill(Transform);
        // Disabling can stop the ball mid-hop, so the pose is reset before new tweens start from
        // it.
        Transform.LocalPosition = _home;
        Transform.LocalEulerAngles = Vector3.Zero;
        Transform.TweenLocalRotation(new Vector3(0f, 0f, -360f), turnSeconds, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetUpdate(true);
        // Yoyo plays up, then down: at 0.9 s each leg takes 0.45 s, one hop per turn.
        Transform.TweenLocalPositionY(_home.Y + hop, turnSeconds / 2f)
            .SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    protected override void OnDisable() => Tweens.Kill(Transform);
}
