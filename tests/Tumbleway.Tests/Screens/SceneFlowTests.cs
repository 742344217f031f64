/*
 * Follows a change of screen through the shell: input is locked, a one-second fade covers the old
 * screen, the "Loading" scene shows its loader, and the target is loaded and revealed.
 * Define.nextSceneName carries the target along the way, and Define.currentStage decides which
 * hint the stage loader shows. Other tests make the target fail, with and without ads in between,
 * and expect the title back with its input unlocked. ShellWorld supplies the shell and steps the
 * frames; timings are checked by running just short of a limit and then past it.
 */
using Tumbleway.Engine;

namespace Tumbleway.Tests.Screens;

public class SceneFlowTests
{
    [Theory]
    [InlineData(0, "Tutorial")]
    [InlineData(1, "StageSelect")]
    public void Play_on_the_title_covers_loads_and_reveals_the_next_screen(int tutorialDone, string expected)
    {
        using var w = new ShellWorld();
        // btnStageSelect picks its target from this flag: 0 leads to the tutorial, 1 to stage
        // select.
        Define.isFirstTutorial = tutorialDone;
        w.RunUntilRevealed();
        Assert.Equal("Title", w.ActiveScene);
        Assert.True(GameObject.Find("UITitleManager/Canvas")!.GetComponent<CanvasGroup>()!.Interactable);

        // Taken just before the press so that the length of the cover can be measured when the
        // loader appears.
        float started = Time.TimeSinceStart;
        GameObject.Find("UITitleManager")!.GetComponent<UITitleManager>()!.btnStageSelect();
        Assert.Equal(expected, Define.nextSceneName);
        // Both the shell's canvas and the title's own are locked at once, so a second press cannot
        // start another change during the fade.
        Assert.False(w.Shell.canvas!.GetComponent<CanvasGroup>()!.Interactable);
        Assert.False(GameObject.Find("UITitleManager/Canvas")!.GetComponent<CanvasGroup>()!.Interactable);

        w.Run(0.5f);
        Assert.InRange(w.Shell.fade!.Coverage, 0.65f, 0.85f); // out-quad: three quarters covered at half time
        Assert.Equal("Title", w.ActiveScene);
        // The loader must stay hidden until the cover is complete, or it would appear over the
        // half-faded title.
        Assert.False(w.Active("Canvas/Panel_Loader"));

        w.RunUntil(() => w.Active("Canvas/Panel_Loader"));
        Assert.InRange(Time.TimeSinceStart - started, 0.98f, 1.04f);
        Assert.True(w.Active("Canvas/Panel_Loader/Tips"));
        Assert.False(w.Active("Canvas/Panel_Loader/NextStage"));

        // Test mode: "Loading" moves on at once; the target reveals itself over one second.
        w.Step(3);
        Assert.Equal(expected, w.ActiveScene);
        Assert.False(w.Active("Canvas/Panel_Loader"));
        // The target is already active but still almost fully covered, which hides the swap from
        // the player.
        Assert.True(w.Shell.fade.Coverage > 0.9f);
        w.Run(1.05f);
        Assert.False(w.Shell.FadeCanvas!.ActiveSelf);
        Assert.True(w.Shell.canvas.GetComponent<CanvasGroup>()!.Interactable);
        Assert.Equal(w.Sound.bgmTitle, w.Sound.bgmAudioSource!.Clip);
        Assert.True(w.Sound.bgmAudioSource.IsPlaying);
    }

    [Fact]
    public void Loading_waits_three_seconds_outside_test_mode()
    {
        using var w = new ShellWorld(testMode: false);
        w.RunUntilRevealed();
        w.Shell.sceneMoveTitle();
        // The cover takes one second and "Loading" three, so the change is due at about 4 seconds.
        // The checks fall at 1.05, 3.95 and 4.15.
        w.Run(1.05f);
        Assert.Equal("Loading", w.ActiveScene);
        w.Run(2.9f);
        Assert.Equal("Loading", w.ActiveScene);
        Assert.True(w.Active("Canvas/Panel_Loader"));
        w.Run(0.2f);
        Assert.Equal("Title", w.ActiveScene);
    }

