using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>One point where two colliders touch, seen from the collider that receives the message.</summary>
public readonly struct ContactPoint2D
{
    public ContactPoint2D(Vector2 point, Vector2 normal, Vector2 relativeVelocity, Collider2D collider, Collider2D otherCollider)
    {
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>World position of the contact.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal pointing from the other collider's surface towards the receiving collider.</summary>
    public Vector2 Normal { get; }

    /// <summary>Velocity of the other body relative to the receiving one at this point, before the contact was solved.</summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>The incoming collider (the other one).</summary>
    public Collider2D Collider { get; }

    /// <summary>The receiving collider.</summary>
    public Collider2D OtherCollider { get; }
}
