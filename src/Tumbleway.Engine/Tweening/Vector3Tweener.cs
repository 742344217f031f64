using System.Numerics;

namespace Tumbleway.Engine;

internal class Vector3Tweener : Tweener<Vector3>
{
    public Vector3Tweener(object target, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 end, float duration)
        : base(target, get, set, end, duration)
    {
    }

    public Vector3Tweener(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
        : base(get, set, end, duration)
    {
    }

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    private protected override Vector3 Change(Vector3 from, Vector3 to) => to - from;
    private protected override Vector3 Lerp(Vector3 start, Vector3 change, float k) => start + change * k;
}
