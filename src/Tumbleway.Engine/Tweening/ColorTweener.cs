/*
 * Gives TweenerCore its colour arithmetic: the end value becomes a change, scaled by k from the
 * start.
 */
namespace Tumbleway.Engine;

internal sealed class ColorTweener : TweenerCore<Color>
{

    private protected override Color Add(Color a, Color b) => a + b;
    private protected override Color Change(Color from, Color to) => to - from;
    private protected override Color Lerp(Color start, Color change, float k) => start + change * k;
}
