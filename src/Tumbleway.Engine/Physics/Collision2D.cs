using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// What a behaviour learns about a contact between two colliders. As in the usual engine convention, the plain names
/// describe the incoming side: <see cref="Collider"/>, <see cref="Rigidbody"/>, <see cref="GameObject"/> belong to the
/// other object, and <see cref="OtherCollider"/> / <see cref="OtherRigidbody"/> are the receiver's own.
/// </summary>
public sealed class Collision2D
{
    private static readonly ContactPoint2D[] s_none = Array.Empty<ContactPoint2D>();

    internal Collision2D(Collider2D collider, Collider2D otherCollider, Rigidbody2D? rigidbody, Rigidbody2D? otherRigidbody,
        Vector2 relativeVelocity, ContactPoint2D[]? contacts)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Rigidbody = rigidbody;
        OtherRigidbody = otherRigidbody;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts ?? s_none;
    }

    /// <summary>The incoming collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The receiving collider.</summary>
    public Collider2D OtherCollider { get; }

    /// <summary>The incoming collider's body, or null when it is static.</summary>
    public Rigidbody2D? Rigidbody { get; }

    /// <summary>The receiving collider's body, or null when it is static.</summary>
    public Rigidbody2D? OtherRigidbody { get; }

    /// <summary>The incoming object: the object of its body when it has one, else the collider's object.</summary>
    public GameObject GameObject => Rigidbody is not null && !Rigidbody.IsDestroyed ? Rigidbody.GameObject : Collider.GameObject;

    public Transform Transform => GameObject.Transform;

    /// <summary>
    /// Velocity of the incoming body relative to the receiver, taken at the contact point before the solver ran, so it
    /// is the impact speed (a ball dropping onto a floor at 10 m/s reads (0, 10) on the ball and (0, -10) on the floor).
    /// </summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>The contact points (none on exit messages).</summary>
    public ContactPoint2D[] Contacts { get; }

    public int ContactCount => Contacts.Length;

    public ContactPoint2D GetContact(int index) => Contacts[index];
}
