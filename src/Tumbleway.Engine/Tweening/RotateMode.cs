namespace Tumbleway.Engine;

/// <summary>How a rotation tween gets from its start angles to its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way on each axis, never more than half a turn.</summary>
    Fast,

    /// <summary>The full stated difference, so 0 → 720 turns twice.</summary>
    FastBeyond360,
}
