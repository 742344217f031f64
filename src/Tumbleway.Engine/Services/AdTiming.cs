namespace Tumbleway.Engine;

/// <summary>Timings of the simulated ad network; a null value in the test-mode block keeps the normal one.</summary>
public sealed class AdTiming
{
    public float? LatencySeconds { get; set; }
    public float? FillRate { get; set; }
    public float? VideoSeconds { get; set; }
    public float? InterstitialCloseDelaySeconds { get; set; }
}
