using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>Tween shortcuts on a transform: position, rotation, scale, paths and shakes. The target is the Transform.</summary>
public static class TransformTweens
{
    private static readonly Func<object, Vector3> s_getPosition = static t => ((Transform)t).Position;
    private static readonly Action<object, Vector3> s_setPosition = static (t, v) => ((Transform)t).Position = v;
    private static readonly Func<object, Vector3> s_getLocalPosition = static t => ((Transform)t).LocalPosition;
    private static readonly Action<object, Vector3> s_setLocalPosition = static (t, v) => ((Transform)t).LocalPosition = v;
    private static readonly Func<object, Vector3> s_getScale = static t => ((Transform)t).LocalScale;
    private static readonly Action<object, Vector3> s_setScale = static (t, v) => ((Transform)t).LocalScale = v;

    private static readonly Func<object, float> s_getX = static t => ((Transform)t).Position.X;
    private static readonly Func<object, float> s_getY = static t => ((Transform)t).Position.Y;
    private static readonly Func<object, float> s_getZ = static t => ((Transform)t).Position.Z;
    private static readonly Action<object, float> s_setX = static (t, v) => { var tr = (Transform)t; var p = tr.Position; p.X = v; tr.Position = p; };
    private static readonly Action<object, float> s_setY = static (t, v) => { var tr = (Transform)t; var p = tr.Position; p.Y = v; tr.Position = p; };
    private static readonly Action<object, float> s_setZ = static (t, v) => { var tr = (Transform)t; var p = tr.Position; p.Z = v; tr.Position = p; };

    private static readonly Func<object, float> s_getLocalX = static t => ((Transform)t).LocalPosition.X;
    private static readonly Func<object, float> s_getLocalY = static t => ((Transform)t).LocalPosition.Y;
    private static readonly Func<object, float> s_getLocalZ = static t => ((Transform)t).LocalPosition.Z;
    private static readonly Action<object, float> s_setLocalX = static (t, v) => { var tr = (Transform)t; var p = tr.LocalPosition; p.X = v; tr.LocalPosition = p; };
    private static readonly Action<object, float> s_setLocalY = static (t, v) => { var tr = (Transform)t; var p = tr.LocalPosition; p.Y = v; tr.LocalPosition = p; };
    private static readonly Action<object, float> s_setLocalZ = static (t, v) => { var tr = (Transform)t; var p = tr.LocalPosition; p.Z = v; tr.LocalPosition = p; };

    private static readonly Func<object, float> s_getScaleX = static t => ((Transform)t).LocalScale.X;
    private static readonly Func<object, float> s_getScaleY = static t => ((Transform)t).LocalScale.Y;
    private static readonly Func<object, float> s_getScaleZ = static t => ((Transform)t).LocalScale.Z;
    private static readonly Action<object, float> s_setScaleX = static (t, v) => { var tr = (Transform)t; var s = tr.LocalScale; s.X = v; tr.LocalScale = s; };
    private static readonly Action<object, float> s_setScaleY = static (t, v) => { var tr = (Transform)t; var s = tr.LocalScale; s.Y = v; tr.LocalScale = s; };
    private static readonly Action<object, float> s_setScaleZ = static (t, v) => { var tr = (Transform)t; var s = tr.LocalScale; s.Z = v; tr.LocalScale = s; };

    private static TweenSystem Sys => Tweens.System;

    private static Tweener<Vector3> V3(Transform t, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 to, float duration)
    {
        var core = Sys.Rent<Vector3Tweener>();
        core.Bind(t, get, set, to, duration);
        return new(Sys.Register(core));
    }

    private static Tweener<float> F(Transform t, Func<object, float> get, Action<object, float> set, float to, float duration)
    {
        var core = Sys.Rent<FloatTweener>();
        core.Bind(t, get, set, to, duration);
        return new(Sys.Register(core));
    }

    /// <summary>Moves to a world position.</summary>
    public static Tweener<Vector3> TweenPosition(this Transform t, Vector3 to, float duration) =>
        V3(t, s_getPosition, s_setPosition, to, duration);

    public static Tweener<float> TweenPositionX(this Transform t, float to, float duration) =>
        F(t, s_getX, s_setX, to, duration);

    public static Tweener<float> TweenPositionY(this Transform t, float to, float duration) =>
        F(t, s_getY, s_setY, to, duration);

