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

    /// <summary>The object this tween animates (or the one set with SetTarget); control by target uses it.</summary>
    public object? Target => Live?.target;

    public object? Id => Live?.id;

    /// <summary>Length of one cycle in seconds, without the delay.</summary>
    public float Duration => Live?.duration ?? 0f;

    public float Delay => Live?.delay ?? 0f;

    /// <summary>Number of cycles; −1 loops for ever.</summary>
    public int Loops => Live?.loops ?? 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Elapsed => Live?.position ?? 0f;

    public int CompletedLoops => Live?.completedLoops ?? 0;

    /// <summary>False once the tween has been killed or has completed and removed itself.</summary>
    public bool IsActive => Live is { active: true };

    public bool IsPlaying => Live is { active: true, playing: true, parent: null };

    /// <summary>True once a live tween has reached its end (a tween that completed and removed itself reads as inactive).</summary>
    public bool IsComplete => Live is { complete: true };

    /// <summary>True inside a sequence, which then controls its timing.</summary>
    public bool IsNested => Live is { parent: not null };

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Jumps to the end (the end of the current cycle when looping for ever) and runs the completion.</summary>
    public void Complete() => Live?.Complete();

    /// <summary>Goes back to the start (applying the start value at once) and plays again, counting the delay again unless told not to.</summary>
    public void Restart(bool includeDelay = true) => Live?.Restart(includeDelay);

    /// <summary>Reads the start value now instead of on the first update.</summary>
    public void ForceInit() => Live?.ForceInit();

    public override string ToString() => Live?.ToString() ?? "Tween(ended)";
}
