namespace Tumbleway.Engine;

/// <summary>What every full-screen ad unit offers: load it, learn when it is ready, show it, see it open and close. Events arrive on the main thread.</summary>
public interface IFullScreenAdUnit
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
