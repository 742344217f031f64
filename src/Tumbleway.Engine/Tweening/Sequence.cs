namespace Tumbleway.Engine;

/// <summary>
/// A handle to a timeline of tweens, intervals and callbacks, built with Append, Join, Insert, AppendInterval and
/// AppendCallback. Under the game's start-up rule a sequence waits until Play() is called. Nested tweens read their
/// start values when the sequence reaches them; their own delays and loops count as part of their place on the
/// timeline, and their time-scale setting is the sequence's. Incremental loops of a sequence play as restarts.
/// </summary>
public readonly struct Sequence : ITweenHandle
{
    private readonly SequenceCore? _core;
    private readonly int _version;

    internal Sequence(SequenceCore core)
    {
        _core = core;
        _version = core.version;
    }

    internal SequenceCore? Live => _core is not null && _core.version == _version ? _core : null;

    TweenCore? ITweenHandle.Core => Live;

    public static implicit operator Tween(Sequence sequence) => sequence.Live is { } core ? new Tween(core) : default;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(Live?.duration ?? 0f, tween);

    /// <summary>Adds <paramref name="tween"/> starting together with the previously added item.</summary>
    public Sequence Join(Tween tween) => Insert(Live?.LastInsertAt ?? 0f, tween);

    /// <summary>Adds <paramref name="tween"/> starting at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        var core = Live;
        if (core is null)
            return this;
        var nested = tween.Live ?? throw new InvalidOperationException("That tween has ended and cannot join a sequence");
        core.Insert(time, nested);
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Live?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline (it runs when the play head reaches it).</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Live?.duration ?? 0f, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Live?.InsertCallback(time, callback);
        return this;
    }

    public override string ToString() => Live?.ToString() ?? "Sequence(ended)";
}
