using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Moves and turns for the moving gimmicks. An object carrying a physics body is moved through the body, so its
/// colliders sweep and push the balls they meet; an object without one (a shadow, a sprite) is moved as a transform.
/// </summary>
internal static class MoverMotion
{
    /// <summary>What a member pauses, plays and restarts: the body when there is one, else the transform.</summary>
    public static object Target(Transform t) => (object?)Body(t) ?? t;

    public static Rigidbody2D? Body(Transform t)
    {
        var rb = t.GetComponent<Rigidbody2D>();
        return rb is not null && rb.BodyType != RigidbodyType2D.Static ? rb : null;
    }

    /// <summary>To a local position (z 0).</summary>
    public static Tween MoveLocal(Transform t, Vector2 local, float duration)
    {
        if (Body(t) is { } rb)
        {
            var w = t.Parent is { } p ? p.TransformPoint(new Vector3(local, 0f)) : new Vector3(local, 0f);
            return rb.TweenPosition(new Vector2(w.X, w.Y), duration);
        }
        return t.TweenLocalPosition(new Vector3(local, 0f), duration);
    }

    /// <summary>By a local offset from wherever the object is when the tween starts.</summary>
    public static Tween MoveLocalBy(Transform t, Vector2 offset, float duration)
    {
        if (Body(t) is { } rb)
        {
            var w = t.Parent is { } p ? p.TransformVector(new Vector3(offset, 0f)) : new Vector3(offset, 0f);
            return rb.TweenPosition(new Vector2(w.X, w.Y), duration).SetRelative();
        }
        return t.TweenLocalPosition(new Vector3(offset, 0f), duration).SetRelative();
    }

    /// <summary>By a number of degrees about z, the full amount (more than a turn turns more than once).</summary>
    public static Tween TurnBy(Transform t, float degrees, float duration)
    {
        if (Body(t) is { } rb)
            return rb.TweenRotation(degrees, duration).SetRelative();
        return t.TweenLocalRotation(new Vector3(0f, 0f, degrees), duration, RotateMode.FastBeyond360).SetRelative();
    }

    /// <summary>To a local angle about z.</summary>
    public static Tween TurnTo(Transform t, float degrees, float duration)
    {
        if (Body(t) is { } rb)
            return rb.TweenRotation(ParentZ(t) + degrees, duration);
        return t.TweenLocalRotation(new Vector3(0f, 0f, degrees), duration, RotateMode.FastBeyond360);
    }

    /// <summary>Sets a local angle about z at once.</summary>
    public static void SetAngle(Transform t, float degrees)
    {
        if (Body(t) is { } rb)
            rb.Rotation = ParentZ(t) + degrees;
        else
            t.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }

    private static float ParentZ(Transform t) => t.Parent is { } p ? p.EulerAngles.Z : 0f;
}
