namespace Tumbleway.Engine;

/// <summary>
/// The state of one running animation: a single value change (<see cref="TweenerCore{T}"/>) or a timeline of them
/// (<see cref="SequenceCore"/>). Callers never hold one: they get a <see cref="Tween"/> handle, and the
/// <see cref="TweenSystem"/> takes the core back for reuse once the tween has ended, so making tweens in steady play
/// allocates nothing. <see cref="version"/> tells a handle whether the core is still its tween.
/// </summary>
/// <remarks>
/// A tween first updates on the frame after it was made, so code that sets things up after creating it still runs
/// first. It reads its start value when it first updates after its delay (the OnStart callback runs just before,
/// so it may set the start state). A tween whose target object has been destroyed dies without running callbacks.
/// </remarks>
internal abstract class TweenCore
{
    // Bumped each time the core is taken back, so handles to the tween it was go dead.
    internal int version;

    // Settings.
    internal object? target;
    internal object? id;
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal float overshoot = float.NaN;
    internal float period = float.NaN;
    internal bool independent;
    internal bool autoKill = true;
    internal bool relative;
    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onStepComplete;
    internal Action? onComplete;

    // State.
    internal SequenceCore? parent;
    internal int firstFrame;
    internal bool active;
    internal bool playing;
    internal bool delayDone;
    internal float delayElapsed;
    internal bool initialised;
    internal bool startFired;
    internal bool complete;
    internal float position;
    internal int completedLoops;

    /// <summary>Clears every setting and state for the core's next tween, and kills the handles to this one.</summary>
    internal virtual void Reset()
    {
        version++;
        target = null;
        id = null;
        delay = 0f;
        duration = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        ease = default;
        overshoot = float.NaN;
        period = float.NaN;
        independent = false;
        autoKill = true;
        relative = false;
        onStart = null;
        onUpdate = null;
        onStepComplete = null;
        onComplete = null;
        parent = null;
        firstFrame = 0;
        active = false;
        playing = false;
        delayDone = false;
        delayElapsed = 0f;
        initialised = false;
        startFired = false;
        complete = false;
        position = 0f;
        completedLoops = 0;
    }

    /// <summary>Seconds the tween occupies when nested in a sequence (delay plus every cycle).</summary>
    internal float Span => delay + duration * (loops < 0 ? 1 : loops);

    internal bool TargetAlive => target is not EngineObject eo || !eo.destroyed;

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    internal void Kill(bool complete = false)
    {
        if (!active || parent is not null)
            return;
        if (complete)
            Complete();
        active = false;
    }

    /// <summary>Jumps to the end (the end of the current cycle when looping for ever) and runs the completion.</summary>
    internal void Complete()
    {
        if (!active || complete || parent is not null)
            return;
        if (!TargetAlive)
        {
            active = false;
            return;
        }
        delayDone = true;
        if (!initialised && !Initialise())
        {
            active = false;
            return;
        }
        startFired = true;
        if (duration <= 0f || loops < 0)
        {
            Goto(completedLoops, duration, true);
            if (active)
                Finish();
            return;
        }
        float remaining = (loops - completedLoops) * duration - position;
        Advance(MathF.Max(remaining, 0f) + duration);
    }

    /// <summary>Goes back to the start (applying the start value at once) and plays again, counting the delay again unless told not to.</summary>
    internal void Restart(bool includeDelay = true)
    {
        if (!active || parent is not null)
            return;
        if (initialised)
            Rewind();
        completedLoops = 0;
        position = 0f;
        complete = false;
        startFired = false;
        delayElapsed = 0f;
        delayDone = !includeDelay || delay <= 0f;
        playing = true;
    }

    /// <summary>Reads the start value now instead of on the first update.</summary>
    internal void ForceInit()
    {
        if (active && !initialised && TargetAlive)
            Initialise();
    }

    // Frame stepping of a top-level tween.

    internal void Update(float dt)
    {
        if (complete)
            return;
        if (!delayDone)
        {
            delayElapsed += dt;
            if (delayElapsed < delay)
                return;
            dt = delayElapsed - delay;
            delayElapsed = delay;
            delayDone = true;
        }
        if (!startFired)
        {
            startFired = true;
            onStart?.Invoke();
            if (!active || complete)
                return;
        }
        if (!initialised && !Initialise())
        {
            active = false;
            return;
        }
        Advance(dt);
    }

    /// <summary>Moves the play head forwards by <paramref name="dt"/>, across cycles, finishing at the end.</summary>
    private protected void Advance(float dt)
    {
        if (duration <= 0f)
        {
            Goto(loops < 0 ? 0 : loops - 1, 0f, true);
            if (active)
                Finish();
            return;
        }
        int loop = completedLoops;
        float pos = position + dt;
        int crossed = 0;
        if (pos >= duration)
        {
            crossed = (int)(pos / duration);
            pos -= crossed * duration;
            loop += crossed;
        }
        bool finished = false;
        if (loops >= 0 && loop >= loops)
        {
            crossed = loops - completedLoops;
            loop = loops - 1;
            pos = duration;
            finished = true;
        }
        Goto(loop, pos, true);
        for (int i = 0; i < crossed && active; i++)
            onStepComplete?.Invoke();
        if (!active)
            return;
        if (finished)
            Finish();
        else
            onUpdate?.Invoke();
    }

    private protected void Finish()
    {
        complete = true;
        onUpdate?.Invoke();
        onComplete?.Invoke();
        if (autoKill && complete)
            active = false;
    }

    // Driving a tween nested in a sequence: local time runs over the tween's whole span, delay included.

    internal void NestedGoto(float time, bool callbacks)
    {
        if (!TargetAlive)
            return;
        float inner = time - delay;
        if (inner < 0f)
        {
            ResetNested();
            return;
        }
        if (!startFired)
        {
            startFired = true;
            if (callbacks)
                onStart?.Invoke();
        }
        if (!initialised && !Initialise())
            return;
        int total = loops < 0 ? 1 : loops;
        int loop;
        float pos;
        if (duration <= 0f)
        {
            loop = total - 1;
            pos = 0f;
        }
        else
        {
            loop = (int)(inner / duration);
            if (loop >= total)
            {
                loop = total - 1;
                pos = duration;
            }
            else
            {
                pos = inner - loop * duration;
            }
        }
        int before = completedLoops;
        Goto(loop, pos, callbacks);
        bool done = inner >= total * duration;
        if (callbacks)
            for (int i = before; i < loop; i++)
                onStepComplete?.Invoke();
        if (done && !complete)
        {
            complete = true;
            if (callbacks)
            {
                onStepComplete?.Invoke();
                onUpdate?.Invoke();
                onComplete?.Invoke();
            }
        }
        else if (!done)
        {
            complete = false;
            if (callbacks)
                onUpdate?.Invoke();
        }
    }

    /// <summary>Back to the state before a sequence reached this tween (start value shown if it had started).</summary>
    internal void ResetNested()
    {
        if (initialised && startFired && TargetAlive)
            Rewind();
        completedLoops = 0;
        position = 0f;
        startFired = false;
        complete = false;
    }

    /// <summary>Reads start values; false when the target is gone.</summary>
    internal abstract bool Initialise();

    /// <summary>Shows the state at <paramref name="pos"/> seconds into cycle <paramref name="loop"/>.</summary>
    internal abstract void Goto(int loop, float pos, bool callbacks);

    /// <summary>Puts the animated values back at their start, without callbacks.</summary>
    internal abstract void Rewind();

    public override string ToString() => $"{GetType().Name}(target: {target ?? "none"}, {duration}s, loops {loops})";
}
