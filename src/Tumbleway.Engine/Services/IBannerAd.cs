namespace Tumbleway.Engine;

/// <summary>A banner: shown as soon as it has loaded, until hidden or destroyed. Events arrive on the main thread.</summary>
public interface IBannerAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;

    string UnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }
    bool IsLoaded { get; }
    bool IsVisible { get; }
    bool IsDestroyed { get; }

    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();

    /// <summary>The banner's height on screen in pixels (its size times the display density).</summary>
    float GetHeightInPixels();
}
