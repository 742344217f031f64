namespace Tumbleway.Engine;

/// <summary>What a behaviour learns about a contact between two colliders.</summary>
public sealed class Collision2D
{
}