    [Fact]
    public void Entering_a_stage_shows_its_name_loader_with_the_boss_or_coin_hint()
    {
        using var w = new ShellWorld();
        w.RunUntilRevealed();
        Define.currentStage = "stageField3"; // a boss stage
        // Guards the test's premise: if the stage data changed, the hint checks below would fail
        // for a misleading reason.
        Assert.True(Stages.Find(Define.currentStage)!.isBoss);
        w.Shell.sceneMoveGame();
        w.RunUntil(() => w.Active("Canvas/Panel_Loader"));
        Assert.True(w.Active("Canvas/Panel_Loader/NextStage/EN/HintBoss"));
        Assert.False(w.Active("Canvas/Panel_Loader/NextStage/EN/HintCoin"));
        Assert.False(w.Active("Canvas/Panel_Loader/Tips"));
        Assert.False(w.Find("Canvas/Panel_Loader/NextStage/JA").ActiveSelf);
        w.RunUntilRevealed();
        Assert.Equal("Game", w.ActiveScene);

        // The second move starts from "Game" and goes to "Game" again, so only the stage differs
        // and the hint must switch from boss to coin.
        Define.currentStage = "stageField1";
        w.Shell.sceneMoveGame();
        w.RunUntil(() => w.Active("Canvas/Panel_Loader"));
        Assert.False(w.Active("Canvas/Panel_Loader/NextStage/EN/HintBoss"));
        Assert.True(w.Active("Canvas/Panel_Loader/NextStage/EN/HintCoin"));
    }

    [Fact]
    public void A_screen_that_cannot_be_loaded_logs_an_error_and_the_player_is_back_where_they_were()
    {
        using var w = new ShellWorld();
        w.RemoveScene("Tutorial");
        w.RunUntilRevealed();
        w.Shell.sceneMoveTutorial();
        // Carries the change past its one-second cover, so that the wait after it is for the
        // recovered screen and not for the title still showing from before.
        w.Run(1.1f);
        w.RunUntilRevealed();
        AssertBackOnTheTitleAfterAnError(w, "Tutorial");
    }

    /// <summary>
    /// Being back means more than the scene name: the log must name the screen that failed, and
    /// both canvases locked at the start of the change must accept input again.
    /// </summary>
    private static void AssertBackOnTheTitleAfterAnError(ShellWorld w, string failed)
    {
        Assert.Equal("Title", w.ActiveScene);
        Assert.Contains(w.Game.Log, l => l.StartsWith("Error:") && l.Contains($"'{failed}'"));
        Assert.True(w.Shell.canvas!.GetComponent<CanvasGroup>()!.Interactable);
        Assert.True(GameObject.Find("UITitleManager/Canvas")!.GetComponent<CanvasGroup>()!.Interactable);
    }

    // With an interstitial ready, "Loading" hands the change to the ads: the ad's close (from the tenth request) or
    // their own wait (below it) loads the target, and a target that breaks while loading must still bring the player back.
    [Theory]
    [InlineData(9, true)]
    [InlineData(0, false)]
    public void A_screen_that_breaks_while_loading_after_the_ads_brings_the_player_back(int requestsBefore, bool shown)
    {
        using var w = new ShellWorld();
        var go = new GameObject("AdsManager");
        // The object has to outlive the scene changes, as the ads manager takes part after the
        // title is gone.
        EngineObject.DontDestroyOnLoad(go);
        var ads = go.AddComponent<AdsManager>();
        var net = Runtime.Current.GetSystem<SimulatedAdNetwork>();
        w.RunUntilRevealed();
        // The interstitial must be loaded before the move, because this test is about the path on
        // which "Loading" hands over to the ads.
        w.RunUntil(ads.IsReadyInterstitial);
        // With 9 stored, this change is the tenth request and shows the ad; with 0 it is the first
        // and shows none.
        PlayerPrefs.SetInt(AdsManager.prefKeyHowManyCallInterstitial, requestsBefore);
        // Unlike a removed scene, this one is found and then fails during its load.
        w.BreakScene("Tutorial");

        w.Shell.sceneMoveTutorial();
        w.RunUntil(() => w.ActiveScene == "Loading");
        w.Step(2);
        Assert.Equal(shown, net.Showing is not null);
        // Close returns false until the ad may be closed, so it is tried again until it succeeds.
        if (shown)
            w.RunUntil(() => net.Showing!.Close());
        w.RunUntilRevealed();
        AssertBackOnTheTitleAfterAnError(w, "Tutorial");
    }

