using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// Tween shortcuts on a Rigidbody2D: the body tweens of <see cref="KinematicBodyTweens"/>, driving the body through
/// its kinematic moves. The target is the Rigidbody2D itself, so control by target and the end on its destruction
/// work on the body the game holds.
/// </summary>
public static class RigidbodyTweens
{
    /// <summary>Moves the body to a world position.</summary>
    public static Tweener<Vector2> TweenPosition(this Rigidbody2D body, Vector2 to, float duration) =>
        KinematicRigidbody.Of(body).TweenPosition(to, duration).SetTarget(body);

    public static Tweener<float> TweenPositionX(this Rigidbody2D body, float to, float duration) =>
        KinematicRigidbody.Of(body).TweenPositionX(to, duration).SetTarget(body);

    public static Tweener<float> TweenPositionY(this Rigidbody2D body, float to, float duration) =>
        KinematicRigidbody.Of(body).TweenPositionY(to, duration).SetTarget(body);

    /// <summary>Turns the body to an angle in degrees, the full difference (0 → 720 is two turns).</summary>
    public static Tweener<float> TweenRotation(this Rigidbody2D body, float toDegrees, float duration) =>
        KinematicRigidbody.Of(body).TweenRotation(toDegrees, duration).SetTarget(body);
}
