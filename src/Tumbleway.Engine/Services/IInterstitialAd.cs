namespace Tumbleway.Engine;

/// <summary>A full-screen ad shown between screens. Events arrive on the main thread.</summary>
public interface IInterstitialAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;

    string UnitId { get; }
    bool IsLoaded();
    void Load(AdRequest request);
    void Show();
    void Destroy();
}
