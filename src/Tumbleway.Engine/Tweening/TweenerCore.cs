namespace Tumbleway.Engine;

/// <summary>
/// The state of a tween of one value of type <typeparamref name="T"/> (a float, vector or colour) from its start to
/// an end value. The value is read and written through accessors bound to the target, so no closure is made per
/// tween; the core is bound afresh each time it is reused.
/// </summary>
internal abstract class TweenerCore<T> : TweenCore where T : struct
{
    internal T startValue;
    internal T endArgument;
    internal T endValue;
    internal T changeValue;
    internal bool hasExplicitStart;

    private object? _accessTarget;
    private Func<object, T>? _get;
    private Action<object, T>? _set;
    private Func<T>? _userGet;
    private Action<T>? _userSet;
    private Action<object, T>? _place;

    /// <summary>Binds the core to <paramref name="accessTarget"/>'s value through static accessors.</summary>
    internal void Bind(object accessTarget, Func<object, T> get, Action<object, T> set, T end, float duration)
    {
        target = accessTarget;
        _accessTarget = accessTarget;
        _get = get;
        _set = set;
        endArgument = end;
        this.duration = MathF.Max(0f, duration);
    }

    /// <summary>Binds the core to a caller's getter and setter.</summary>
    internal void Bind(Func<T> get, Action<T> set, T end, float duration)
    {
        _userGet = get ?? throw new ArgumentNullException(nameof(get));
        _userSet = set ?? throw new ArgumentNullException(nameof(set));
        endArgument = end;
        this.duration = MathF.Max(0f, duration);
    }

    internal override void Reset()
    {
        base.Reset();
        startValue = default;
        endArgument = default;
        endValue = default;
        changeValue = default;
        hasExplicitStart = false;
        _accessTarget = null;
        _get = null;
        _set = null;
        _userGet = null;
        _userSet = null;
        _place = null;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the current one, applying it at once.</summary>
    internal void From(T value)
    {
        if (initialised)
            throw new InvalidOperationException("From must be set before the tween starts");
        startValue = value;
        hasExplicitStart = true;
        if (TargetAlive)
            Place(value);
    }

    /// <summary>
    /// How a value given at once (a From, a restart's jump back) reaches the target when that differs from a frame's
    /// write: a physics body is placed there rather than swept there in one step.
    /// </summary>
    internal void SetPlacer(Action<object, T> place) => _place = place;

    private void Place(T value)
    {
        if (_place is not null)
            _place(_accessTarget!, value);
        else
            Write(value);
    }

    internal T Read() => _userGet is not null ? _userGet() : _get!(_accessTarget!);

    internal void Write(T value)
    {
        if (_userSet is not null)
            _userSet(value);
        else
            _set!(_accessTarget!, value);
    }

    internal override bool Initialise()
    {
        if (!TargetAlive)
            return false;
        if (!hasExplicitStart)
            startValue = Read();
        endValue = relative ? Add(startValue, endArgument) : endArgument;
        changeValue = relative ? endArgument : Change(startValue, endValue);
        OnInitialised();
        initialised = true;
        return true;
    }

    /// <summary>Extra set-up once the start value is known (paths and shakes build their shapes here).</summary>
    private protected virtual void OnInitialised()
    {
    }

    internal override void Goto(int loop, float pos, bool callbacks)
    {
        completedLoops = loop;
        position = pos;
        if (!TargetAlive)
        {
            if (parent is null)
                active = false;
            return;
        }
        float p = loopType == LoopType.Yoyo && (loop & 1) == 1 ? duration - pos : pos;
        float e = duration > 0f ? Easing.Evaluate(ease, p / duration, overshoot, period) : 1f;
        Write(ValueAt(e, loop));
    }

    internal override void Rewind() => Place(ValueAt(0f, 0));

    /// <summary>The value at eased fraction <paramref name="e"/> of cycle <paramref name="loop"/>.</summary>
    private protected virtual T ValueAt(float e, int loop) => Lerp(startValue, changeValue, Increments(loop) + e);

    /// <summary>How many whole changes earlier cycles have added (only incremental loops add).</summary>
    private protected int Increments(int loop) => loopType == LoopType.Incremental ? loop : 0;

    private protected abstract T Add(T a, T b);

    /// <summary>The change that takes <paramref name="from"/> to <paramref name="to"/> (rotations choose their way here).</summary>
    private protected abstract T Change(T from, T to);

    private protected abstract T Lerp(T start, T change, float k);
}
