namespace Tumbleway.Engine;

/// <summary>
/// What any tween handle (<see cref="Tween"/>, <see cref="Tweener{T}"/>, <see cref="Sequence"/>) can be asked and told,
/// written once for all three; a handle whose tween has ended reads as no tween and its calls do nothing.
/// </summary>
public static class TweenHandleMembers
{
    extension<T>(T tween) where T : struct, ITweenHandle
    {
        /// <summary>The object this tween animates (or the one set with SetTarget); control by target uses it.</summary>
        public object? Target => tween.Core?.target;

        public object? Id => tween.Core?.id;

        /// <summary>Length of one cycle in seconds, without the delay.</summary>
        public float Duration => tween.Core?.duration ?? 0f;

        public float Delay => tween.Core?.delay ?? 0f;

        /// <summary>Number of cycles; −1 loops for ever.</summary>
        public int Loops => tween.Core?.loops ?? 0;

        /// <summary>Seconds into the current cycle.</summary>
        public float Elapsed => tween.Core?.position ?? 0f;

        public int CompletedLoops => tween.Core?.completedLoops ?? 0;

        /// <summary>False once the tween has been killed or has completed and removed itself.</summary>
        public bool IsActive => tween.Core is { active: true };

        public bool IsPlaying => tween.Core is { active: true, playing: true, parent: null };

        /// <summary>True once a live tween has reached its end (a tween that completed and removed itself reads as inactive).</summary>
        public bool IsComplete => tween.Core is { complete: true };

        /// <summary>True inside a sequence, which then controls its timing.</summary>
        public bool IsNested => tween.Core is { parent: not null };

        /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
        public void Kill(bool complete = false) => tween.Core?.Kill(complete);

        /// <summary>Jumps to the end (the end of the current cycle when looping for ever) and runs the completion.</summary>
        public void Complete() => tween.Core?.Complete();

        /// <summary>Goes back to the start (applying the start value at once) and plays again, counting the delay again unless told not to.</summary>
        public void Restart(bool includeDelay = true) => tween.Core?.Restart(includeDelay);

        /// <summary>Reads the start value now instead of on the first update.</summary>
        public void ForceInit() => tween.Core?.ForceInit();
    }
}