    public static Tweener<float> TweenPositionZ(this Transform t, float to, float duration) =>
        F(t, s_getZ, s_setZ, to, duration);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tweener<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        V3(t, s_getLocalPosition, s_setLocalPosition, to, duration);

    public static Tweener<float> TweenLocalPositionX(this Transform t, float to, float duration) =>
        F(t, s_getLocalX, s_setLocalX, to, duration);

    public static Tweener<float> TweenLocalPositionY(this Transform t, float to, float duration) =>
        F(t, s_getLocalY, s_setLocalY, to, duration);

    public static Tweener<float> TweenLocalPositionZ(this Transform t, float to, float duration) =>
        F(t, s_getLocalZ, s_setLocalZ, to, duration);

    /// <summary>Turns to world Euler angles (degrees): the shortest way, or the full difference with <see cref="RotateMode.FastBeyond360"/>.</summary>
    public static Tweener<Vector3> TweenRotation(this Transform t, Vector3 toEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        new(Sys.Register(Sys.Rent<RotationTweener>().Setup(t, false, toEuler, duration, mode)));

    /// <summary>Turns to local Euler angles (degrees): the shortest way, or the full difference with <see cref="RotateMode.FastBeyond360"/>.</summary>
    public static Tweener<Vector3> TweenLocalRotation(this Transform t, Vector3 toEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        new(Sys.Register(Sys.Rent<RotationTweener>().Setup(t, true, toEuler, duration, mode)));

    /// <summary>Scales uniformly (all three axes) to <paramref name="to"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float to, float duration) =>
        V3(t, s_getScale, s_setScale, new Vector3(to), duration);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        V3(t, s_getScale, s_setScale, to, duration);

    public static Tweener<float> TweenScaleX(this Transform t, float to, float duration) =>
        F(t, s_getScaleX, s_setScaleX, to, duration);

    public static Tweener<float> TweenScaleY(this Transform t, float to, float duration) =>
        F(t, s_getScaleY, s_setScaleY, to, duration);

    public static Tweener<float> TweenScaleZ(this Transform t, float to, float duration) =>
        F(t, s_getScaleZ, s_setScaleZ, to, duration);

    /// <summary>
    /// Moves in world space from where the transform is through <paramref name="waypoints"/>, at even speed along
    /// the curve, which is sampled <paramref name="samplesPerSegment"/> times between each pair of points.
    /// </summary>
    public static Tweener<Vector3> TweenPath(this Transform t, Vector3[] waypoints, float duration, PathType type = PathType.CatmullRom,
        PathMode mode = PathMode.Full3D, int samplesPerSegment = 10) =>
        new(Sys.Register(Sys.Rent<PathTweener>().Setup(t, false, waypoints, duration, type, mode, samplesPerSegment)));

    /// <summary>As <see cref="TweenPath"/>, with the points in the parent's space.</summary>
    public static Tweener<Vector3> TweenLocalPath(this Transform t, Vector3[] waypoints, float duration, PathType type = PathType.CatmullRom,
        PathMode mode = PathMode.Full3D, int samplesPerSegment = 10) =>
        new(Sys.Register(Sys.Rent<PathTweener>().Setup(t, true, waypoints, duration, type, mode, samplesPerSegment)));

    /// <summary>
    /// Shakes the local position in x and y by up to <paramref name="strength"/>, <paramref name="vibrato"/> times a
    /// second, each swing turning back within ±<paramref name="randomness"/> degrees (0..180), shrinking to nothing
    /// with <paramref name="fadeOut"/>; it ends where it started.
    /// </summary>
    public static Tweener<Vector3> TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        new(Sys.Register(Sys.Rent<ShakeTweener>().Setup(t, false, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut)));

    /// <summary>As the float version, with a strength per axis (a non-zero z shakes in 3-D).</summary>
    public static Tweener<Vector3> TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        new(Sys.Register(Sys.Rent<ShakeTweener>().Setup(t, false, duration, strength, vibrato, randomness, fadeOut)));

    /// <summary>Shakes the local scale in x and y the way <see cref="TweenShakePosition(Transform, float, float, int, float, bool)"/> shakes the position.</summary>
    public static Tweener<Vector3> TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        new(Sys.Register(Sys.Rent<ShakeTweener>().Setup(t, true, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut)));

    public static Tweener<Vector3> TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        new(Sys.Register(Sys.Rent<ShakeTweener>().Setup(t, true, duration, strength, vibrato, randomness, fadeOut)));
}
