namespace Tumbleway.Engine;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene except the persistent objects.</summary>
    Single,

    /// <summary>Adds the scene next to those loaded.</summary>
    Additive,
}
