namespace Tumbleway.Engine;

/// <summary>A simulated interstitial: one show per load, a card with a close button after a short delay.</summary>
public sealed class SimulatedInterstitial : SimulatedAd, IInterstitialAd
{
    internal SimulatedInterstitial(SimulatedAdNetwork network, string unitId)
        : base(network, unitId)
    {
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded || IsDestroyed)
        {
            Debug.LogWarning($"Interstitial {UnitId} is not loaded; show ignored");
            return;
        }
        if (Network.Open(this, FullScreenAdKind.Interstitial, Network.InterstitialCloseDelaySeconds))
            loaded = false;
    }
}
