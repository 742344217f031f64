using System.Numerics;

namespace Tumbleway.Engine;

internal sealed class Vector2Tweener : Tweener<Vector2>
{
    public Vector2Tweener(object target, Func<object, Vector2> get, Action<object, Vector2> set, Vector2 end, float duration)
        : base(target, get, set, end, duration)
    {
    }

    public Vector2Tweener(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
        : base(get, set, end, duration)
    {
    }

    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    private protected override Vector2 Change(Vector2 from, Vector2 to) => to - from;
    private protected override Vector2 Lerp(Vector2 start, Vector2 change, float k) => start + change * k;
}
