using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// What a behaviour learns about a contact between two colliders. As in the usual engine convention, the plain names
/// describe the incoming side: <see cref="Collider"/>, <see cref="Rigidbody"/>, <see cref="GameObject"/> belong to the
/// other object, and <see cref="OtherCollider"/> / <see cref="OtherRigidbody"/> are the receiver's own.
/// The physics world hands the same instance to every callback and refills it for the next message, so a hit costs
/// no garbage: read what you need during the callback, and keep values, not the object.
/// </summary>
public sealed class Collision2D
{
    private static readonly ContactPoint2D[] s_none = Array.Empty<ContactPoint2D>();

    internal Collision2D(Collider2D collider, Collider2D otherCollider, Rigidbody2D? rigidbody, Rigidbody2D? otherRigidbody,
        Vector2 relativeVelocity, ContactPoint2D[]? contacts)
    {
        Set(collider, otherCollider, rigidbody, otherRigidbody, relativeVelocity, contacts);
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Collider), nameof(OtherCollider), nameof(Contacts))]
    internal void Set(Collider2D collider, Collider2D otherCollider, Rigidbody2D? rigidbody, Rigidbody2D? otherRigidbody,
        Vector2 relativeVelocity, ContactPoint2D[]? contacts)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Rigidbody = rigidbody;
        OtherRigidbody = otherRigidbody;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts ?? s_none;
    }

    /// <summary>A copy that stays as it is after the callback returns.</summary>
    public Collision2D Copy() =>
        new(Collider, OtherCollider, Rigidbody, OtherRigidbody, RelativeVelocity, Contacts.Length == 0 ? null : (ContactPoint2D[])Contacts.Clone());

    /// <summary>The incoming collider.</summary>
    public Collider2D Collider { get; private set; }

    /// <summary>The receiving collider.</summary>
    public Collider2D OtherCollider { get; private set; }

    /// <summary>The incoming collider's body, or null when it is static.</summary>
    public Rigidbody2D? Rigidbody { get; private set; }

    /// <summary>The receiving collider's body, or null when it is static.</summary>
    public Rigidbody2D? OtherRigidbody { get; private set; }

    /// <summary>The incoming object: the object of its body when it has one, else the collider's object.</summary>
    public GameObject GameObject => Rigidbody is not null && !Rigidbody.IsDestroyed ? Rigidbody.GameObject : Collider.GameObject;

    public Transform Transform => GameObject.Transform;

    /// <summary>
    /// Velocity of the incoming body relative to the receiver, taken at the contact point before the solver ran, so it
    /// is the impact speed (a ball dropping onto a floor at 10 m/s reads (0, 10) on the ball and (0, -10) on the floor).
    /// </summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>The contact points (none on exit messages).</summary>
    public ContactPoint2D[] Contacts { get; private set; }

    public int ContactCount => Contacts.Length;

    public ContactPoint2D GetContact(int index) => Contacts[index];
}
