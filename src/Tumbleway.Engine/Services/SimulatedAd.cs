/*
 * Runs an ad's load as a countdown: Load starts it and hands the ad to the network, whose Advance
 * steps it each frame until it ends in Loaded or FailedToLoad. Subclasses read the shared loaded
 * flag to decide whether they can be shown. Destroy is final: a pending load ends silently and
 * later ones are ignored.
 */
namespace Tumbleway.Engine;

/// <summary>What every simulated ad shares: a unit id, a load that finishes after the network's latency, and events.</summary>
public abstract class SimulatedAd
{
    /// <summary>
    /// Seconds left of the pending load; negative means none, so zero still counts as loading.
    /// </summary>
    private float _loadRemaining = -1f;

    internal SimulatedAd(SimulatedAdNetwork network, string unitId)
    {
        Network = network;
        UnitId = unitId ?? "";
    }

    internal SimulatedAdNetwork Network { get; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;

    public string UnitId { get; }

    public bool IsDestroyed { get; private set; }

    public bool IsLoading => _loadRemaining >= 0f;

    protected bool loaded;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            Debug.LogWarning($"Ad {UnitId}: load of a destroyed ad ignored");
            return;
        }
        loaded = false;
        _loadRemaining = Network.LatencySeconds;
        Network.Track(this);
    }

    public void Destroy()
    {
        IsDestroyed = true;
        loaded = false;
        _loadRemaining = -1f;
        OnDestroyed();
    }

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Moves the pending load on; returns false once nothing is pending.</summary>
    internal bool Advance(float seconds)
    {
        if (IsDestroyed || _loadRemaining < 0f)
            return false;
        // With 0.5 s left and steps of 0.2 s the load ends on the third step: 0.3, 0.1, −0.1.
        _loadRemaining -= seconds;
        if (_loadRemaining > 0f)
            return true;
        _loadRemaining = -1f;
        // An empty id fails before DrawFill, so it uses up no draw of the seeded random sequence.
        if (UnitId.Length == 0)
            RaiseFailed("No ad unit id");
        else if (!Network.DrawFill())
            RaiseFailed("No fill");
        else
        {
            loaded = true;
            Raise(Loaded);
        }
        return false;
    }

    private void RaiseFailed(string message)
    {
        var handler = FailedToLoad;
        if (handler is null)
            return;
        try
        {
            handler(message);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    internal void RaiseOpening() => Raise(Opening);

    internal void RaiseClosed() => Raise(Closed);

    /// <summary>
    /// A throwing subscriber is logged so the network's loop goes on to the other ads; subscribers
    /// after it miss this event.
    /// </summary>
    protected void Raise(Action? handler)
    {
        if (handler is null || IsDestroyed)
            return;
        try
        {
            handler();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }
}
