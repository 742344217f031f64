using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// A physics body that tweens move through the physics step rather than by teleporting its transform, so it pushes
/// what it meets. A Rigidbody2D is driven through one (see <see cref="RigidbodyTweens"/>).
/// </summary>
public interface IKinematicBody
{
    GameObject GameObject { get; }

    /// <summary>World position of the body.</summary>
    Vector2 Position { get; }

    /// <summary>World rotation about z, in degrees.</summary>
    float Rotation { get; }

    /// <summary>Moves the body to this world position by the next physics step.</summary>
    void MovePosition(Vector2 position);

    /// <summary>Turns the body to this rotation (degrees) by the next physics step.</summary>
    void MoveRotation(float degrees);

    /// <summary>Puts the body at this world position at once, without sweeping what lies between.</summary>
    void PlacePosition(Vector2 position) => MovePosition(position);

    /// <summary>Puts the body at this rotation (degrees) at once, without sweeping what lies between.</summary>
    void PlaceRotation(float degrees) => MoveRotation(degrees);
}
