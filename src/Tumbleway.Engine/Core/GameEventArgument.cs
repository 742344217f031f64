namespace Tumbleway.Engine;

/// <summary>The kind of the argument a persistent event call passes.</summary>
public enum GameEventArgument
{
    None,
    Int,
    Float,
    String,
    Bool,
}
