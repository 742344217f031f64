/*
 * Checks the life of a stage in `GameController`: set-up, points, stars, clear, preloading of the
 * following stages, and game over. The tests build a `PlayWorld`, drive the controller through its
 * own methods or a fired ball, then step simulated time past the scheduled calls. Results are read
 * from the static `Define` state, the save rows, the analytics text and the scene objects. Because
 * that state is static, a world has to be disposed before the next is built, and save rows that
 * set-up should see must be added before the game scene loads.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Play;

public class GameControllerTests
{
    /// <summary>
    /// Points the controller at a fresh `Text`, so the percentage it writes can be read back
    /// without depending on the scene's own label. Call it before `AddPoints`.
    /// </summary>
    private static Text AttachPercentText(GameController controller)
    {
        var go = new GameObject("PercentText");
        var text = go.AddComponent<Text>();
        controller.currentPointsText = text;
        return text;
    }

    /// <summary>
    /// 170 + 50 is cut to 180. The percentage is rounded down: 50 / 150 gives 33% and 149 / 150
    /// gives 99%, so 100% appears only on a real clear. The row with a gain of 0 shows that label
    /// and save row are refreshed even when nothing is added.
    /// </summary>
    [Theory]
    [InlineData(180, 170, 50, 180, "100%")]
    [InlineData(150, 0, 60, 60, "40%")]
    [InlineData(150, 40, 10, 50, "33%")]
    [InlineData(150, 149, 0, 149, "99%")]
    public void Points_are_capped_at_the_clear_points_and_shown_as_a_whole_percentage(int clear, int before, int add, int after, string shown)
    {
        using var w = new PlayWorld();
        var c = w.Controller;
        var text = AttachPercentText(c);
        c.stageClearPoints = clear;
        c.currentPoints = before;

        c.AddPoints(add);

        Assert.Equal(after, c.currentPoints);
        Assert.Equal(shown, text.Value);
        Assert.Equal(after, Define.saveData!.Find("stageField1")!.point);
        Assert.Equal(after >= clear, Define.isClear);
    }

    [Fact]
    public void Gains_arriving_together_clear_the_stage_once()
    {
        using var w = new PlayWorld(content: new TestStages().Board("stageField2", new Vector2(0, -54)));
        var c = w.Controller;
        w.Seconds(2.1f);

        // The first two gains reach 150 exactly; the last two arrive on a stage that is already
        // cleared and must neither raise the points nor clear it again.
        c.AddPoints(140);
        c.AddPoints(10);
        c.AddPoints(10);
        c.AddPoints(10);
        w.Seconds(7f);

        Assert.True(Define.isClear);
        // Analytics holds one event per line, so a repeated clear would show up here as a second
        // matching line.
        Assert.Single(w.Analytics.Split('\n'), l => l.Contains("level_complete"));
        var row = Define.saveData!.Find("stageField1")!;
        Assert.True(row.isClear);
        Assert.Equal(150, row.point);
        Assert.Equal(SlingShotState.None, w.Sling.slingShotState);
        // The following stage is unlocked and its layout preloaded beside the one played.
        Assert.NotNull(Define.saveData.Find("stageField2"));
        Assert.Equal(["stageField1", "stageField2"], c.displayStages);
        // Shots after the clear are free: the stock became 1000 at the clear panel.
        Assert.Equal(1000, Define.currentBallTotal);
    }

    [Fact]
    public void A_clear_with_two_following_stages_preloads_both_and_schedules_the_dialog_once()
    {
        var content = new TestStages()
            .Board("stageField3", new Vector2(0, -108))
            .Board("stageDesert1", new Vector2(-12, -162))
            .Board("stageWoods1", new Vector2(12, -162));
        // `stageField3` leads on to two stages, so both boards need a layout for the double
        // preload to happen.
        using var w = new PlayWorld("stageField3", content: content);
        var c = w.Controller;
        Assert.True(c.isBossStage);
        var loadedAt = new List<float>();
        // A named local function rather than a lambda, so that the `finally` block can remove the
        // very same handler.
        void OnLog(LogLevel level, string text)
        {
            // The message is compared whole and marks the moment a following stage has been
            // placed; if the logged text changes, `loadedAt` stays empty and the count below
            // fails.
            if (text == "完了：クリア時のステージ配置")
                loadedAt.Add(Time.TimeSinceStart);
        }
        Debug.MessageLogged += OnLog;
        try
        {
            c.AddPoints(c.stageClearPoints);
            w.Step(10);

            Assert.Equal(["stageField3", "stageDesert1", "stageWoods1"], c.displayStages);
            Assert.Equal(2, loadedAt.Count);
            Assert.NotNull(Define.saveData!.Find("stageDesert1"));
            Assert.NotNull(Define.saveData.Find("stageWoods1"));
            Assert.Equal(["tubeField3Desert1", "tubeField3Woods1"], w.TubeControl.tubes.Where(t => t.ActiveSelf).Select(t => t.Name));

            // The second load would schedule a second dialog 14.5 s after it; only the first one is kept.
            float firstDue = loadedAt[0] + GameController.BossClearDialogDelay;
            // Stops about 0.1 s before the first dialog is due, while it must still be pending.
            // The 0.2 s after that cross the due time, and a leftover second schedule would keep
            // `IsInvoking` true.
            while (Time.TimeSinceStart < firstDue - 0.1f)
                w.Step();
            Assert.True(c.IsInvoking(c.ClearDialogSetting));
            w.Seconds(0.2f);
            Assert.False(c.IsInvoking(c.ClearDialogSetting));
        }
        finally
        {
            // The event is static and outlives this world, so the handler must go even when an
            // assertion throws.
            Debug.MessageLogged -= OnLog;
        }
    }

    [Theory]
    [InlineData("stageField1")]
    [InlineData("stageField3")]
    public void The_clear_band_takes_the_stars_off_the_board(string stage)
    {
        // A boss stage's band medallion carries the stage id, so the clear must act on the board, not on a name.
        var content = new TestStages().Board("stageField1", Vector2.Zero).Board("stageField3", new Vector2(0, -108));
        using var w = new PlayWorld(stage, content: content);
        var c = w.Controller;
        var root = c.CurrentRoot!;
        // The star objects are collected before the clear, so the later check looks at these very
        // objects however the scene has changed by then.
        var stars = Enumerable.Range(1, 3).Select(i => root.Find("Sprites/Gimmick/Stars/star" + i)!.GameObject).ToList();
        Assert.All(stars, s => Assert.True(s.ActiveSelf));

        c.AddPoints(c.stageClearPoints);
        w.Seconds(8.5f);

        Assert.All(stars, s => Assert.False(s.ActiveSelf));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("broken")]
    public void A_clear_arms_no_tube_toward_a_stage_whose_board_is_missing_or_broken(string fault)
    {
        // stageDesert1 leads on to stageField4 only; stageField3 to stageDesert1 and stageWoods1.
        var alone = new TestStages().Board("stageDesert1", new Vector2(-12, -162));
        // The two faults take different paths: a missing board makes `HasScene` return false,
        // while a broken one passes `HasScene` and throws from `PrepareScene`.
        alone = fault == "missing" ? alone.Missing("stageField4") : alone.Broken("stageField4");
        // A `using` block instead of a declaration, so this world is disposed before the second
        // one is built on the same static state.
        using (var w = new PlayWorld("stageDesert1", content: alone))
        {
            w.Controller.AddPoints(w.Controller.stageClearPoints);
            // 13 s goes past the clear dialog's delay, so a tube armed late in the clear sequence
            // would be caught too.
            w.Seconds(13f);
            Assert.False(w.Controller.isNextStage);
            Assert.DoesNotContain(w.TubeControl.tubes, t => t.ActiveSelf);
            Assert.Equal(["stageDesert1"], w.Controller.displayStages);
        }

        var pair = new TestStages().Board("stageField3", new Vector2(0, -108)).Board("stageDesert1", new Vector2(-12, -162));
        pair = fault == "missing" ? pair.Missing("stageWoods1") : pair.Broken("stageWoods1");
        using (var w = new PlayWorld("stageField3", content: pair))
        {
            w.Controller.AddPoints(w.Controller.stageClearPoints);
            w.Step(10);
            // One usable following stage is enough for `isNextStage`; the faulty one just gets no
            // tube.
            Assert.True(w.Controller.isNextStage);
            Assert.Equal(["tubeField3Desert1"], w.TubeControl.tubes.Where(t => t.ActiveSelf).Select(t => t.Name));
        }
    }

    [Fact]
    public void Entering_a_stage_whose_board_is_broken_goes_back_to_the_map()
    {
        // `startGame: false` matters here: the constructor would otherwise wait for a stage root
        // that a broken board never provides.
        using var w = new PlayWorld("stageField2", startGame: false, content: new TestStages().Broken("stageField2"));
        Define.isFirstTutorial = 1;

        SceneManager.LoadScene("Game");
        w.Seconds(1f);

        Assert.Equal("StageSelect", Define.nextSceneName);
    }

    [Fact]
    public void A_final_stage_has_no_following_stage_and_schedules_the_dialog_after_its_clear()
    {
        var content = new TestStages().Board("stageSea8", new Vector2(92, -756));
        using var w = new PlayWorld("stageSea8", content: content);
        var c = w.Controller;

        c.AddPoints(c.stageClearPoints);

        Assert.False(c.isNextStage);
        Assert.DoesNotContain(w.TubeControl.tubes, t => t.ActiveSelf);

        // The dialog's close button comes in 12.5 s after the clear, and not before.
        var close = c.uiGameManager!.btnClose!.GameObject;
        // Checks on both sides of the due time: 0.2 s before it the button is hidden, and 0.3 s
        // later, 0.1 s past it, the button is shown.
        w.Seconds(GameController.ClearDialogDelay - 0.2f);
        Assert.False(close.ActiveSelf);
        w.Seconds(0.3f);
        Assert.True(close.ActiveSelf);
    }

    [Fact]
    public void Game_over_waits_for_the_stock_the_balls_in_play_and_the_gains_in_flight()
    {
        using var w = new PlayWorld();
        var c = w.Controller;
        // With a stock of one, the shot below empties it, which is what starts the repeating
        // `CheckStopBalls`.
        w.Balls.SetNumberOfBalls(1);
        var ball = w.Fire(0.5f);
        Assert.Equal(0, Define.currentBallTotal);
        Assert.True(c.IsInvoking(c.CheckStopBalls));

        // A ball still rolling keeps the stage alive.
        w.Seconds(2.1f);
        Assert.False(Define.isGameOver);
        // So does a coin on its way to the gauge once the last ball has gone.
        Define.isGetCoin = true;
        // `Init` takes the ball out of play, leaving the gain flag as the one thing that holds off
        // the game over.
        ball.GetComponent<Ball>()!.Init();
        w.Seconds(4.1f);
        Assert.False(Define.isGameOver);
        Define.isGetCoin = false;
        // With stock, balls and gains all gone, the next check ends the stage: it stops repeating
        // and hands over to the delayed `GameOverDelay`.
        w.Seconds(2.1f);

        Assert.True(Define.isGameOver);
        Assert.False(c.IsInvoking(c.CheckStopBalls));
        Assert.True(c.IsInvoking(c.GameOverDelay));
        Assert.Contains("level_fail", w.Analytics);
    }

    [Fact]
    public void A_clear_during_the_game_over_delay_keeps_the_panel_away_and_the_check_can_be_cancelled()
    {
        using var w = new PlayWorld();
        var c = w.Controller;
        c.InvokeRepeatStart();
        // Started twice on purpose: a single cancel must still stop the check, and a second cancel
        // must do no harm.
        c.InvokeRepeatStart();
        Assert.True(c.IsInvoking(c.CheckStopBalls));
        c.InvokeRepeatCancel();
        Assert.False(c.IsInvoking(c.CheckStopBalls));
        c.InvokeRepeatCancel();
        Assert.False(c.IsInvoking(c.CheckStopBalls));

        Define.currentBallTotal = 0;
        c.IsGameOver();
        Assert.True(Define.isGameOver);
        // The clear comes while `GameOverDelay` is still pending, so it has to cancel that call as
        // well as reset the flag.
        c.Clear();
        w.Seconds(1.2f);
        Assert.False(c.IsInvoking(c.GameOverDelay));
        Assert.True(Define.isClear);
        // The clear withdraws the game over: a stage is never both cleared and lost.
        Assert.False(Define.isGameOver);
    }

    [Fact]
    public void Stars_of_a_cleared_stage_are_shown_as_won_and_failed_plays_remember_them_unshown()
    {
        var content = new TestStages().Board("stageField2", new Vector2(0, -54));
        // The scene is held back so that the save row below exists before set-up reads it.
        using var w = new PlayWorld("stageField2", content: content, startGame: false);
        // The last three flags are the stars: first and third won, second not, which gives the
        // `starNum` of 2 below.
        Define.saveData!.Array.Add(new DataForStage("stageField2", true, true, 150, 3, true, false, true));
        SceneManager.LoadScene("Game");
        // The same wait the `PlayWorld` constructor does when it starts the game itself.
        w.Game.StepUntil(() => GameObject.Find("stageField2") is not null && w.Controller.displayStages.Contains("stageField2"));
        w.Step();

        var c = w.Controller;
        Assert.Equal(2, c.starNum);
        var stars = GameObject.Find("stageField2")!.Transform.Find("Sprites/Gimmick/Stars")!;
        Assert.True(stars.Find("star1")!.GameObject.GetComponent<GetStar>()!.isEnter);
        Assert.False(stars.Find("star2")!.GameObject.GetComponent<GetStar>()!.isEnter);
        Assert.True(stars.Find("star3")!.GameObject.GetComponent<GetStar>()!.isEnter);

        // Collecting the open star raises the count and writes to the save row at once, without a
        // clear.
        c.GetStar("star2");
        Assert.Equal(3, c.starNum);
        Assert.True(Define.saveData.Find("stageField2")!.star2);
    }

    [Fact]
    public void A_stage_without_a_save_row_gets_one_saved_at_set_up()
    {
        var content = new TestStages().Board("stageField2", new Vector2(0, -54));
        using var w = new PlayWorld("stageField2", content: content);

        Assert.NotNull(Define.saveData!.Find("stageField2"));
        // Reads the file itself, since a row held only in memory would satisfy the previous line.
        Assert.Contains("stageField2", File.ReadAllText(w.Game.SaveFile));
        // Set-up: stock, gravity, clear points, the launcher at the stage's marker, ready 2 s later.
        Assert.Equal(35, Define.currentBallTotal);
        Assert.Equal(new Vector2(0, -5), Physics2D.Gravity);
        Assert.Equal(150, w.Controller.stageClearPoints);
        // Board root plus launcher marker: Y is -54 - 11 = -65, X is 0 + 6.86.
        Assert.Equal(new Vector3(6.86f, -65f, 0f), w.Sling.Transform.Position);
        Assert.Equal(SlingShotState.None, w.Sling.slingShotState);
        w.Seconds(2.05f);
        Assert.NotEqual(SlingShotState.None, w.Sling.slingShotState);
        Assert.Contains("\"StageID_START\":\"stageField2\"", w.Analytics);
    }

    [Fact]
    public void A_following_stage_whose_layout_is_missing_still_brings_the_clear_dialog()
    {
        // `Missing` wins over the asset files, because `HasScene` looks at the missing set first.
        using var w = new PlayWorld(content: new TestStages().Missing("stageField2"));
        w.Controller.AddPoints(150);
        w.Step(5);
        Assert.Equal(["stageField1"], w.Controller.displayStages);
        // The five frames already stepped provide the slack that carries this wait past the due
        // time.
        w.Seconds(GameController.ClearDialogDelay);
        Assert.True(w.Controller.uiGameManager!.btnClose!.GameObject.ActiveSelf);
    }
}
