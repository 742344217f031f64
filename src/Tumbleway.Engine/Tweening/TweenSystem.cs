namespace Tumbleway.Engine;

/// <summary>
/// Steps every tween of the runtime once per frame, after Update, invokes and coroutines
/// (<c>Runtime.Current.GetSystem&lt;TweenSystem&gt;()</c>). Tweens run in creation order, so of two tweens on the
/// same value the later one wins, and a tween made this frame waits for the next. Killed and finished tweens leave
/// the list at the end of the pass; nothing is allocated per frame.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    int IFrameSystem.Order => FrameOrder.Tweens;

    private readonly List<Tween> _tweens = new(256);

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

    internal T Register<T>(T tween) where T : Tween
    {
        tween.active = true;
        tween.firstFrame = Time.FrameCount + 1;
        if (tween is not Sequence)
            tween.ease = DefaultEase;
        bool isSequence = tween is Sequence;
        tween.playing = AutoPlay == AutoPlay.All || (isSequence ? AutoPlay == AutoPlay.Sequences : AutoPlay == AutoPlay.Tweens);
        _tweens.Add(tween);
        return tween;
    }

    void IFrameSystem.AfterScheduling() => Step(Time.DeltaTime, Time.UnscaledDeltaTime);

    void IFrameSystem.Shutdown() => _tweens.Clear();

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
        }
        if (w < _tweens.Count)
            _tweens.RemoveRange(w, _tweens.Count - w);
    }

    private static bool Matches(Tween t, object target) =>
        t.active && t.parent is null && (ReferenceEquals(t.target, target) || (t.id is not null && t.id.Equals(target)));

    /// <summary>Kills every tween of <paramref name="target"/> (or with that id); returns how many.</summary>
    public int Kill(object? target, bool complete = false) => ForEachOf(target, t =>
    {
        t.Kill(complete);
        return true;
    });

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

    public int Pause(object? target) => ForEachOf(target, t =>
    {
        if (!t.playing)
            return false;
        t.playing = false;
        return true;
    });

    public int Play(object? target) => ForEachOf(target, t =>
    {
        if (t.playing || t.complete)
            return false;
        t.playing = true;
        return true;
    });

    /// <summary>Restarts every tween of <paramref name="target"/> from its beginning, delays included unless told not to.</summary>
    public int Restart(object? target, bool includeDelay = true) => ForEachOf(target, t =>
    {
        t.Restart(includeDelay);
        return true;
    });

    public int Complete(object? target) => ForEachOf(target, t =>
    {
        if (t.complete)
            return false;
        t.Complete();
        return true;
    });

    // Runs act on each live top-level tween of target (or with that id) and counts those it acted on. Tweens started
    // by the act's callbacks are left for next time: the list's length is taken first.
    private int ForEachOf(object? target, Func<Tween, bool> act)
    {
        if (target is null)
            return 0;
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (Matches(t, target) && act(t))
                n++;
        }
        return n;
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
