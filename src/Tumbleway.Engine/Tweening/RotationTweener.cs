/*
 * Feeds a transform's world or local Euler angles through the Vector3 tween and replaces the way
 * the change between start and end is worked out. Setup chooses the accessors and stores the mode
 * that Change later reads.
 */
using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>Euler-angle rotation of a transform: the shortest way per axis, or the full stated difference.</summary>
internal sealed class RotationTweener : Vector3Tweener
{
    private RotateMode _mode;

    public RotationTweener Setup(Transform target, bool local, Vector3 endEuler, float duration, RotateMode mode)
    {
        Bind(target, local ? s_getLocal : s_getWorld, local ? s_setLocal : s_setWorld, endEuler, duration);
        _mode = mode;
        return this;
    }

    internal override void Reset()
    {
        base.Reset();
        _mode = RotateMode.Fast;
    }

    private static readonly Func<object, Vector3> s_getLocal = static t => ((Transform)t).LocalEulerAngles;
    private static readonly Action<object, Vector3> s_setLocal = static (t, v) => ((Transform)t).LocalEulerAngles = v;
    private static readonly Func<object, Vector3> s_getWorld = static t => ((Transform)t).EulerAngles;
    private static readonly Action<object, Vector3> s_setWorld = static (t, v) => ((Transform)t).EulerAngles = v;

    /// <summary>
    /// From 350 to 10, Fast gives +20 and FastBeyond360 gives -340. Axes are handled separately, so
    /// a turn about several axes need not be the shortest rotation overall.
    /// </summary>
    private protected override Vector3 Change(Vector3 from, Vector3 to)
    {
        if (_mode == RotateMode.FastBeyond360)
            return to - from;
        return new Vector3(Mathf.DeltaAngle(from.X, to.X), Mathf.DeltaAngle(from.Y, to.Y), Mathf.DeltaAngle(from.Z, to.Z));
    }
}
