using System.Collections.Concurrent;

namespace Tumbleway.Engine;

/// <summary>
/// Hands work finished on other threads (network answers) back to the main thread: <see cref="Post"/> may be called
/// from any thread, and the queued actions run in the frame, after Update and the routines.
/// </summary>
public sealed class MainThreadQueue : IFrameSystem
{
    int IFrameSystem.Order => FrameOrder.MainThread;

    private readonly ConcurrentQueue<Action> _queue = new();
    private bool _shutDown;

    /// <summary>The queue of the current runtime; fetch it on the main thread and keep it for the worker.</summary>
    public static MainThreadQueue Current => Runtime.Current.GetSystem<MainThreadQueue>();

    public int Pending => _queue.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!_shutDown)
            _queue.Enqueue(action);
    }

    /// <summary>Runs everything queued so far (also callable by hosts between frames).</summary>
    public void Drain()
    {
        // Only what was queued before the drain began, so an action that posts again cannot stall the frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    void IFrameSystem.AfterScheduling() => Drain();

    void IFrameSystem.Shutdown()
    {
        _shutDown = true;
        _queue.Clear();
    }
}
