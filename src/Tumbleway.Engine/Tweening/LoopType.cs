namespace Tumbleway.Engine;

/// <summary>How a looping tween begins its next cycle.</summary>
public enum LoopType
{
    /// <summary>Each cycle starts again from the start value.</summary>
    Restart,

    /// <summary>Cycles alternate forwards and backwards (there and back).</summary>
    Yoyo,

    /// <summary>Each cycle continues from where the previous one ended, adding the change again.</summary>
    Incremental,
}
