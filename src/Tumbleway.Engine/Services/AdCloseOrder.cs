namespace Tumbleway.Engine;

/// <summary>In which order a closing full-screen ad reports its close and the application's resume.</summary>
public enum AdCloseOrder
{
    /// <summary>Each close swaps the order, so both hand-off paths of a payout get used.</summary>
    Alternate,
    ClosedFirst,
    ResumeFirst,
}
