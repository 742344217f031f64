/*
 * Checks delayed calls and coroutines against a clock that moves one sixtieth of a second per
 * step. A Caller component counts invoked methods and lists the points its coroutines reach, and
 * the tests compare those records after a chosen number of frames. Most frame counts lie a little
 * past the due time, so rounding in the summed frame times cannot decide a result. Each test
 * starts on a new runtime made by the constructor.
 */
using System.Collections;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Core;

public class SchedulingTests
{
    private const float Frame = 1f / 60f;

    private sealed class Caller : Behaviour
    {
        public int Calls;
        public int Ticks;
        public readonly List<string> Steps = new();

        public void Hit() => Calls++;
        public void Tick() => Ticks++;

        /// <summary>
        /// The entry before the first yield shows that StartCoroutine runs the routine up to that
        /// yield at once.
        /// </summary>
        public IEnumerator Scaled(float seconds)
        {
            Steps.Add("begin");
            yield return new WaitForSeconds(seconds);
            Steps.Add("scaled");
        }

        public IEnumerator Real(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            Steps.Add("real");
        }

        public IEnumerator Frames()
        {
            Steps.Add("f0");
            yield return null;
            Steps.Add("f1");
            yield return null;
            Steps.Add("f2");
        }

        /// <summary>
        /// Covers both ways of nesting: yielding a bare enumerator and yielding a coroutine that
        /// was started separately. Each must finish before the next entry is added.
        /// </summary>
        public IEnumerator Outer()
        {
            Steps.Add("outer-begin");
            yield return Inner();
            Steps.Add("outer-after-inner");
            yield return StartCoroutine(Inner());
            Steps.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner");
            yield return null;
        }

        /// <summary>
        /// The delegate is evaluated only after the wait, so it reports the state at the end of the
        /// frame and not at the time of the call.
        /// </summary>
        public IEnumerator EndOfFrame(Func<bool> stillAlive)
        {
            yield return WaitForEndOfFrame.Instance;
            Steps.Add(stillAlive() ? "eof-alive" : "eof-dead");
        }
    }

    public SchedulingTests() => Runtime.Create(seed: 1);

    private static Caller Make() => new GameObject("caller").AddComponent<Caller>();

