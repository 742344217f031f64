namespace Tumbleway.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks, built with Append, Join, Insert, AppendInterval and
/// AppendCallback. Under the game's start-up rule a sequence waits until Play() is called. Nested tweens read their
/// start values when the sequence reaches them; their own delays and loops count as part of their place on the
/// timeline, and their time-scale setting is the sequence's. Incremental loops of a sequence play as restarts.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private float _lastInsertAt;
    private float _seqTime;
    private bool _loopRendered;

    private readonly struct Item
    {
        public readonly float At;
        public readonly Tween? Tween;
        public readonly Action? Callback;

        public Item(float at, Tween? tween, Action? callback)
        {
            At = at;
            Tween = tween;
            Callback = callback;
        }
    }

    internal Sequence()
    {
        ease = Ease.Linear;
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Adds <paramref name="tween"/> starting together with the previously added item.</summary>
    public Sequence Join(Tween tween) => Insert(_lastInsertAt, tween);

    /// <summary>Adds <paramref name="tween"/> starting at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        Adopt(tween);
        time = MathF.Max(0f, time);
        _items.Add(new Item(time, tween, null));
        _lastInsertAt = time;
        duration = MathF.Max(duration, time + tween.Span);
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        _lastInsertAt = duration;
        duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline (it runs when the play head reaches it).</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        time = MathF.Max(0f, time);
        _items.Add(new Item(time, null, callback));
        _lastInsertAt = time;
        duration = MathF.Max(duration, time);
        return this;
    }

    private void Adopt(Tween tween)
    {
        if (ReferenceEquals(tween, this))
            throw new InvalidOperationException("A sequence cannot contain itself");
        if (tween.parent is not null)
            throw new InvalidOperationException($"{tween} is already in a sequence");
        if (!tween.active)
            throw new InvalidOperationException($"{tween} was killed and cannot join a sequence");
        if (tween.initialised || tween.startFired || tween.delayElapsed > 0f)
            throw new InvalidOperationException($"{tween} has already started; add tweens to a sequence as soon as they are made");
        if (tween.loops < 0)
        {
            Debug.LogWarning($"{tween} loops for ever; inside a sequence it plays once");
            tween.loops = 1;
        }
        tween.parent = this;
        tween.playing = false;
    }

    internal override bool Initialise()
    {
        if (!TargetAlive)
            return false;
        initialised = true;
        _seqTime = 0f;
        _loopRendered = false;
        return true;
    }

    internal override void Goto(int loop, float pos, bool callbacks)
    {
        if (!TargetAlive)
        {
            if (parent is null)
                active = false;
            return;
        }
        if (loop < completedLoops)
        {
            Rewind();
            completedLoops = 0;
            position = 0f;
        }
        while (completedLoops < loop)
        {
            Render(completedLoops, duration, callbacks);
            if (!active)
                return;
            completedLoops++;
            // A yoyo turns round where it is (its turning-point callbacks already ran); other loops start over.
            if (loopType == LoopType.Yoyo)
                _loopRendered = true;
            else
                Rewind();
        }
        Render(loop, pos, callbacks);
        position = pos;
    }

    /// <summary>Moves the timeline to <paramref name="pos"/> of cycle <paramref name="loop"/>, from where it was.</summary>
    private void Render(int loop, float pos, bool callbacks)
    {
        float to = SequenceTime(loop, pos);
        float from = _seqTime;
        bool inclusive = !_loopRendered;
        _loopRendered = true;
        _seqTime = to;
        if (to >= from)
            RenderForward(from, to, inclusive, callbacks);
        else
            RenderBackward(from, to, callbacks);
    }

    private float SequenceTime(int loop, float pos)
    {
        if (duration <= 0f)
            return 0f;
        float p = loopType == LoopType.Yoyo && (loop & 1) == 1 ? duration - pos : pos;
        return Easing.Evaluate(ease, p / duration, overshoot, period) * duration;
    }

    private void RenderForward(float from, float to, bool inclusive, bool callbacks)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Callback is not null)
            {
                if (callbacks && (item.At > from || (inclusive && item.At >= from)) && item.At <= to)
                {
                    item.Callback();
                    if (!active && parent is null)
                        return;
                }
                continue;
            }
            var tween = item.Tween!;
            if (item.At > to)
                continue;
            float span = tween.Span;
            if (item.At + span < from && tween.complete)
                continue;
            tween.NestedGoto(MathF.Min(to - item.At, span), callbacks);
            if (!active && parent is null)
                return;
        }
    }

    private void RenderBackward(float from, float to, bool callbacks)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Callback is not null)
            {
                if (callbacks && item.At < from && item.At >= to)
                {
                    item.Callback();
                    if (!active && parent is null)
                        return;
                }
                continue;
            }
            var tween = item.Tween!;
            if (item.At > from)
                continue;
            float span = tween.Span;
            if (item.At + span < to && tween.complete)
                continue;
            tween.NestedGoto(MathF.Min(MathF.Max(to - item.At, -1f), span), callbacks);
        }
    }

    internal override void Rewind()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            _items[i].Tween?.ResetNested();
        _seqTime = 0f;
        _loopRendered = false;
    }
}
