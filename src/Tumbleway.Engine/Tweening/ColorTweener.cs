namespace Tumbleway.Engine;

internal sealed class ColorTweener : Tweener<Color>
{
    public ColorTweener(object target, Func<object, Color> get, Action<object, Color> set, Color end, float duration)
        : base(target, get, set, end, duration)
    {
    }

    public ColorTweener(Func<Color> get, Action<Color> set, Color end, float duration)
        : base(get, set, end, duration)
    {
    }

    private protected override Color Add(Color a, Color b) => a + b;
    private protected override Color Change(Color from, Color to) => to - from;
    private protected override Color Lerp(Color start, Color change, float k) => start + change * k;
}
