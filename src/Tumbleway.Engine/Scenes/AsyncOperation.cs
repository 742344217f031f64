namespace Tumbleway.Engine;

/// <summary>A load or unload that finishes over several frames; yield it from a coroutine to wait for it.</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    /// <summary>0 when queued, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>Set when the operation failed (for instance, no such scene); it is then done with nothing loaded.</summary>
    public string? Error { get; internal set; }

    /// <summary>Called when the operation is done; added after it is done, it runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish()
    {
        if (IsDone)
            return;
        Progress = 1f;
        IsDone = true;
        var cb = _completed;
        _completed = null;
        if (cb is null)
            return;
        try
        {
            cb(this);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }
}
