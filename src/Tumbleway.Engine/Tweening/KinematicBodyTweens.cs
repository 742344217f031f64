using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// Tween shortcuts on a physics body: each frame's value goes to the body as a kinematic move, so the body pushes
/// what it meets instead of jumping through it. The target is the body.
/// </summary>
public static class KinematicBodyTweens
{
    private static readonly Func<object, Vector2> s_getPosition = static b => ((IKinematicBody)b).Position;
    private static readonly Action<object, Vector2> s_setPosition = static (b, v) => ((IKinematicBody)b).MovePosition(v);
    private static readonly Func<object, float> s_getX = static b => ((IKinematicBody)b).Position.X;
    private static readonly Func<object, float> s_getY = static b => ((IKinematicBody)b).Position.Y;
    private static readonly Action<object, float> s_setX = static (b, v) => { var body = (IKinematicBody)b; body.MovePosition(new Vector2(v, body.Position.Y)); };
    private static readonly Action<object, float> s_setY = static (b, v) => { var body = (IKinematicBody)b; body.MovePosition(new Vector2(body.Position.X, v)); };
    private static readonly Func<object, float> s_getRotation = static b => ((IKinematicBody)b).Rotation;
    private static readonly Action<object, float> s_setRotation = static (b, v) => ((IKinematicBody)b).MoveRotation(v);
    private static readonly Action<object, Vector2> s_placePosition = static (b, v) => ((IKinematicBody)b).PlacePosition(v);
    private static readonly Action<object, float> s_placeX = static (b, v) => { var body = (IKinematicBody)b; body.PlacePosition(new Vector2(v, body.Position.Y)); };
    private static readonly Action<object, float> s_placeY = static (b, v) => { var body = (IKinematicBody)b; body.PlacePosition(new Vector2(body.Position.X, v)); };
    private static readonly Action<object, float> s_placeRotation = static (b, v) => ((IKinematicBody)b).PlaceRotation(v);

    /// <summary>Moves the body to a world position.</summary>
    public static Tweener<Vector2> TweenPosition(this IKinematicBody body, Vector2 to, float duration) =>
        Placed<Vector2Tweener, Vector2>(body, s_getPosition, s_setPosition, to, duration, s_placePosition);

    public static Tweener<float> TweenPositionX(this IKinematicBody body, float to, float duration) =>
        Placed<FloatTweener, float>(body, s_getX, s_setX, to, duration, s_placeX);

    public static Tweener<float> TweenPositionY(this IKinematicBody body, float to, float duration) =>
        Placed<FloatTweener, float>(body, s_getY, s_setY, to, duration, s_placeY);

    /// <summary>Turns the body to an angle in degrees, the full difference (0 → 720 is two turns).</summary>
    public static Tweener<float> TweenRotation(this IKinematicBody body, float toDegrees, float duration) =>
        Placed<BodyRotationTweener, float>(body, s_getRotation, s_setRotation, toDegrees, duration, s_placeRotation);

    // A From or a restart's jump back places the body: sweeping it back in one step would fling what it touches.
    private static Tweener<TValue> Placed<T, TValue>(IKinematicBody body, Func<object, TValue> get, Action<object, TValue> set, TValue to,
        float duration, Action<object, TValue> place) where T : TweenerCore<TValue>, new() where TValue : struct
    {
        var sys = Tweens.System;
        var core = sys.Rent<T>();
        core.Bind(body, get, set, to, duration);
        core.SetPlacer(place);
        return new(sys.Register(core));
    }
}
