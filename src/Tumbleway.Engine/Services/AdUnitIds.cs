namespace Tumbleway.Engine;

/// <summary>The three ad unit ids of one set (test or production).</summary>
public sealed class AdUnitIds
{
    public string Banner { get; set; } = "";
    public string Interstitial { get; set; } = "";
    public string Rewarded { get; set; } = "";
}
