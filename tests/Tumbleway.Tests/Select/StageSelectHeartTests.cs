/*
 * Tests how hearts are shown, spent on a stage and earned back by a rewarded video. The tests
 * write Define.heart and Define.count directly, act through the screen's manager or its buttons,
 * then step the game and read both the static state and the texts. The private Load also waits for
 * a video to be ready, while tests that need none on offer load the scene through the fixture.
 * Define.count is the number of seconds already waited for the next heart.
 */
using System.Numerics;
using Tumbleway.Engine;
using static Tumbleway.Tests.Select.SaveRecords;

namespace Tumbleway.Tests.Select;

/// <summary>The heart display, the stage buttons and the refill panel, with the game's persistent objects running.</summary>
public class StageSelectHeartTests : IDisposable
{
    private readonly StageSelectFixture _f;

    public StageSelectHeartTests()
    {
        // Field1 is cleared so that Field2 is in sight and can be tapped. Both names are also
        // passed as playable, which makes the content source report a board for them.
        _f = new StageSelectFixture(Of(Row("stageField1", true), Row("stageField2")), "en", "stageField1", "stageField2");
        // Ads ready quickly, so the refill button can be offered.
        Runtime.Current.GetSystem<SimulatedAdNetwork>().Settings = new AdSettings
        {
            Timing = new AdTiming { LatencySeconds = 0.1f, FillRate = 1f, VideoSeconds = 1f, InterstitialCloseDelaySeconds = 0.5f },
        };
        // Start-up comes after the ad settings are in place, so the ads manager begins loading
        // with the short latency and full fill rate.
        _f.StartUp();
    }

    public void Dispose() => _f.Dispose();

    private UIStageSelectManager Load()
    {
        var m = _f.Load();
        // 40 frames of 0.25 s make 10 s, well past the loading time. The assertion after it makes
        // a missing video fail here and not later as a puzzling disabled button.
        _f.Game.Step(40, 0.25f);   // the rewarded video loads about 6 s after start-up
        Assert.True(AdsManager.Instance!.IsReadyRewardVideo());
        return m;
    }

    /// <summary>
    /// The count is drawn four times, on the screen and in the refill panel, each with a shadow
    /// text. All four must change together.
    /// </summary>
    private string[] HeartTexts(UIStageSelectManager m) =>
        [m.heartText!.Value, m.heartTextShadow!.Value, m.heartTextRefill!.Value, m.heartTextRefillShadow!.Value];

    /// <summary>
    /// The countdown is 1800 s minus the count: 1800 - 100 = 1700 s reads 28:20, and 1800 - 1799
    /// leaves 00:01. A negative count is not clamped, so -600 gives 2400 s, or 40:00. At ten hearts
    /// nothing is counted down and no refill is offered.
    /// </summary>
    [Theory]
    [InlineData(10, 0, "MAX", "00:00", false)]
    [InlineData(9, 100, "9", "28:20", true)]
    [InlineData(0, 1799, "0", "00:01", true)]
    [InlineData(3, -600, "3", "40:00", true)]
    public void The_heart_display_shows_hearts_and_the_countdown(int hearts, int count, string shown, string countdown, bool refillOffered)
    {
        var m = Load();
        Define.heart = hearts;
        Define.count = count;

        m.DisplayUpdate();

        Assert.All(HeartTexts(m), t => Assert.Equal(shown, t));
        Assert.Equal(countdown, m.CountText!.Value);
        Assert.Equal(refillOffered, m.BtnRefillOpen!.Interactable);
    }

    [Fact]
    public void The_heart_clock_refreshes_the_display_every_second()
    {
        var m = Load();
        Define.heart = 4;
        Define.count = 0;
        // 61 frames are just over one second. Depending on where the clock stood, that holds one
        // or two ticks, hence the range below.
        _f.Game.Step(61);
        Assert.Equal(HeartManager.CountdownText(Define.count), m.CountText!.Value);
        Assert.InRange(Define.count, 1, 2);
        Assert.Equal("4", m.heartText!.Value);
    }

    [Fact]
    public void Without_a_video_the_refill_panel_cannot_be_opened()
    {
        var m = _f.Load();   // right after start-up no video has loaded yet
        Define.heart = 5;
        m.DisplayUpdate();
        // Five hearts alone would allow a refill, as the table above shows for nine and three, so
        // here it is the missing video that keeps the button off.
        Assert.False(m.BtnRefillOpen!.Interactable);
    }

