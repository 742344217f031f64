namespace Tumbleway.Engine;

/// <summary>A 2-D collision shape attached to an object.</summary>
public abstract class Collider2D : Behaviour
{
}
