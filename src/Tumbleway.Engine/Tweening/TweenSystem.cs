namespace Tumbleway.Engine;

/// <summary>
/// Steps every tween of the runtime once per frame, after Update, invokes and coroutines
/// (<c>Runtime.Current.GetSystem&lt;TweenSystem&gt;()</c>). Tweens run in creation order, so of two tweens on the
/// same value the later one wins, and a tween made this frame waits for the next. Killed and finished tweens leave
/// the list at the end of the pass and their state goes back to a free list of its kind, from which new tweens are
/// made, so steady play allocates nothing per frame or per tween.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    int IFrameSystem.Order => FrameOrder.Tweens;

    private readonly List<TweenCore> _tweens = new(256);
    private readonly Dictionary<Type, Stack<TweenCore>> _free = new();

    /// <summary>The easing of tweens that name none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Which new tweens play by themselves; set once at start-up.</summary>
    public AutoPlay AutoPlay { get; set; } = AutoPlay.All;

    /// <summary>Tweens that are alive (playing or paused), not counting those nested in sequences.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.active && t.parent is null)
                    n++;
            return n;
        }
    }

    /// <summary>Ended tween state of this kind to reuse, or a new one; bind it, then <see cref="Register{T}"/> it.</summary>
    internal T Rent<T>() where T : TweenCore, new() =>
        _free.TryGetValue(typeof(T), out var free) && free.Count > 0 ? (T)free.Pop() : new T();

    /// <summary>Free tween states kept for reuse (the benchmark reports it).</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var free in _free.Values)
                n += free.Count;
            return n;
        }
    }

    internal T Register<T>(T tween) where T : TweenCore
    {
        tween.active = true;
        tween.firstFrame = Time.FrameCount + 1;
        bool isSequence = tween is SequenceCore;
        if (!isSequence)
            tween.ease = DefaultEase;
        tween.playing = AutoPlay == AutoPlay.All || (isSequence ? AutoPlay == AutoPlay.Sequences : AutoPlay == AutoPlay.Tweens);
        _tweens.Add(tween);
        return tween;
    }

    void IFrameSystem.AfterScheduling() => Step(Time.DeltaTime, Time.UnscaledDeltaTime);

    void IFrameSystem.Shutdown()
    {
        _tweens.Clear();
        _free.Clear();
    }

    /// <summary>Advances every playing tween: scaled ones by <paramref name="scaled"/>, independent ones by <paramref name="unscaled"/>.</summary>
    internal void Step(float scaled, float unscaled)
    {
        int frame = Time.FrameCount;
        // Tweens made during this pass (in callbacks) start next frame, so the pass stops at the current count.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.active || t.parent is not null)
                continue;
            if (!t.TargetAlive)
            {
                t.active = false;
                continue;
            }
            if (!t.playing || t.firstFrame > frame)
                continue;
            try
            {
                t.Update(t.independent ? unscaled : scaled);
            }
            catch (Exception ex)
            {
                // A failing callback ends its own tween, never the others.
                t.active = false;
                Debug.LogException(ex);
            }
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.active && t.parent is null)
                _tweens[w++] = t;
            else if (t.parent is null)
                Recycle(t);
            // A nested tween leaves the list but stays its sequence's until the sequence itself is taken back.
        }
        if (w < _tweens.Count)
            _tweens.RemoveRange(w, _tweens.Count - w);
    }

    private void Recycle(TweenCore t)
    {
        if (t is SequenceCore sequence)
            for (int i = 0; i < sequence.ItemCount; i++)
                if (sequence.NestedAt(i) is { } nested)
                    Recycle(nested);
        t.Reset();
        var type = t.GetType();
        if (!_free.TryGetValue(type, out var free))
            _free[type] = free = new Stack<TweenCore>();
        free.Push(t);
    }

    private static bool Matches(TweenCore t, object target) =>
        t.active && t.parent is null && (ReferenceEquals(t.target, target) || (t.id is not null && t.id.Equals(target)));

    /// <summary>Kills every tween of <paramref name="target"/> (or with that id); returns how many.</summary>
    public int Kill(object? target, bool complete = false) => ForEachOf(target, complete ? Act.KillComplete : Act.Kill);

    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.active || t.parent is not null)
                continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public int Pause(object? target) => ForEachOf(target, Act.Pause);

    public int Play(object? target) => ForEachOf(target, Act.Play);

    /// <summary>Restarts every tween of <paramref name="target"/> from its beginning, delays included unless told not to.</summary>
    public int Restart(object? target, bool includeDelay = true) => ForEachOf(target, includeDelay ? Act.Restart : Act.RestartWithoutDelay);

    public int Complete(object? target) => ForEachOf(target, Act.Complete);

    private enum Act
    {
        Kill,
        KillComplete,
        Pause,
        Play,
        Restart,
        RestartWithoutDelay,
        Complete,
    }

    // Applies act to each live top-level tween of target (or with that id) and counts those it acted on. Tweens
    // started by the act's callbacks are left for next time: the list's length is taken first. An enum rather than a
    // delegate, so control by target allocates nothing.
    private int ForEachOf(object? target, Act act)
    {
        if (target is null)
            return 0;
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (Matches(t, target) && Apply(t, act))
                n++;
        }
        return n;
    }

    private static bool Apply(TweenCore t, Act act)
    {
        switch (act)
        {
            case Act.Kill:
            case Act.KillComplete:
                t.Kill(act == Act.KillComplete);
                return true;
            case Act.Pause:
                if (!t.playing)
                    return false;
                t.playing = false;
                return true;
            case Act.Play:
                if (t.playing || t.complete)
                    return false;
                t.playing = true;
                return true;
            case Act.Restart:
            case Act.RestartWithoutDelay:
                t.Restart(act == Act.Restart);
                return true;
            default:
                if (t.complete)
                    return false;
                t.Complete();
                return true;
        }
    }

    /// <summary>True while <paramref name="target"/> has a live, unfinished tween (paused ones count).</summary>
    public bool IsTweening(object? target)
    {
        if (target is null)
            return false;
        foreach (var t in _tweens)
            if (Matches(t, target) && !t.complete && t.TargetAlive)
                return true;
        return false;
    }
}
