namespace Tumbleway.Engine;

/// <summary>Where a touch is in its life this frame.</summary>
public enum TouchPhase
{
    /// <summary>It touched down this frame.</summary>
    Began,

    /// <summary>Held, and it moved since the last frame.</summary>
    Moved,

    /// <summary>Held without moving.</summary>
    Stationary,

    /// <summary>It was lifted this frame (it is still reported this one frame).</summary>
    Ended,

    /// <summary>The system took it away (e.g. the window lost focus while held).</summary>
    Canceled,
}
