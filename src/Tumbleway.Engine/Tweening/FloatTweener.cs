namespace Tumbleway.Engine;

internal class FloatTweener : Tweener<float>
{
    public FloatTweener(object target, Func<object, float> get, Action<object, float> set, float end, float duration)
        : base(target, get, set, end, duration)
    {
    }

    public FloatTweener(Func<float> get, Action<float> set, float end, float duration)
        : base(get, set, end, duration)
    {
    }

    private protected override float Add(float a, float b) => a + b;
    private protected override float Change(float from, float to) => to - from;
    private protected override float Lerp(float start, float change, float k) => start + change * k;
}
