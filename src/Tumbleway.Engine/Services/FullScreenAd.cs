namespace Tumbleway.Engine;

/// <summary>
/// A full-screen ad on screen, as the UI draws it: an interstitial card whose close button appears after a few
/// seconds, or a rewarded video with a progress bar that pays only when it has run to its end.
/// </summary>
public sealed class FullScreenAd
{
    private readonly Action<FullScreenAd> _close;

    internal FullScreenAd(FullScreenAdKind kind, string unitId, float duration, Action<FullScreenAd> close)
    {
        Kind = kind;
        UnitId = unitId;
        Duration = duration;
        _close = close;
    }

    public FullScreenAdKind Kind { get; }

    public string UnitId { get; }

    /// <summary>Real seconds since it opened.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>Length of the video, or the time before an interstitial can be closed.</summary>
    public float Duration { get; }

    public float Progress => Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);

    public bool IsShowing { get; internal set; } = true;

    /// <summary>True once the video has run to its end (a rewarded ad only).</summary>
    public bool RewardEarned { get; internal set; }

    /// <summary>An interstitial can be closed once its delay is over; a video at any time (early closing earns nothing).</summary>
    public bool CanClose => IsShowing && (Kind == FullScreenAdKind.Rewarded || Elapsed >= Duration);

    /// <summary>The close button. Does nothing while <see cref="CanClose"/> is false.</summary>
    public bool Close()
    {
        if (!CanClose)
            return false;
        _close(this);
        return true;
    }
}
