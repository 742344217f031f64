/*
 * Keeps items with their start times and plays them by moving a play head over the list. The
 * insert methods fill the list and stretch the duration. Goto finishes whole cycles, then calls
 * Render, which compares the new time with _seqTime and walks the items forwards or backwards.
 * Nested tweens receive their local time through NestedGoto, and callbacks run when the head
 * crosses them. Items stay in the order they were added, not in time order.
 */
namespace Tumbleway.Engine;

/// <summary>
/// The state of a timeline of tweens, intervals and callbacks (see <see cref="Sequence"/>, its handle). Nested tweens
/// read their start values when the sequence reaches them; their own delays and loops count as part of their place
/// on the timeline, and their time-scale setting is the sequence's. Incremental loops of a sequence play as restarts.
/// The nested cores belong to the sequence and are taken back with it.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private readonly List<Item> _items = new();
    private float _lastInsertAt;
    private float _seqTime;
    /// <summary>
    /// False until the current cycle is first rendered; that render also runs callbacks lying
    /// exactly at its starting time, such as one at 0.
    /// </summary>
    private bool _loopRendered;

    /// <summary>
    /// An item holds either a tween or a callback, never both.
    /// </summary>
    private readonly struct Item
    {
        public readonly float At;
        public readonly TweenCore? Tween;
        public readonly Action? Callback;

        public Item(float at, TweenCore? tween, Action? callback)
        {
            At = at;
            Tween = tween;
            Callback = callback;
        }
    }

    public SequenceCore()
    {
        ease = Ease.Linear;
    }

    internal override void Reset()
    {
        base.Reset();
        ease = Ease.Linear;
        // This drops the references to the nested tweens, so NestedAt must be read before it.
        _items.Clear();
        _lastInsertAt = 0f;
        _seqTime = 0f;
        _loopRendered = false;
    }

    /// <summary>The nested tweens, for taking them back with the sequence.</summary>
    internal int ItemCount => _items.Count;

    internal TweenCore? NestedAt(int index) => _items[index].Tween;

    internal float LastInsertAt => _lastInsertAt;

    internal void Insert(float time, TweenCore tween)
    {
        // Adopting comes first: a refused tween throws before the timeline changes, and endless
        // loops are cut to one before Span is read.
        Adopt(tween);
        time = MathF.Max(0f, time);
        _items.Add(new Item(time, tween, null));
        _lastInsertAt = time;
        duration = MathF.Max(duration, time + tween.Span);
    }

    internal void AppendInterval(float seconds)
    {
        // No item is stored. After an interval of 2 on a duration of 3, the duration is 5 and a
        // joined tween starts at 3, with the interval.
        _lastInsertAt = duration;
        duration += MathF.Max(0f, seconds);
    }

    internal void InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        time = MathF.Max(0f, time);
        _items.Add(new Item(time, null, callback));
        _lastInsertAt = time;
        duration = MathF.Max(duration, time);
    }

    private void Adopt(TweenCore tween)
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
        // The parent mark blocks a second adoption; playing is cleared because the sequence drives
        // the tween from here on.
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
        // Going back to an earlier cycle rewinds and replays from the first: from 3 completed
        // loops to loop 1, cycle 0 is played whole, then cycle 1 up to pos.
        if (loop < completedLoops)
        {
            Rewind();
            completedLoops = 0;
            position = 0f;
        }
        while (completedLoops < loop)
        {
            // Skipped cycles are played to their end one by one, so a large jump still passes
            // their callbacks, any of which may end the sequence.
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
        // Stored before the items run, so a callback that moves the sequence again starts from the
        // new time.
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
        // Odd yoyo cycles are mirrored before easing: with duration 4, pos 1 becomes 3, so the way
        // back retraces the way out.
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
                // The window leaves out from and includes to, so steps 0 to 1 and 1 to 2 run a
                // callback at 1 once.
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
            // A tween behind the window is skipped only once complete; otherwise it is still
            // driven to its end, so a big step cannot leave it halfway.
            if (item.At + span < from && tween.complete)
                continue;
            tween.NestedGoto(MathF.Min(to - item.At, span), callbacks);
            if (!active && parent is null)
                return;
        }
    }

    private void RenderBackward(float from, float to, bool callbacks)
    {
        // Walks last to first, undoing in the reverse of the forward order.
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Callback is not null)
            {
                // Here from is left out, so a callback at the very end, run on the way out, does
                // not run again as a yoyo turns.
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
            // A tween starting after the new time gets a negative local time, no lower than -1:
            // start 3 and time 2.5 give -0.5.
            tween.NestedGoto(MathF.Min(MathF.Max(to - item.At, -1f), span), callbacks);
        }
    }

    /// <summary>
    /// Resets nested tweens without running callbacks; clearing _loopRendered lets callbacks at
    /// time 0 run again in the next cycle.
    /// </summary>
    internal override void Rewind()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            _items[i].Tween?.ResetNested();
        _seqTime = 0f;
        _loopRendered = false;
    }
}
