/*
 * Each test runs a tween or sequence to its end and steps once more, so that its state returns to
 * the pool, then creates a new one that takes that state over. The old handle is then used in
 * every way that could do damage, and the new tween must still run with its own values, timing and
 * callbacks. Live exposes the state behind a handle and FreeCount the number of states waiting in
 * the pool.
 */
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Tweening;

/// <summary>Ended tweens hand their state on to new ones: a handle kept past its tween's end must never reach the new tween.</summary>
public class TweenReuseTests : TweenTestBase
{
    [Fact]
    public void A_stale_handle_leaves_the_tween_that_reused_its_state_alone()
    {
        var first = new Box();
        int firstCompletions = 0;
        var old = TweenBox(first, 1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => firstCompletions++);
        // Taken while the tween is alive, to recognise the same object later.
        var oldCore = old.Live;
        Run(0.25f);
        Step(); // the pass after the end takes the state back
        Assert.Equal(1, firstCompletions);
        Assert.False(old.IsActive);

        var second = new Box();
        int secondCompletions = 0;
        var fresh = TweenBox(second, 8f, 1f).SetEase(Ease.Linear).OnComplete(() => secondCompletions++);
        // The precondition of the test: without actual reuse the checks below would prove nothing.
        Assert.Same(oldCore, fresh.Live);

        // Every use of the old handle is a no-op now.
        old.Kill();
        old.Pause();
        old.SetEase(Ease.InExpo).SetDelay(5f).SetLoops(3).OnComplete(() => firstCompletions += 10);
        old.Restart();
        old.Complete();
        old.From(-3f);
        Assert.False(old.IsActive);
        Assert.False(old.IsPlaying);
        Assert.Equal(0f, old.Duration);
        Assert.Null(old.Target);
        // From on a live handle writes its value at once, so a leak would show here as -3.
        Assert.Equal(0f, second.V);

        Run(0.5f);
        // Half of 8 also shows that the old handle's ease and delay did not get through.
        Near(4f, second.V);
        Assert.True(fresh.IsPlaying);
        Run(0.5f);
        Assert.Equal(8f, second.V);
        Assert.Equal(1, secondCompletions);
        Assert.Equal(1, firstCompletions);
        Assert.Equal(1f, first.V);
    }

    [Fact]
    public void A_sequence_takes_its_nested_tweens_back_with_it_and_its_stale_handle_cannot_grow_the_next_one()
    {
        var t = MakeTransform();
        var old = Tweens.Sequence().Append(t.TweenLocalPositionX(1f, 0.25f)).Play();
        Run(0.25f);
        Step();
        Assert.False(old.IsActive);
        int pooled = Tweens.System.FreeCount;
        // One state for the sequence and one for the tween inside it.
        Assert.True(pooled >= 2);

        var box = new Box();
        var fresh = Tweens.Sequence().Append(TweenBox(box, 2f, 0.5f).SetEase(Ease.Linear)).Play();
        Assert.Equal(pooled - 2, Tweens.System.FreeCount);
        old.AppendInterval(3f).AppendCallback(() => box.V = -1f);
        old.Kill();
        // A leaked interval would make this 3.5, and the leaked callback would set the box to -1.
        Assert.Equal(0.5f, fresh.Duration);
        Run(0.5f);
        Assert.Equal(2f, box.V);
        Assert.False(fresh.IsActive);
    }
}
