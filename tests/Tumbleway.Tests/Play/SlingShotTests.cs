/*
 * Checks the launcher: tap and drag input, shot speed, the conditions for loading, and the ball
 * pool. Input tests convert world points to screen points and feed them to the pointer, with a
 * frame stepped after each change. The launcher moves from `Setting` to `Idle` once it has loaded
 * a ball, while `None` pauses it, so tests that fire or drag usually call `WaitLoaded` first.
 * Stock and the clear flag live in the static `Define`, and ready slots in `BallManager`.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Play;

public class SlingShotTests
{
    /// <summary>Presses at a world point below the launcher, moves up by <paramref name="rise"/> units held, releases.</summary>
    private static void Drag(PlayWorld w, float rise)
    {
        // Press, move and release each get their own frame, because the launcher compares the
        // pointer between frames; merged into one step, the movement would be lost.
        var at = w.Sling.Transform.Position + new Vector3(-3f, 2f, 0f);
        w.Pointer(w.ScreenOf(at), true);
        w.Step();
        w.Pointer(w.ScreenOf(at + new Vector3(0f, rise, 0f)), true);
        w.Step();
        w.Pointer(w.ScreenOf(at + new Vector3(0f, rise, 0f)), false);
        w.Step();
    }

    [Fact]
    public void A_tap_fires_the_loaded_ball_at_the_current_level_and_spends_a_ball_and_a_slot()
    {
        using var w = new PlayWorld();
        w.WaitLoaded();
        var ball = w.Sling.CurrentShotBallTransform!.GameObject;
        Assert.False(ball.ActiveSelf);
        Assert.Equal(0.5f, w.Sling.shotPowerRatio);

        // A rise of 0.3 is within the drift limit and counts as a tap; the 0.5 used in the next
        // test is already a drag.
        Drag(w, 0.3f);

        Assert.True(ball.ActiveSelf);
        Assert.Equal(SlingShot.ShotBallLayer, ball.Layer);
        Assert.Equal(34, Define.currentBallTotal);
        Assert.Equal(4, w.Balls.BallTimerCount);
        w.Step(3);
        Assert.True(ball.Transform.Position.Y > w.Sling.Transform.Position.Y + 1f);
    }

    [Fact]
    public void A_drag_beyond_the_drift_limit_sets_the_power_within_bounds_and_fires_nothing()
    {
        using var w = new PlayWorld();
        w.WaitLoaded();
        float h = w.Sling.gaugeHeight;
        // A height above 2 leaves more than one unit on either side of the middle, so the small
        // drags below cannot hit a bound and hide an error.
        Assert.True(h > 2f, $"gauge height {h}");

        Drag(w, 0.5f);
        Assert.Equal(SlingShotState.Idle, w.Sling.slingShotState);
        Assert.Equal(35, Define.currentBallTotal);
        // With a gauge height of 4, for example, the drag goes from 2 to 2.5, a ratio of 0.625.
        // The next drag, by -0.9, gives 1.6 / 4 = 0.4.
        Assert.Equal((0.5f * h + 0.5f) / h, w.Sling.shotPowerRatio, 2);

        // The next drag starts from where the last one left the gauge.
        Drag(w, -0.9f);
        Assert.Equal((0.5f * h - 0.4f) / h, w.Sling.shotPowerRatio, 2);

        Drag(w, 10f);
        Assert.Equal(1f, w.Sling.shotPowerRatio);
        Drag(w, -10f);
        Assert.Equal(0f, w.Sling.shotPowerRatio);
        Assert.Equal(0f, w.Sling.gaugeMaskTransform!.LocalPosition.Y);
    }

    [Fact]
    public void The_launcher_keeps_the_power_itself_so_drags_chain_from_it_even_with_no_gauge_to_show_it()
    {
        using var w = new PlayWorld();
        w.WaitLoaded();
        float h = w.Sling.gaugeHeight;
        // With the mask gone, the level cannot be read back from the gauge's position; the second
        // drag can only build on the stored ratio.
        w.Sling.gaugeMaskTransform = null;

        Drag(w, 0.5f);
        Drag(w, 0.5f);

        // Two drags of 0.5 add up to 1: for a height of 4 that is 3 / 4 = 0.75.
        Assert.Equal((0.5f * h + 1f) / h, w.Sling.shotPowerRatio, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_shot_speed_is_the_stage_minimum_plus_the_power_share_plus_a_small_jitter(float power)
    {
        using var w = new PlayWorld();
        var stage = Stages.Find("stageField1")!;
        // The jitter is random, so several shots are sampled against the same range.
        for (int i = 0; i < 5; i++)
        {
            var ball = w.Fire(power);
            float speed = ball.GetComponent<Rigidbody2D>()!.Velocity.Length();
            float least = stage.shotMinPower + power * stage.shotPower;
            // Jitter only adds speed, from 0 up to `SpeedJitter`; the 1e-3 on both ends absorbs
            // float rounding. At power 0 the lower bound is `shotMinPower` alone.
            Assert.InRange(speed, least - 1e-3f, least + SlingShot.SpeedJitter + 1e-3f);
            w.Step();
        }
    }

    [Fact]
    public void Without_stock_or_a_ready_slot_nothing_loads_but_the_gauge_still_follows()
    {
        using var w = new PlayWorld();
        w.Seconds(2.1f);
        // The stock is emptied before the state goes to `Setting`; the other way round, a step in
        // between could load a ball.
        Define.currentBallTotal = 0;
        w.Sling.slingShotState = SlingShotState.Setting;
        w.Step(5);
        Assert.Equal(SlingShotState.Setting, w.Sling.slingShotState);
        Drag(w, 0.8f);
        Assert.True(w.Sling.shotPowerRatio > 0.5f);

        Define.currentBallTotal = 10;
        // Now the stock is there but no slot is ready, which shows that each condition blocks
        // loading by itself.
        w.Balls.BallTimerCount = 0;
        w.Step(5);
        Assert.Equal(SlingShotState.Setting, w.Sling.slingShotState);
        w.Balls.BallTimerCount = 1;
        w.Step();
        Assert.Equal(SlingShotState.Idle, w.Sling.slingShotState);
    }

    [Fact]
    public void After_a_clear_shots_are_free()
    {
        using var w = new PlayWorld();
        w.WaitLoaded();
        // Set directly to isolate the effect on the stock: the shot fires, yet the count stays at
        // 35.
        Define.isClear = true;
        w.Fire(0.5f);
        Assert.Equal(35, Define.currentBallTotal);
    }

    [Fact]
    public void The_pool_reuses_free_balls_grows_on_demand_and_forgets_destroyed_ones()
    {
        using var w = new PlayWorld();
        var pool = w.Sling.ballPool!;
        Assert.Equal(SlingShot.BALL_MAX, pool._poolObjList.Count);
        Assert.Equal("Ball1", pool._poolObjList[0].Name);
        Assert.All(pool._poolObjList, b => Assert.False(b.ActiveSelf));

        // Taken right after set-up, before the launcher loads a ball of its own, so the names and
        // counts are exact. No ball is returned meanwhile, so the last request has to create one.
        var taken = Enumerable.Range(0, 31).Select(_ => pool.GetObject()).ToList();
        Assert.Equal("Ball31", taken[30].Name);
        Assert.Equal(31, pool._poolObjList.Count);

        // The first ball falls to the bottom destroyer; the next free one is handed out instead.
        EngineObject.Destroy(taken[0]);
        // `Init` makes the second ball free again, the one candidate for the next request.
        taken[1].GetComponent<Ball>()!.Init();
        // The step lets the destruction take effect before the pool is asked again.
        w.Step();
        Assert.Same(taken[1], pool.GetObject());
        // 31 balls minus the destroyed one: the pool drops the dead entry and creates no
        // replacement.
        Assert.Equal(30, pool._poolObjList.Count);
    }

    [Fact]
    public void Pausing_with_a_ball_loaded_and_resuming_loads_again_without_losing_a_pool_object()
    {
        using var w = new PlayWorld();
        w.WaitLoaded();
        var loaded = w.Sling.CurrentShotBallTransform!.GameObject;
        w.Sling.slingShotState = SlingShotState.None;
        w.Step();
        w.Sling.slingShotState = SlingShotState.Setting;
        w.Step();
        Assert.Equal(SlingShotState.Idle, w.Sling.slingShotState);
        // The same ball comes back, so resuming does not leave the earlier one stranded and take
        // another.
        Assert.Same(loaded, w.Sling.CurrentShotBallTransform!.GameObject);
        Assert.Equal(SlingShot.BALL_MAX, w.Sling.ballPool!._poolObjList.Count);
    }
}

/// <summary>
/// Checks that the launcher leaves a press alone when it began on a UI button, by sliding a held
/// pointer from a real button onto the board.
/// </summary>
public class SlingShotUiTests
{
    [Fact]
    public void A_finger_resting_on_a_button_blocks_the_launcher_while_it_stays_there()
    {
        using var w = new PlayWorld();
        w.Seconds(2.1f);
        var menu = (RectTransform)GameObject.Find("UIGameManager")!.Transform.Find("Canvas/Panel_Game/UI_ballRecovery/BtnRewards/Btn")!;
        var corners = new System.Numerics.Vector3[4];
        menu.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their mean is the button's centre.
        var onButton = w.ScreenOf((corners[0] + corners[2]) / 2f);
        // As after a resume: the launcher waits to load its next ball.
        w.Sling.slingShotState = SlingShotState.Setting;
        w.Pointer(onButton, true);
        w.Step();
        Assert.True(EventSystem.Current.IsPointerOverGameObject());
        // A small slide that stays on the button even while its press wobble shrinks it.
        w.Pointer(onButton + new System.Numerics.Vector2(0f, 5f), true);
        w.Step(10);
        // Nothing loads and the gauge stays at half while the finger is on the button.
        Assert.Equal(SlingShotState.Setting, w.Sling.slingShotState);
        Assert.Equal(0.5f, w.Sling.shotPowerRatio);
        Assert.False(w.Sling.isTouch);
        // Sliding off the button onto the board: the launcher loads again, but a press that began on the button
        // neither moves the gauge nor fires when it ends.
        var board = w.ScreenOf(w.Sling.Transform.Position + new System.Numerics.Vector3(-4f, 3f, 0f));
        w.Pointer(board, true);
        w.Step(3);
        // A 60-pixel rise while held would move the gauge if this press belonged to the launcher.
        w.Pointer(board + new System.Numerics.Vector2(0f, 60f), true);
        w.Step(3);
        w.Pointer(board, false);
        w.Step(2);
        Assert.Equal(SlingShotState.Idle, w.Sling.slingShotState);
        Assert.Equal(0.5f, w.Sling.shotPowerRatio);
        // The untouched stock proves that the release fired nothing, although a ball was loaded by
        // then.
        Assert.Equal(35, Define.currentBallTotal);
    }
}
