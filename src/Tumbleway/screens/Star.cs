using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A star image that pulses for ever, each step started by the end of the other.</summary>
public class Star : Behaviour
{
    private Transform? star;

    protected override void Start()
    {
        star = Transform;
        // The pulse settles at full size first, then swells.
        Shrink();
    }

    private void Shrink()
    {
        if (star is not null && IsActiveAndEnabled)
            star.TweenScale(1f, 0.8f).SetEase(Ease.InOutCubic).OnComplete(Grow);
    }

    private void Grow()
    {
        if (star is not null && IsActiveAndEnabled)
            star.TweenScale(1.05f, 0.8f).SetEase(Ease.InOutCubic).OnComplete(Shrink);
    }

    protected override void OnDisable()
    {
        if (star is not null)
            Tweens.Kill(star);
    }
}
