using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Slides by (<see cref="posX"/>, <see cref="posY"/>) local units and back, for ever, one way per <see cref="time"/>
/// seconds. Disabling pauses it; enabling restarts it from where it first set off.
/// </summary>
public class Slide : Behaviour
{
    public bool isMove;
    public float posX;
    public float posY;
    public float time = 10f;

    private bool _started;

    protected override void Start()
    {
        _started = true;
        if (isMove)
            MoverMotion.MoveLocalBy(Transform, new Vector2(posX, posY), time).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnEnable()
    {
        if (_started && isMove)
            Tweens.Restart(MoverMotion.Target(Transform));
    }

    protected override void OnDisable() => Tweens.Pause(MoverMotion.Target(Transform));
}