    [Fact]
    public void Tapping_a_stage_with_no_heart_opens_the_heart_panel_and_changes_nothing_else()
    {
        Load();
        Define.heart = 0;
        Define.count = 700;
        Define.currentStage = "stageField1";

        _f.Stage("Field2").Transform.Find("Btn")!.GameObject.GetComponent<Button>()!.Click();
        // Half a second gives the heart panel time to open, and would also let a wrongly started
        // scene change show itself.
        _f.Game.Step(30);

        Assert.True(UIManager.Instance!.Panel_Heart!.ActiveSelf);
        Assert.Equal("stageField1", Define.currentStage);
        Assert.Equal(0, Define.heart);
        Assert.InRange(Define.count, 700, 701);   // not restarted (the clock may have ticked once)
        Assert.Equal("StageSelect", SceneManager.GetActiveScene().Name);
        Assert.True(_f.Stage("Field2").Transform.Find("Btn")!.GameObject.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Tapping_a_stage_with_one_heart_spends_it_and_starts_the_stage()
    {
        var m = Load();
        Define.heart = 1;
        // A count other than zero makes the restart visible. No frame is stepped after the click,
        // so the clock cannot tick and the checks can expect exactly 0 and 30:00.
        Define.count = 900;

        var button = _f.Stage("Field2").Transform.Find("Btn")!.GameObject.GetComponent<Button>()!;
        button.Click();

        Assert.Equal("stageField2", Define.currentStage);
        Assert.Equal(0, Define.heart);
        Assert.Equal(0, Define.count);
        Assert.Equal("30:00", m.CountText!.Value);
        Assert.Equal("0", m.heartText!.Value);
        // The button goes dead at once, so a second tap on it during the scene change cannot spend
        // another heart.
        Assert.False(button.Interactable);
        Assert.Equal("Game", Define.nextSceneName);
        var loader = UIManager.Instance!.loadingNextStage!.Transform;
        Assert.Equal("Grassland-2", loader.Find("EN/Stage")!.GameObject.GetComponent<Text>()!.Value);
        Assert.False(UIManager.Instance.Panel_Heart!.ActiveSelf);
    }

    [Fact]
    public void A_stage_without_its_board_shows_a_note_and_spends_nothing()
    {
        var m = Load();
        // Missing is looked at before the list of playable stages, so this hides the board
        // although the constructor named it. It is added after the scene has loaded, which shows
        // that the board is looked for at the tap.
        _f.Content.Missing.Add("stageField2");
        Define.heart = 5;

        _f.Stage("Field2").Transform.Find("Btn")!.GameObject.GetComponent<Button>()!.Click();

        Assert.True(m.Panel_NotReady!.ActiveSelf);
        Assert.Equal(5, Define.heart);
        Assert.Equal("stageField1", Define.currentStage);
        Assert.Equal("Title", Define.nextSceneName);
        // After 2.5 s the note must have gone away without any input.
        _f.Game.Step(150);
        Assert.False(m.Panel_NotReady.ActiveSelf);
    }

    [Fact]
    public void A_video_watched_while_still_paused_pays_only_after_the_resume()
    {
        var m = Load();
        Define.heart = 5;
        m.DisplayUpdate();
        m.BtnRefillOpen!.Click();
        _f.Game.Step(30);
        Assert.True(m.Panel_HeartRefill!.ActiveSelf);

        m.BtnHeartRefillRewardOpen!.Click();
        Assert.Equal(Define.WhatReward.refill, Define.whatReward);
        Assert.False(m.Panel_HeartRefill.GetComponent<CanvasGroup>()!.Interactable);

        // The video closes with the reward while the application has not yet handled its return.
        Define.isOnApplicationPause = true;
        // The test makes this call itself in place of the ad's closing. The 150 frames that follow
        // are 2.5 s, short of the five-second fallback, so the heart is still held back by the
        // pause flag.
        m.ObservationStart();
        _f.Game.Step(150);
        Assert.Equal(5, Define.heart);

        Define.isOnApplicationPause = false;
        // Slightly more than a second is allowed for the watch to notice that the flag was cleared
        // and to pay.
        _f.Game.Step(70);
        Assert.Equal(6, Define.heart);
        Assert.Equal("6", m.heartTextRefill!.Value);
        // The icon shakes for 1.5 s, then the panel closes (0.3 s) and takes input again.
        _f.Game.Step(60);
        Assert.True(m.Panel_HeartRefill.ActiveSelf);
        _f.Game.Step(60);
        Assert.False(m.Panel_HeartRefill.ActiveSelf);
        Assert.True(m.Panel_HeartRefill.GetComponent<CanvasGroup>()!.Interactable);
        // The fallback was cancelled: nothing more is paid.
        _f.Game.Step(360);
        Assert.Equal(6, Define.heart);
    }

    [Fact]
    public void A_resume_that_never_comes_is_ended_after_five_seconds()
    {
        var m = Load();
        Define.heart = 2;
        m.RefillOpen();
        Define.isOnApplicationPause = true;
        m.ObservationStart();

        // 290 frames are about 4.8 s, just before the fallback. The next 70 bring it to 6 s,
        // enough for the flag to be cleared at five seconds and the heart to be paid.
        _f.Game.Step(290);
        Assert.Equal(2, Define.heart);
        _f.Game.Step(70);
        Assert.False(Define.isOnApplicationPause);
        Assert.Equal(3, Define.heart);
    }

    [Fact]
    public void A_video_closed_without_the_reward_pays_nothing()
    {
        var m = Load();
        Define.heart = 2;
        m.RefillOpen();
        _f.Game.Step(30);
        m.RefillRewardOpen();
        m.RefillRewardCloseNoReward();
        _f.Game.Step(30);
        Assert.Equal(2, Define.heart);
        Assert.False(m.Panel_HeartRefill!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_heart_test_buttons_exist_only_in_test_mode(bool testMode)
    {
        // The mode has to be set before the scene loads, because the buttons are shown or hidden
        // when the screen starts.
        Define.TESTMODE = testMode;
        var m = _f.Load();
        Assert.Equal(testMode, m.BtnHeartTESTremove!.GameObject.ActiveSelf);
        Assert.Equal(testMode, m.BtnHeartTESTadd!.GameObject.ActiveSelf);
        if (!testMode)
            return;
        // One removal and two additions: 5 - 1 + 1 + 1 = 6.
        Define.heart = 5;
        m.BtnHeartTESTremove.Click();
        m.BtnHeartTESTadd.Click();
        m.BtnHeartTESTadd.Click();
        Assert.Equal(6, Define.heart);
    }

    private Vector2 ScreenPointOf(string stage)
    {
        var rect = (RectTransform)_f.Stage(stage).Transform.Find("Btn")!;
        // The map is seen through the main camera, so the point depends on where the map is
        // scrolled. It has to be worked out again after each scroll.
        return RectTransformUtility.WorldToScreenPoint(Camera.Main, rect.Position);
    }

    [Fact]
    public void A_tap_on_a_stage_starts_it_but_a_drag_of_the_map_does_not()
    {
        var m = Load();
        _f.Game.Step(75);   // the shell's reveal takes the pointer until it ends
        Define.heart = 5;
        var input = InputState.Current;
        var at = ScreenPointOf("Field2");
        var scroll = _f.Root.Find(UIStageSelectManager.ScrollViewPath)!.GameObject.GetComponent<ScrollRect>()!;
        float before = scroll.VerticalNormalizedPosition;

        // Pressed on the stage, dragged up the screen: the map scrolls and nothing starts.
        for (int i = 0; i <= 12; i++)
        {
            // The first pass presses on the spot, and the next twelve move the held pointer 12
            // pixels each, 144 in all. That turns the press into a drag, and the release at the
            // same last point must not count as a tap.
            input.SetPointer(at + new Vector2(0f, i * 12f), true);
            _f.Game.Step(1);
        }
        input.SetPointer(at + new Vector2(0f, 144f), false);
        _f.Game.Step(3);
        Assert.Equal(5, Define.heart);
        Assert.NotEqual(before, scroll.VerticalNormalizedPosition);

        scroll.StopMovement();   // no more gliding
        _f.Game.Step(2);
        // The drag moved the stage on the screen, so the earlier point would now miss it.
        at = ScreenPointOf("Field2");
        input.SetPointer(at, true);
        _f.Game.Step(2);
        input.SetPointer(at, false);
        _f.Game.Step(2);
        Assert.Equal(4, Define.heart);
        Assert.Equal("stageField2", Define.currentStage);
    }
}