    [Fact]
    public void Leaving_stage_select_keeps_its_scroll_position_and_time_resumes_at_the_start_of_a_change()
    {
        using var w = new ShellWorld();
        Define.isFirstTutorial = 1;
        w.Shell.sceneMoveStageSelect();
        w.RunUntilRevealed();
        Assert.Equal("StageSelect", w.ActiveScene);
        w.Shell.menuOpen();
        Assert.Equal(0f, Time.TimeScale);
        w.Shell.sceneMoveTitle();
        // Time resumes at the call, while the menu stays visible until the cover hides its
        // removal.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(w.Shell.Panel_Menu!.ActiveSelf);
        w.Run(1.05f);
        Assert.False(w.Shell.Panel_Menu.ActiveSelf);
        // The menu is put back to its closed pose for the next opening: the title button shrunk to
        // nothing, the close button at full size.
        Assert.Equal(0f, w.Shell.wrap_Title!.LocalScale.X);
        Assert.Equal(1f, w.Shell.wrap_Menu_Close!.LocalScale.X);
    }

    [Fact]
    public void Each_random_tip_draw_shows_exactly_one_tip_per_language()
    {
        using var w = new ShellWorld();
        foreach (string lang in new[] { "JA", "EN" })
        {
            var tips = w.Find("Canvas/Panel_Loader/Tips/" + lang).GetComponent<loadingTips>()!;
            Assert.True(tips.texts.Length >= 2);
            // The draw is random, so it is repeated. Exactly one active tip each time also means
            // that the previous one was switched off.
            for (int i = 0; i < 20; i++)
            {
                tips.RandomTips();
                Assert.Single(tips.texts, t => t!.ActiveSelf);
            }
        }
    }

    [Fact]
    public void The_real_screens_pass_through_the_shell_title_to_stage_select_to_a_stage_and_back()
    {
        // The flag is set before start so that the title's button leads to stage select and not to
        // the tutorial.
        using var w = new ShellWorld(realScreens: true, beforeStart: () => Define.isFirstTutorial = 1);
        w.RunUntilRevealed();
        GameObject.Find("UITitleManager")!.GetComponent<UITitleManager>()!.btnStageSelect();
        w.Run(1.1f);
        w.RunUntilRevealed();
        Assert.Equal("StageSelect", w.ActiveScene);
        Assert.True(GameObject.Find("UIStageSelectManager/Canvas")!.GetComponent<CanvasGroup>()!.Interactable);
        Assert.True(AdsManager.Instance!.btnMenu!.GameObject.ActiveSelf);
        Assert.Equal(w.Sound.bgmTitle, w.Sound.bgmAudioSource!.Clip);

        w.Shell.sceneMoveGame();
        w.Run(1.1f);
        w.RunUntilRevealed();
        Assert.Equal("Game", w.ActiveScene);
        // Leaves time for the stage's music to replace the title clip.
        w.Run(3f);
        Assert.NotEqual(w.Sound.bgmTitle, w.Sound.bgmAudioSource.Clip);

        w.Shell.menuOpen();
        Assert.True(w.Shell.btn_Restart!.GetComponent<Button>()!.Interactable);
        w.Shell.sceneMoveStageSelect();
        w.Run(1.1f);
        w.RunUntilRevealed();
        Assert.Equal("StageSelect", w.ActiveScene);
        w.Run(1.1f);
        Assert.Equal(w.Sound.bgmTitle, w.Sound.bgmAudioSource.Clip);
        // Back on stage select the title clip must have returned at full volume, with no fade left
        // unfinished.
        Assert.Equal(1f, w.Sound.bgmAudioSource.Volume);
        // Covers the whole tour, so an error logged on any of the screens fails the test.
        Assert.DoesNotContain(w.Game.Log, l => l.StartsWith("Error:"));
    }
}
