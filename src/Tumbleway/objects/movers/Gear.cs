using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A gear that turns <see cref="frequency"/> whole turns one way, rests 3 s, turns as many back, and starts forward
/// again at once. Its shadow turns in step. Disabling pauses it; enabling restarts the current leg from its start.
/// </summary>
public class Gear : Behaviour
{
    private const float RestBeforeBack = 3f;

    public bool isMove;
    public float speed = 10f;
    public int direct = 1;
    public Transform? gear;
    public Transform? shadow;
    public int frequency = 1;

    private bool _started;

    protected override void Start()
    {
        _started = true;
        if (isMove)
            rotation1();
    }

    private void rotation1() => Leg(direct * 360f, 0f, rotation2);

    private void rotation2() => Leg(-direct * 360f, RestBeforeBack, rotation1);

    // Each loop adds one more turn; the shadow's tween ends the leg so both have arrived.
    private void Leg(float degreesPerLoop, float delay, Action next)
    {
        if (gear is not null)
            MoverMotion.TurnBy(gear, degreesPerLoop, speed).SetEase(Ease.Linear).SetDelay(delay).SetLoops(frequency, LoopType.Incremental);
        if (shadow is not null)
            MoverMotion.TurnBy(shadow, degreesPerLoop, speed).SetEase(Ease.Linear).SetDelay(delay).SetLoops(frequency, LoopType.Incremental).OnComplete(next);
    }

    protected override void OnEnable()
    {
        if (!_started || !isMove)
            return;
        if (gear is not null)
            Tweens.Restart(MoverMotion.Target(gear));
        if (shadow is not null)
            Tweens.Restart(MoverMotion.Target(shadow));
    }

    protected override void OnDisable()
    {
        if (gear is not null)
            Tweens.Pause(MoverMotion.Target(gear));
        if (shadow is not null)
            Tweens.Pause(MoverMotion.Target(shadow));
    }
}
