namespace Tumbleway.Engine;

/// <summary>A simulated banner: visible from its load until hidden or destroyed.</summary>
public sealed class SimulatedBanner : SimulatedAd, IBannerAd
{
    private bool _hidden;

    internal SimulatedBanner(SimulatedAdNetwork network, string unitId, AdSize size, AdPosition position)
        : base(network, unitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded => loaded;

    public bool IsVisible => loaded && !_hidden && !IsDestroyed;

    public void Show() => _hidden = false;

    public void Hide() => _hidden = true;

    public float GetHeightInPixels() => Size.Height * Network.Density;

    /// <summary>The player taps the banner: its landing page opens, and closes when they come back.</summary>
    public void Click()
    {
        if (!IsVisible)
            return;
        RaiseOpening();
        RaiseClosed();
    }
}
