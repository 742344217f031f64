namespace Tumbleway.Engine;

/// <summary>
/// A handle to a tween of one value of type <typeparamref name="T"/> (a float, vector or colour) from its start to
/// an end value; everything a <see cref="Tween"/> handle offers, plus its start and end values and From.
/// </summary>
public readonly struct Tweener<T> : ITweenHandle where T : struct
{
    private readonly TweenerCore<T>? _core;
    private readonly int _version;

    internal Tweener(TweenerCore<T> core)
    {
        _core = core;
        _version = core.version;
    }

    internal TweenerCore<T>? Live => _core is not null && _core.version == _version ? _core : null;

    TweenCore? ITweenHandle.Core => Live;

    public static implicit operator Tween(Tweener<T> tweener) => tweener._core is { } core && core.version == tweener._version ? new Tween(core) : default;

    /// <summary>The start value (valid once the tween has started or after From).</summary>
    public T StartValue => Live?.startValue ?? default;

    /// <summary>The end value (valid once the tween has started).</summary>
    public T EndValue => Live?.endValue ?? default;

    /// <summary>Starts from <paramref name="value"/> instead of the current one, applying it at once.</summary>
    public Tweener<T> From(T value)
    {
        Live?.From(value);
        return this;
    }

    public override string ToString() => Live?.ToString() ?? "Tween(ended)";
}
