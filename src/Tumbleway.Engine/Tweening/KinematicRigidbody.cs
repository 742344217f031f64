/*
 * Wraps a Rigidbody2D as an IKinematicBody and passes each read and move straight to that body.
 * Wrappers come from Of, which gives the same one back for the same body.
 */
using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>A physics body seen as what body tweens drive; one per body, made when it is first tweened.</summary>
internal sealed class KinematicRigidbody : IKinematicBody
{
    /// <summary>
    /// Keys are held weakly, and a value's reference to its own key does not keep that key alive,
    /// so _body does not pin the body.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Rigidbody2D, KinematicRigidbody> s_adapters = new();

    private readonly Rigidbody2D _body;

    private KinematicRigidbody(Rigidbody2D body) => _body = body;

    public static KinematicRigidbody Of(Rigidbody2D body) => s_adapters.GetValue(body, static b => new KinematicRigidbody(b));

    public GameObject GameObject => _body.GameObject;

    public Vector2 Position => _body.Position;

    public float Rotation => _body.Rotation;

    public void MovePosition(Vector2 position) => _body.MovePosition(position);

    public void MoveRotation(float degrees) => _body.MoveRotation(degrees);

    public void PlacePosition(Vector2 position) => _body.PlacePosition(position);

    public void PlaceRotation(float degrees) => _body.PlaceRotation(degrees);
}
