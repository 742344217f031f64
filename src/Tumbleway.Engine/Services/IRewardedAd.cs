namespace Tumbleway.Engine;

/// <summary>A full-screen video that pays a reward when watched to the end. Events arrive on the main thread.</summary>
public interface IRewardedAd : IFullScreenAdUnit
{
    event Action<AdReward>? Rewarded;
}
