/*
 * Shows a loaded rewarded video through the network's single full-screen slot. The network's
 * Advance calls RaiseRewarded once the time on screen reaches VideoSeconds, so closing the ad
 * earlier earns nothing.
 */
namespace Tumbleway.Engine;

/// <summary>A simulated rewarded video: one show per load; the reward comes when the video reaches its end.</summary>
public sealed class SimulatedRewardedAd : SimulatedAd, IRewardedAd
{
    internal SimulatedRewardedAd(SimulatedAdNetwork network, string unitId)
        : base(network, unitId)
    {
    }

    public event Action<AdReward>? Rewarded;

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded || IsDestroyed)
        {
            Debug.LogWarning($"Rewarded video {UnitId} is not loaded; show ignored");
            return;
        }
        // Open returns false while another full-screen ad is showing; the load is then kept for a
        // later Show.
        if (Network.Open(this, FullScreenAdKind.Rewarded, Network.VideoSeconds))
            loaded = false;
    }

    internal void RaiseRewarded(AdReward reward)
    {
        var handler = Rewarded;
        if (handler is null || IsDestroyed)
            return;
        try
        {
            handler(reward);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }
}
