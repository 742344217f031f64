namespace Tumbleway.Engine;

/// <summary>Whether a push is a force over the next step or an instant change of momentum.</summary>
public enum ForceMode2D
{
    Force,
    Impulse,
}
