/*
 * Checks sequences, which place tweens, pauses and callbacks on one shared timeline and run them
 * as a unit. Each test builds a sequence, starts it with Play, advances simulated time with Run or
 * Step, and then looks at the target values, the callbacks fired and whether the sequence is still
 * active. The clock moves 0.125 s a step, so the times in the tests are mostly multiples of that.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Tweening;

public class SequenceTests : TweenTestBase
{
    /// <summary>
    /// Runs before each test. Under this rule a lone tween starts by itself but a sequence waits
    /// for Play.
    /// </summary>
    public SequenceTests() => Tweens.Init(AutoPlay.Tweens);

    [Fact]
    public void Append_join_insert_interval_and_callbacks_keep_their_times()
    {
        var t = MakeTransform();
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add($"begin {Time.FrameCount}"))
            .Append(t.TweenLocalPositionX(1f, 1f).SetEase(Ease.Linear))          // 0 .. 1
            .Join(t.TweenLocalPositionY(1f, 0.5f).SetEase(Ease.Linear))          // 0 .. 0.5
            .AppendInterval(0.5f)                                                // 1 .. 1.5
            .AppendCallback(() => log.Add($"after interval {t.LocalPosition.X}"))
            .Insert(0.25f, t.TweenLocalPositionZ(1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f)) // 0.5 .. 1
            .OnComplete(() => log.Add("done"))
            .Play();
        // X takes 1 s and the interval 0.5 s. The joined and inserted tweens add nothing, since
        // the later of them ends at 0.25 + 0.25 + 0.5 = 1 s.
        Assert.Equal(1.5f, seq.Duration);
        Run(0.5f);
        Assert.Equal(new List<string> { "begin 1" }, log);
        // Y is finished and Z is only now at its start, its own delay having been added to the
        // insert time.
        Near(new Vector3(0.5f, 1f, 0f), t.LocalPosition);
        Run(0.25f);
        Near(new Vector3(0.75f, 1f, 0.5f), t.LocalPosition);
        Run(0.75f);
        // The last callback and the completion fall on the same step at 1.5 s; the callback must
        // come first and already see X at its end value.
        Assert.Equal(new List<string> { "begin 1", "after interval 1", "done" }, log);
        Assert.Equal(new Vector3(1f, 1f, 1f), t.LocalPosition);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// The second tween goes from 1 to 3, so half of it gives 2. Had it read its start when it was
    /// made, it would run from 0 and give 1.5.
    /// </summary>
    [Fact]
    public void Nested_tweens_read_their_start_when_reached()
    {
        var t = MakeTransform();
        Tweens.Sequence()
            .Append(t.TweenLocalPositionX(1f, 1f).SetEase(Ease.Linear))
            .Append(t.TweenLocalPositionX(3f, 1f).SetEase(Ease.Linear))
            .Play();
        Run(1.5f);
        Near(2f, t.LocalPosition.X);
    }

    /// <summary>
    /// One cycle lasts 1 s. At 1.25 s a restart has passed the callback at 0.1 and 1.1, while a
    /// yoyo reaches it again only at 1.9.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.25f, 2)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f, 1)]
    [InlineData(LoopType.Yoyo, 2f, 0f, 2)] // a yoyo passes its callbacks again on the way back
    public void Sequence_loops(LoopType type, float seconds, float expected, int callbacks)
    {
        var box = new Box();
        int fired = 0;
        Tweens.Sequence()
            .Append(TweenBox(box, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.1f, () => fired++)
            .SetLoops(2, type)
            .Play();
        Run(seconds);
        Near(expected, box.V);
        Assert.Equal(callbacks, fired);
    }

    /// <summary>
    /// Killing leaves the value where it was and does not count as completion, for the nested tween
    /// either.
    /// </summary>
    [Fact]
    public void Killing_a_sequence_stops_it_and_its_tweens()
    {
        var box = new Box();
        bool done = false;
        var seq = Tweens.Sequence().Append(TweenBox(box, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => done = true)).Play();
        Run(0.5f);
        seq.Kill();
        Run(1f);
        Near(0.5f, box.V);
        Assert.False(done);
    }

    [Fact]
    public void Zero_length_sequence_runs_its_callbacks_once_when_played()
    {
        int fired = 0;
        var seq = Tweens.Sequence().AppendCallback(() => fired++).AppendCallback(() => fired++);
        // Time passing before Play must not fire anything.
        Run(0.5f);
        Assert.Equal(0, fired);
        seq.Play();
        Run(0.5f);
        Assert.Equal(2, fired);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Destroyed_target_inside_a_sequence_is_skipped_quietly()
    {
        var doomed = MakeTransform("doomed");
        var kept = MakeTransform("kept");
        bool done = false;
        Tweens.Sequence()
            .Append(doomed.TweenLocalPositionX(1f, 0.5f))
            .Join(kept.TweenLocalPositionX(1f, 0.5f))
            .OnComplete(() => done = true)
            .Play();
        // One step gets both tweens moving, so the target is lost in the middle of the sequence
        // and not before it.
        Step();
        EngineObject.Destroy(doomed.GameObject);
        Run(0.5f);
        Assert.True(done);
        Assert.Equal(1f, kept.LocalPosition.X);
    }

    /// <summary>
    /// The step makes the tween a running one; one that has not been stepped yet can still be
    /// appended, as the other tests do.
    /// </summary>
    [Fact]
    public void Tweens_already_running_cannot_join()
    {
        var box = new Box();
        var running = TweenBox(box, 1f, 1f);
        Step();
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(running));
    }

    [Fact]
    public void Recovery_sequence_raises_a_value_and_reports_completion()
    {
        // A one-tween sequence that counts back up to 1 and then flips a state, killed early on a second hit.
        float cnt = 0.2f;
        string state = "stunned";
        Sequence Build() => Tweens.Sequence()
            .Append(Tweens.To(() => cnt, v => cnt = v, 1f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => state = "idle");
        var first = Build().Play();
        Run(0.5f);
        // 0.2 + half of the remaining 0.8.
        Near(0.6f, cnt);
        // Without this the first sequence would go on writing the value and set "idle" half a
        // second later, which the "stunned" check would catch.
        first.Kill();
        cnt = 0f;
        Build().Play();
        Run(0.5f);
        Assert.Equal("stunned", state);
        Run(0.5f);
        Assert.Equal("idle", state);
        Assert.Equal(1f, cnt);
    }
}
