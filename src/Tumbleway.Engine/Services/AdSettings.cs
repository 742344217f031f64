/*
 * Holds the ad unit ids and simulated timings, each in a normal and a test variant. Callers pass
 * the test-mode flag on every query, as no mode is stored here. Ids switch as a whole set through
 * Units, while timings are resolved one value at a time through Pick.
 */
namespace Tumbleway.Engine;

/// <summary>Ad unit ids (test and production sets) and the simulated network's latency, fill rate and lengths.</summary>
public sealed class AdSettings
{
    public AdUnitIds Production { get; set; } = new()
    {
        Banner = "tumbleway-banner-main",
        Interstitial = "tumbleway-interstitial-main",
        Rewarded = "tumbleway-rewarded-main",
    };

    public AdUnitIds Test { get; set; } = new()
    {
        Banner = "test-banner",
        Interstitial = "test-interstitial",
        Rewarded = "test-rewarded",
    };

    public AdTiming Timing { get; set; } = new()
    {
        LatencySeconds = 1.5f,
        FillRate = 0.9f,
        VideoSeconds = 15f,
        InterstitialCloseDelaySeconds = 3f,
    };

    /// <summary>What test mode shortens.</summary>
    public AdTiming TestMode { get; set; } = new()
    {
        LatencySeconds = 0.2f,
        FillRate = 1f,
        VideoSeconds = 3f,
        InterstitialCloseDelaySeconds = 0.5f,
    };

    public AdCloseOrder CloseOrder { get; set; } = AdCloseOrder.Alternate;

    /// <summary>Seed of the fill-rate draws, so runs are repeatable.</summary>
    public int Seed { get; set; } = 1;

    public AdUnitIds Units(bool testMode) => testMode ? Test : Production;

    public float LatencySeconds(bool testMode) => Pick(testMode, t => t.LatencySeconds, 1.5f);
    public float FillRate(bool testMode) => Pick(testMode, t => t.FillRate, 0.9f);
    public float VideoSeconds(bool testMode) => Pick(testMode, t => t.VideoSeconds, 15f);
    public float InterstitialCloseDelaySeconds(bool testMode) => Pick(testMode, t => t.InterstitialCloseDelaySeconds, 3f);

    /// <summary>
    /// Tries the test value in test mode, then the normal one, then the fallback. With
    /// TestMode.VideoSeconds null and Timing at 15, test mode gives 15. Only null falls through, so
    /// a configured 0 is kept.
    /// </summary>
    private float Pick(bool testMode, Func<AdTiming, float?> get, float fallback) =>
        (testMode ? get(TestMode) : null) ?? get(Timing) ?? fallback;
}
