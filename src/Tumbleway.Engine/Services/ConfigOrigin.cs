namespace Tumbleway.Engine;

/// <summary>Where the settings of a completed fetch came from.</summary>
public enum ConfigOrigin
{
    /// <summary>No answer: the game's built-in values apply.</summary>
    Default,

    /// <summary>The stored copy of an earlier good answer.</summary>
    Cached,

    /// <summary>Fresh from the server.</summary>
    Remote,
}
