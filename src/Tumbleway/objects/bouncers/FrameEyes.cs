/*
 * Runs two endless tween chains on one transform, one for position and one for scale, so wandering
 * and blinking overlap freely. Start launches both, and each chain's last tween calls the method
 * that built it, which draws fresh random values. Disabling pauses the tweens and enabling
 * restarts them.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A pair of eyes peeking from the frame: they wander inside their box now and then and blink, once or twice.</summary>
public class FrameEyes : Behaviour
{
    public float top;
    public float bottom;
    public float left;
    public float right;

    private bool _started;

    protected override void Start()
    {
        _started = true;
        EyesMove();
        Blink();
    }

    public void EyesMove()
    {
        var to = new Vector3(Rng.Range(left, right), Rng.Range(bottom, top), 0f);
        Transform.TweenLocalPosition(to, Rng.Range(0.5f, 3f)).SetEase(Ease.OutCubic).SetDelay(Rng.Range(3f, 5f)).OnComplete(EyesMove);
    }

    public void Blink()
    {
        float d = Rng.Range(6f, 10f);
        bool twice = Rng.Range(0, 2) == 1;
        var shut = new Vector3(1f, 0f, 0f);
        var open = new Vector3(1f, 1f, 0f);
        Transform.TweenScale(shut, 0.2f).SetEase(Ease.OutCubic).SetDelay(d);
        var last = Transform.TweenScale(open, 0.2f).SetEase(Ease.OutCubic).SetDelay(d + 0.2f);
        // A second blink queues behind the first: with d = 6 the eyes start shutting at 6 and 6.4
        // s and opening at 6.2 and 6.6 s. Only the final tween calls Blink again, so the chain
        // never forks.
        if (twice)
        {
            Transform.TweenScale(shut, 0.2f).SetEase(Ease.OutCubic).SetDelay(d + 0.4f);
            last = Transform.TweenScale(open, 0.2f).SetEase(Ease.OutCubic).SetDelay(d + 0.6f);
        }
        last.OnComplete(Blink);
    }

    protected override void OnEnable()
    {
        if (_started)
            Tweens.Restart(Transform);
    }

    protected override void OnDisable() => Tweens.Pause(Transform);
}
