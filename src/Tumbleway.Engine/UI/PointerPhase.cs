namespace Tumbleway.Engine;

/// <summary>What a pointer did this frame, as the event system sees it.</summary>
internal enum PointerPhase
{
    Began,
    Moved,
    Stationary,
    Ended,

    /// <summary>Taken away (the window lost focus): released without a click.</summary>
    Canceled,
}
