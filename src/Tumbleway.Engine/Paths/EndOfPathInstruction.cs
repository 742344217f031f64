namespace Tumbleway.Engine;

/// <summary>What a path answers for a distance or fraction beyond its end.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Start again from the beginning.</summary>
    Loop,

    /// <summary>Come back along the path (ping-pong).</summary>
    Reverse,

    /// <summary>Stay at the end.</summary>
    Stop,
}
