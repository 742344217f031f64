namespace Tumbleway.Engine;

/// <summary>
/// A handle to one running animation: a single value change (<see cref="Tweener{T}"/>) or a timeline of them
/// (<see cref="Sequence"/>). Tweens are made by the shortcut methods (transform.TweenPosition(...)) and by
/// <see cref="Tweens"/>, configured with the fluent settings in <see cref="TweenSettings"/>, and stepped by the
/// <see cref="TweenSystem"/> once per frame after Update, coroutines and invokes.
/// </summary>
/// <remarks>
/// A tween first updates on the frame after it was made, so code that sets things up after creating it still runs
/// first. It reads its start value when it first updates after its delay (the OnStart callback runs just before,
/// so it may set the start state). A tween whose target object has been destroyed dies without running callbacks.
/// Once a tween has ended (killed, or completed with auto-kill) its state is reused for later tweens; a handle kept
/// past that reads as inactive and its calls do nothing, so it never touches the tween that reuses the state.
/// The default handle is no tween.
/// </remarks>
public readonly struct Tween : ITweenHandle
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.version;
    }

    internal TweenCore? Live => _core is not null && _core.version == _version ? _core : null;

    TweenCore? ITweenHandle.Core => Live;

    public override string ToString() => Live?.ToString() ?? "Tween(ended)";
}
