/*
 * Gives TweenerCore its float arithmetic: 2 to 6 is a change of 4, so k = 0.5 yields 4.
 */
namespace Tumbleway.Engine;

internal class FloatTweener : TweenerCore<float>
{

    private protected override float Add(float a, float b) => a + b;
    private protected override float Change(float from, float to) => to - from;
    private protected override float Lerp(float start, float change, float k) => start + change * k;
}
