using System.Reflection;

namespace Tumbleway.Engine;

/// <summary>
/// An event field a component exposes to layouts (a button's click): persistent calls bound in the layout (a target
/// component and a method name, with no argument or one int, float, string or bool) followed by listeners added in
/// code. Instantiate copies the persistent calls (remapping targets inside the copy); code listeners are not copied.
/// </summary>
[Serializable]
public sealed class GameEvent
{
    [SerializeField] private List<GameEventCall> calls = new();

    [NonSerialized] private List<Action>? _listeners;
    [NonSerialized] private Action[]? _listenerSnapshot;

    /// <summary>The calls bound in the layout, in order.</summary>
    public IReadOnlyList<GameEventCall> PersistentCalls => calls;

    public int ListenerCount => _listeners?.Count ?? 0;

    /// <summary>
    /// Binds <paramref name="method"/> of <paramref name="target"/>; <paramref name="argument"/> is null for a
    /// parameterless method, else an int, float, string or bool. Throws when no such method exists.
    /// </summary>
    public void AddPersistentCall(Component target, string method, object? argument = null)
    {
        var call = new GameEventCall(target, method, argument);
        call.Resolve();
        calls.Add(call);
    }

    public void RemoveAllPersistentCalls() => calls.Clear();

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (_listeners ??= new List<Action>()).Add(listener);
        _listenerSnapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners is not null && _listeners.Remove(listener))
            _listenerSnapshot = null;
    }

    /// <summary>Removes the listeners added in code; the layout's persistent calls stay.</summary>
    public void RemoveAllListeners()
    {
        _listeners?.Clear();
        _listenerSnapshot = null;
    }

    /// <summary>
    /// Runs the persistent calls, then the listeners. A call whose target was destroyed is skipped; an exception in
    /// one call is logged and the others still run. Listeners added or removed during the call apply next time.
    /// </summary>
    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            try
            {
                call.Invoke();
            }
            catch (Exception ex)
            {
                Debug.LogError($"Event call {call} failed: {(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex)}");
            }
        }
        if (_listeners is null || _listeners.Count == 0)
            return;
        var snapshot = _listenerSnapshot ??= _listeners.ToArray();
        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
