namespace Tumbleway.Engine;

/// <summary>A full-screen video that pays a reward when watched to the end. Events arrive on the main thread.</summary>
public interface IRewardedAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action<AdReward>? Rewarded;
    event Action? Closed;

    string UnitId { get; }
    bool IsLoaded();
    void Load(AdRequest request);
    void Show();
    void Destroy();
}
