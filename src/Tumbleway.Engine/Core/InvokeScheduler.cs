/*
 * Holds timed callbacks in one flat array and fires those whose due time has passed. Add appends,
 * Cancel only flags matching entries as dead, and RunDue walks the array by index, then has
 * Compact squeeze the dead ones out. Because cancelling moves no slots, a callback may add or
 * cancel calls while RunDue is walking.
 */
namespace Tumbleway.Engine;

/// <summary>
/// Delayed and repeating calls keyed by (behaviour, method), in scaled time. They keep running while their behaviour
/// is disabled or its object inactive, and die with the behaviour.
/// </summary>
internal sealed class InvokeScheduler
{
    private struct Entry
    {
        public Behaviour Owner;
        public Action Method;
        public float Due;
        public float Repeat; // negative: once
        public bool Dead;
    }

    private Entry[] _entries = new Entry[64];
    private int _count;
    private int _running = -1;

    /// <summary>
    /// Includes cancelled entries until the next Compact.
    /// </summary>
    public int Count => _count;

    public void Add(Behaviour owner, Action method, float delay, float repeat)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (owner.IsDestroyed)
            return;
        if (_count == _entries.Length)
            Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = new Entry { Owner = owner, Method = method, Due = Time.TimeSinceStart + MathF.Max(delay, 0f), Repeat = repeat };
    }

    public bool IsPending(Behaviour owner, Action? method)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Dead && ReferenceEquals(e.Owner, owner) && (method is null || Same(e.Method, method)))
                return true;
        }
        return false;
    }

    public void Cancel(Behaviour owner, Action? method)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (ReferenceEquals(e.Owner, owner) && (method is null || Same(e.Method, method)))
                e.Dead = true;
        }
    }

    public void CancelAllOf(Behaviour owner) => Cancel(owner, null);

    /// <summary>
    /// Converting the same method twice can yield two delegate objects, so equal method and target
    /// also match.
    /// </summary>
    private static bool Same(Action a, Action b) => ReferenceEquals(a, b) || (a.Method == b.Method && ReferenceEquals(a.Target, b.Target));

    /// <summary>Runs every call that is due, in the order they were scheduled.</summary>
    public void RunDue()
    {
        float now = Time.TimeSinceStart;
        // Calls added by a callback land past n and wait for the next pass, even with zero delay.
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            if (e.Dead || e.Due > now)
                continue;
            if (e.Owner.IsDestroyed)
            {
                e.Dead = true;
                continue;
            }
            var method = e.Method;
            // Updated before the callback runs, since an Add inside it can resize the array and
            // leave e pointing at the old one. A 0.5 repeat due at 1.0 but run at 1.2 is next due
            // at 1.5, so lateness does not build up; a zero repeat waits one fixed step from now.
            if (e.Repeat < 0f)
                e.Dead = true;
            else
                e.Due = e.Repeat > 0f ? e.Due + e.Repeat : now + Time.FixedDeltaTime;
            _running = i;
            try
            {
                method();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
            _running = -1;
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_entries[r].Dead)
                continue;
            if (w != r)
                _entries[w] = _entries[r];
            w++;
        }
        // Clears the vacated tail so the array stops keeping those owners and delegates reachable.
        for (int i = w; i < _count; i++)
            _entries[i] = default;
        _count = w;
    }
}