    private static void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
            Runtime.Current.Step(Frame);
    }

    [Theory]
    [InlineData(1f, 1f, 59, 61)]   // due after one second of game time
    [InlineData(2f, 1f, 29, 31)]   // twice as fast
    [InlineData(0f, 1f, 600, 600)] // never at time scale zero
    public void Invoke_runs_after_scaled_delay(float timeScale, float delay, int framesBefore, int framesAfter)
    {
        var c = Make();
        Time.TimeScale = timeScale;
        c.Invoke(c.Hit, delay);
        Run(framesBefore);
        Assert.Equal(0, c.Calls);
        Assert.True(c.IsInvoking(c.Hit));
        // The extra frame gives a margin past the due time. At scale 1, 59 frames are 0.983 s and
        // the 3 more reach 1.033 s; at scale 2, 29 frames are 0.967 s of game time and 32 are
        // 1.067 s.
        Run(framesAfter - framesBefore + 1);
        Assert.Equal(timeScale > 0f ? 1 : 0, c.Calls);
    }

    [Fact]
    public void Invoke_repeating_and_cancel_by_method()
    {
        var c = Make();
        c.InvokeRepeating(c.Tick, 0.5f, 0.25f);
        c.Invoke(c.Hit, 10f);
        Run(61); // 1.0167 s: ticks at 0.5, 0.75, 1.0
        Assert.Equal(3, c.Ticks);
        // Cancelling by method removes only the Tick entry; Hit, due at 10 s, stays pending, so
        // IsInvoking without an argument remains true.
        c.CancelInvoke(c.Tick);
        Assert.False(c.IsInvoking(c.Tick));
        Assert.True(c.IsInvoking(c.Hit));
        Assert.True(c.IsInvoking());
        // Reaches 2.017 s, where an uncancelled Tick would have run four more times, at 1.25, 1.5,
        // 1.75 and 2.0.
        Run(60);
        Assert.Equal(3, c.Ticks);
    }

    [Fact]
    public void Invokes_survive_deactivation_and_die_with_their_component()
    {
        var c = Make();
        c.Invoke(c.Hit, 0.1f);
        c.GameObject.SetActive(false);
        // Ten frames are 0.167 s, past the 0.1 s delay, so the call has come due although its
        // object is inactive.
        Run(10);
        Assert.Equal(1, c.Calls);

        c.Enabled = false;
        c.Invoke(c.Hit, 0.1f);
        Run(10);
        Assert.Equal(2, c.Calls);

        c.Invoke(c.Hit, 0.1f);
        // Destroyed before the third call is due, so the count stays at 2.
        EngineObject.Destroy(c);
        Run(10);
        Assert.Equal(2, c.Calls);
    }

    [Fact]
    public void Scaled_waits_stop_at_time_scale_zero_while_realtime_waits_continue()
    {
        var c = Make();
        Time.TimeScale = 0f;
        c.StartCoroutine(c.Scaled(0.5f));
        c.StartCoroutine(c.Real(0.5f));
        Assert.Equal(new[] { "begin" }, c.Steps); // the first step runs at once
        // Forty steps are 0.667 s of unscaled time, enough for the 0.5 s realtime wait. That wait
        // follows the time passed to Step, while the scaled one has not advanced at all.
        Run(40);
        Assert.Equal(new[] { "begin", "real" }, c.Steps);
        Time.TimeScale = 1f;
        // The scaled wait still needs its full 0.5 s, and 31 frames give 0.517 s.
        Run(31);
        Assert.Equal(new[] { "begin", "real", "scaled" }, c.Steps);
    }

    [Fact]
    public void Yield_null_resumes_once_per_frame()
    {
        var c = Make();
        c.StartCoroutine(c.Frames());
        Assert.Equal(new[] { "f0" }, c.Steps);
        Run(1);
        Assert.Equal(new[] { "f0", "f1" }, c.Steps);
        Run(1);
        Assert.Equal(new[] { "f0", "f1", "f2" }, c.Steps);
    }

    [Fact]
    public void Nested_routines_run_to_completion_in_order()
    {
        var c = Make();
        var co = c.StartCoroutine(c.Outer());
        Run(5);
        Assert.Equal(new[] { "outer-begin", "inner", "outer-after-inner", "inner", "outer-end" }, c.Steps);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void Coroutines_stop_on_deactivation_but_not_on_disable()
    {
        var c = Make();
        c.StartCoroutine(c.Scaled(0.2f));
        c.Enabled = false;
        // Fifteen frames are 0.25 s, enough for the 0.2 s wait to end while the component is
        // disabled.
        Run(15);
        Assert.Contains("scaled", c.Steps);

        c.Steps.Clear();
        c.Enabled = true;
        c.StartCoroutine(c.Scaled(0.2f));
        c.GameObject.SetActive(false);
        // Reactivating at once does not bring the coroutine back: deactivation ended it for good.
        c.GameObject.SetActive(true);
        Run(15);
        Assert.DoesNotContain("scaled", c.Steps);
    }

    [Fact]
    public void Stop_coroutine_and_stop_all()
    {
        var c = Make();
        var a = c.StartCoroutine(c.Scaled(0.1f));
        c.StartCoroutine(c.Real(0.1f));
        c.StopCoroutine(a);
        Run(10);
        // "begin" is present because the first step ran before StopCoroutine; "scaled" never
        // follows.
        Assert.Equal(new[] { "begin", "real" }, c.Steps);
        c.StartCoroutine(c.Scaled(0.1f));
        c.StartCoroutine(c.Real(0.1f));
        c.StopAllCoroutines();
        Run(10);
        Assert.Equal(new[] { "begin", "real", "begin" }, c.Steps);
    }

    [Fact]
    public void End_of_frame_runs_before_destruction()
    {
        var c = Make();
        var victim = new GameObject("victim");
        EngineObject.Destroy(victim);
        Runtime.Current.Step(Frame); // Destroy outside a frame is immediate
        Assert.True(victim == null);

        var victim2 = new GameObject("victim2");
        var killer = new GameObject("killer").AddComponent<Caller>();
        Run(1);
        // The first part runs now, outside a frame, and pauses at its first yield; the destruction
        // comes in the next step.
        killer.StartCoroutine(KillThenWait(killer, victim2, c));
        Run(1);
        Assert.Equal(new[] { "eof-alive" }, c.Steps);
        Assert.True(victim2 == null);
    }

    private static IEnumerator KillThenWait(Caller killer, GameObject victim, Caller log)
    {
        // Moves the Destroy call into a frame, where it is deferred. Without this yield the victim
        // would be gone at once and the end-of-frame check would see it dead.
        yield return null;
        EngineObject.Destroy(victim);
        yield return log.EndOfFrame(() => victim != null);
    }

    [Fact]
    public void Coroutine_waits_for_async_operation()
    {
        var content = new CodeContentSource().Scene("Extra", s => SceneBuilder.Create(s, "ExtraRoot"));
        // Replaces the runtime made by the constructor, so the caller has to be created after this
        // line to belong to the new one.
        Runtime.Create(content);
        var c = Make();
        bool done = false;
        IEnumerator Wait()
        {
            // The routine resumes only when the operation is done, so the loaded root can be
            // looked up on the next line.
            yield return SceneManager.LoadSceneAsync("Extra", LoadSceneMode.Additive);
            done = GameObject.Find("ExtraRoot") != null;
        }
        c.StartCoroutine(Wait());
        Run(5);
        Assert.True(done);
    }
}
