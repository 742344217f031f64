/*
 * Keeps started coroutines in one list and advances them from two passes, RunDue for ordinary
 * waits and RunEndOfFrame for those that yielded WaitForEndOfFrame. Step runs a routine until it
 * yields something to wait for and records that wait on the coroutine; IsReady later tests it.
 * Stopping or finishing only marks a coroutine as done, and Compact removes it at the end of a
 * pass, so the list never shrinks while it is being walked.
 */
using System.Collections;

namespace Tumbleway.Engine;

/// <summary>Runs coroutines: a routine steps at once when started, then whenever what it yielded is over.</summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _running = new(64);
    private bool _needsCompact;

    /// <summary>
    /// Includes finished routines until the next Compact.
    /// </summary>
    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"Coroutine couldn't be started because '{owner.Name}' is inactive");
            // The caller gets a finished coroutine rather than null, so yielding it continues at
            // once.
            co.IsDone = true;
            return co;
        }
        // Added before its first step, so a StopAll called from inside that step finds it.
        _running.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co is null || co.IsDone)
            return;
        co.IsDone = true;
        // Drops the enumerators without disposing them, so finally blocks in a stopped routine do
        // not run here.
        co.Stack.Clear();
        _needsCompact = true;
    }

    public void StopAll(Behaviour owner)
    {
        // Stop leaves the list itself untouched, which is what makes calling it inside this
        // foreach legal.
        foreach (var co in _running)
            if (ReferenceEquals(co.Owner, owner))
                Stop(co);
    }

    public void StopAllOnObject(GameObject go)
    {
        foreach (var co in _running)
            if (!co.IsDone && ReferenceEquals(co.Owner.GameObject, go))
                Stop(co);
    }

    /// <summary>Resumes routines waiting on time, frames, operations or other routines.</summary>
    public void RunDue()
    {
        int frame = Time.FrameCount;
        // Routines started during the pass land beyond n; Start has already given them their first
        // step.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            // The frame check prevents a second step in one frame: a routine that starts in frame
            // 10 and yields null is skipped by a pass in frame 10 and resumes in frame 11.
            if (co.IsDone || co.WaitEndOfFrame || co.LastStepFrame == frame)
                continue;
            if (IsReady(co))
                Step(co);
        }
        Compact();
    }

    public void RunEndOfFrame()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (!co.IsDone && co.WaitEndOfFrame)
            {
                // Cleared before stepping because Step does not reset it; a routine that yields
                // WaitForEndOfFrame again sets it anew for the next pass.
                co.WaitEndOfFrame = false;
                Step(co);
            }
        }
        Compact();
    }

    private static bool IsReady(Coroutine co)
    {
        switch (co.WaitingOn)
        {
            case null:
                break;
            case Coroutine other:
                // A stopped or failed routine counts as done too, so those waiting on it are
                // released.
                if (!other.IsDone)
                    return false;
                break;
            case AsyncOperation op:
                if (!op.IsDone)
                    return false;
                break;
            case CustomYieldInstruction custom:
                if (custom.KeepWaiting)
                    return false;
                break;
        }
        float now = co.Realtime ? Time.RealtimeSinceStartup : Time.TimeSinceStart;
        // ResumeAt is 0 unless a timed wait set it, so other waits pass here; 0.5 seconds yielded
        // at time 3 gives 3.5.
        return now >= co.ResumeAt;
    }

    private void Step(Coroutine co)
    {
        co.WaitingOn = null;
        co.ResumeAt = 0f;
        co.Realtime = false;
        co.LastStepFrame = Time.FrameCount;
        // The top of the stack is the innermost nested routine. Pushing one, or popping a finished
        // one, loops again without losing a frame.
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
                // An exception ends the whole routine, outer enumerators included, but not the
                // pass.
                Stop(co);
                return;
            }
            // Stop has emptied the stack by now, so going on to Pop would throw.
            if (co.IsDone)
                return; // stopped from inside its own step
            if (!moved)
            {
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.ResumeAt = Time.TimeSinceStart + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.Realtime = true;
                    co.ResumeAt = Time.RealtimeSinceStartup + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.WaitEndOfFrame = true;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case Coroutine other:
                    // Waits that are already over continue in the same frame, here and in the
                    // cases below.
                    if (other.IsDone)
                        continue;
                    co.WaitingOn = other;
                    return;
                case AsyncOperation op:
                    if (op.IsDone)
                        continue;
                    co.WaitingOn = op;
                    return;
                case CustomYieldInstruction custom:
                    if (!custom.KeepWaiting)
                        continue;
                    co.WaitingOn = custom;
                    return;
                default:
                    return; // any other value waits one frame
            }
        }
        // Reached only when the outermost enumerator has finished, which also releases routines
        // waiting on this one.
        co.IsDone = true;
        _needsCompact = true;
    }

    private void Compact()
    {
        if (!_needsCompact)
            return;
        _needsCompact = false;
        _running.RemoveAll(static c => c.IsDone);
    }
}
