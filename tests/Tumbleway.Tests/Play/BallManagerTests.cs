/*
 * Checks the bookkeeping of shots through two separate counts: the stock in
 * Define.currentBallTotal and the ready slots in BallTimerCount, of which there are at most five
 * here. RemoveBall lowers both and starts slot timers; a timer running out after two seconds gives
 * a slot back unless the ready slots already cover the stock. AddBall refills both counts. Each
 * test builds its own PlayWorld and disposes it on leaving.
 */
using Tumbleway.Engine;

namespace Tumbleway.Tests.Play;

public class BallManagerTests
{
    private static BallTimer[] Timers(PlayWorld w) => w.Balls.BallTimerArr.Select(t => t.GetComponent<BallTimer>()!).ToArray();

    [Fact]
    public void Five_quick_shots_spend_every_slot_and_each_returns_two_seconds_later()
    {
        using var w = new PlayWorld();
        var balls = w.Balls;
        Assert.Equal(5, balls.BallTimerCount);
        // No step runs between the shots, so the five timers start together and the waits of 1.9 s
        // and 2.1 s in total bracket their two seconds.
        for (int i = 0; i < 5; i++)
            balls.RemoveBall(1);
        Assert.Equal(0, balls.BallTimerCount);
        Assert.All(Timers(w), t => Assert.True(t.isShot));
        Assert.Equal(30, Define.currentBallTotal);
        // Icons of spent slots are hidden.
        Assert.All(balls.BallTimerImageArr, icon => Assert.False(icon!.GameObject.ActiveSelf));

        w.Seconds(1.9f);
        Assert.Equal(0, balls.BallTimerCount);
        w.Seconds(0.2f);
        Assert.Equal(5, balls.BallTimerCount);
        Assert.All(Timers(w), t => Assert.False(t.isShot));
        Assert.All(balls.BallTimerImageArr, icon => Assert.True(icon!.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_stock_running_out_starts_the_check_and_nothing_more_loads_with_slots_left()
    {
        // Three shots use up the stock but only three of five slots. The two left over must not
        // load a ball: after ten more steps the sling is still in Setting, and CheckStopBalls is
        // scheduled.
        using var w = new PlayWorld();
        w.Balls.SetNumberOfBalls(3);
        for (int i = 0; i < 3; i++)
        {
            w.Fire(1f);
            w.Step();
        }
        Assert.Equal(0, Define.currentBallTotal);
        Assert.Equal(2, w.Balls.BallTimerCount);
        Assert.True(w.Controller.IsInvoking(w.Controller.CheckStopBalls));
        w.Step(10);
        Assert.Equal(SlingShotState.Setting, w.Sling.slingShotState);
    }

    [Fact]
    public void Adding_balls_to_an_empty_stock_fills_the_slots_and_pops_the_number()
    {
        using var w = new PlayWorld();
        var text = new GameObject("Count").AddComponent<Text>();
        w.Balls.currentBallTotalText = text;
        // Removing more than there is stops at zero for both counts and does not go negative.
        w.Balls.RemoveBall(100);
        Assert.Equal(0, Define.currentBallTotal);
        Assert.Equal(0, w.Balls.BallTimerCount);
        // Set by hand to stand for a gift still on its way, so that AddBall can be seen to clear
        // it.
        Define.isGetBall = true;

        w.Balls.AddBall(10);

        Assert.False(Define.isGetBall);
        Assert.Equal(10, Define.currentBallTotal);
        Assert.Equal(5, w.Balls.BallTimerCount);
        Assert.Equal("10", text.Value);
        Assert.Equal(2f, text.Transform.LocalScale.X);
        w.Seconds(0.4f);
        Assert.Equal(1f, text.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// A third of 1000 is 333.3, so 334 left is just above the limit and 333 just below it.
    /// </summary>
    [Theory]
    [InlineData(334, true)]
    [InlineData(333, false)]
    public void The_face_turns_anxious_below_a_third_of_the_stage_balls(int left, bool normal)
    {
        using var w = new PlayWorld();
        var faceNormal = new GameObject("Normal").AddComponent<Image>();
        var facePinch = new GameObject("Pinch").AddComponent<Image>();
        w.Balls.faceNormal = faceNormal;
        w.Balls.facePinch = facePinch;
        w.Balls.SetNumberOfBalls(1000);
        w.Balls.RemoveBall(1000 - left);
        Assert.Equal(normal, faceNormal.Enabled);
        Assert.Equal(!normal, facePinch.Enabled);
    }

    /// <summary>
    /// The ready slots can outnumber the stock: setting the stock to 2 leaves five ready. When the
    /// timer runs out it clears isShot without adding a slot, because 4 ready already exceed 1
    /// ball.
    /// </summary>
    [Fact]
    public void A_timer_expiring_when_the_slots_equal_the_stock_adds_nothing_and_the_next_shot_restarts_it()
    {
        using var w = new PlayWorld();
        w.Balls.SetNumberOfBalls(2);
        Assert.Equal(5, w.Balls.BallTimerCount);
        w.Balls.RemoveBall(1);
        // Stock 1, ready slots 4: the slots already cover the stock.
        w.Seconds(2.1f);
        Assert.Equal(4, w.Balls.BallTimerCount);
        Assert.False(Timers(w)[0].isShot);
        // Three ready slots mean two of five are spent, and two timers run to match, so this
        // single shot starts the second timer and also restarts the first, which had run out.
        w.Balls.RemoveBall(1);
        Assert.Equal(3, w.Balls.BallTimerCount);
        Assert.True(Timers(w)[0].isShot);
        Assert.True(Timers(w)[1].isShot);
    }
}
