/*
 * Drives the shell's heart panel and its review prompt through a ShellWorld. Two kinds of time are
 * used: Run plays seconds of the game, while Game.Clock.Advance moves the clock that the prompt's
 * schedule reads without playing anything. The prompt keeps its history in PlayerPrefs, so
 * successive ConfirmReview calls in one test build on each other. The store page is a static that
 * the tests replace with one recording into _opened.
 */
using Tumbleway.Engine;

namespace Tumbleway.Tests.Screens;

public class HeartPanelAndReviewTests : IDisposable
{
    /// <summary>
    /// Addresses handed to the launcher. xUnit creates the class anew for each test, so the list
    /// starts empty.
    /// </summary>
    private readonly List<string> _opened = new();

    /// <summary>
    /// The store page is static and would otherwise carry this test's launcher into the next one.
    /// </summary>
    public void Dispose() => StorePage.Current = null!;

    // A store page in the settings, opened into a list instead of a browser.
    private void WithStorePage()
    {
        ServiceSettings.Current.StorePage.Url = "https://store.example.com/app/tumbleway";
        // Returning true reports the page as opened, without starting a browser.
        StorePage.Current = new BrowserStorePage { Launcher = url => { _opened.Add(url); return true; } };
    }

    /// <summary>
    /// The count is in seconds and is taken from 1800: 1799 leaves 1 s, shown as 00:01, and -600
    /// gives 2400 s, shown as 40:00. Zero shows the full half hour.
    /// </summary>
    [Theory]
    [InlineData(0, 10, "30:00")]
    [InlineData(1, 3, "29:59")]
    [InlineData(1799, 1, "00:01")]
    [InlineData(-600, 0, "40:00")]
    public void The_heart_panel_shows_the_countdown_and_the_hearts(int count, int hearts, string countdown)
    {
        using var w = new ShellWorld();
        Define.count = count;
        Define.heart = hearts;
        w.Shell.HeartDisplayUpdate();
        w.Step();
        Assert.Equal(countdown, w.Shell.countText!.Value);
        Assert.Equal(countdown, w.Shell.countTextShadow!.Value);
        Assert.Equal(hearts.ToString(), w.Shell.heartText!.Value);
        Assert.Equal(hearts.ToString(), w.Shell.heartTextShadow!.Value);
        // With no hearts the icon is darkened to 80/255, about 0.314; otherwise it keeps full
        // brightness.
        Assert.Equal(hearts <= 0 ? 0.3137255f : 1f, w.Shell.heartImage!.Color.R, 3);
    }

    [Fact]
    public void With_no_video_the_panel_shows_the_note_and_a_paid_heart_shakes_the_icon_then_closes()
    {
        using var w = new ShellWorld();
        Define.heart = 0;
        w.Shell.HeartPanelOpen();
        w.Run(0.5f);
        Assert.False(w.Find("Canvas/Panel_Heart/Panel_Center/Btn").ActiveSelf);
        Assert.True(w.Active("Canvas/Panel_Heart/Panel_Center/Text/EN/NoReward"));
        Assert.Equal(0f, w.Shell.PH_Panel_Center!.LocalPosition.Y, 1);

        Time.TimeScale = 0f; // opened over the paused menu
        w.Shell.ObservationStart();
        // With the pause flag down the payout need not wait for a resume, and the heart arrives
        // within the next 1.1 s even at time scale 0.
        Define.isOnApplicationPause = false;
        w.Run(1.1f);
        Assert.Equal(1, Define.heart);
        Assert.True(w.Shell.heartParticle!.IsAlive());
        Assert.True(w.Shell.Panel_Heart!.ActiveSelf); // the icon is still shaking
        w.Run(1.0f);
        Assert.True(w.Shell.Panel_Heart.ActiveSelf);
        // Paid by 1.1 s at the latest, the panel is shut by 1.1 + 1.5 + 0.3 = 2.9 s, which is the
        // sum of the three runs.
        w.Run(0.8f); // the shake ends at 1.5 s, the close takes 0.3 s
        Assert.False(w.Shell.Panel_Heart.ActiveSelf);
        Assert.False(w.Shell.heartParticle.IsAlive()); // the sparkles played out although game time stood still
        // A close still pending would shut a panel opened again later.
        Assert.False(w.Shell.IsInvoking(w.Shell.HeartPanelClose));
    }

    [Fact]
    public void A_payout_waits_for_the_resume_or_five_seconds_of_game_time()
    {
        using var w = new ShellWorld();
        Define.heart = 4;
        w.Shell.HeartPanelOpen();
        // Raised before ObservationStart, so that the payout finds the game paused and has to
        // wait.
        Define.isOnApplicationPause = true;
        w.Shell.ObservationStart();
        w.Run(4.5f);
        Assert.Equal(4, Define.heart);
        // Brings the total to 6.1 s, past the five-second limit. No resume came, so the wait
        // itself must have lowered the flag and paid the heart.
        w.Run(1.6f);
        Assert.False(Define.isOnApplicationPause);
        Assert.Equal(5, Define.heart);
    }

    // Each step: minutes after the previous one (null = the first visit), whether the prompt shows.
    public static TheoryData<double?[], bool[]> Schedules => new()
    {
        { [null, 4, 1], [false, false, true] },          // 5 minutes in all since the first visit
        { [null, 62], [false, true] },                    // an hour and two minutes is well past the interval
        { [null, -10], [false, false] },                  // the clock went back
        { [null, 5, 5, 5, 5, 60], [false, true, true, true, false, false] }, // three offers at most
    };

    /// <summary>
    /// The minutes add up over the visits. In the last schedule they fall at 0, 5, 10, 15, 20 and
    /// 80: the first only starts the interval, the next three show the prompt, and the last two are
    /// refused because three offers were made.
    /// </summary>
    [Theory]
    [MemberData(nameof(Schedules))]
    public void The_review_prompt_follows_its_schedule(double?[] minutes, bool[] offered)
    {
        using var w = new ShellWorld();
        WithStorePage();
        for (int i = 0; i < minutes.Length; i++)
        {
            if (minutes[i] is { } m)
                w.Game.Clock.Advance(TimeSpan.FromMinutes(m));
            // Hidden by hand, so that an active panel can only come from this visit's check.
            w.Shell.Panel_Review!.SetActive(false);
            w.Shell.ConfirmReview();
            Assert.True(offered[i] == w.Shell.Panel_Review.ActiveSelf, $"visit {i + 1}");
        }
    }

    [Fact]
    public void Entering_stage_select_checks_and_after_the_review_button_nothing_more_is_stored()
    {
        using var w = new ShellWorld();
        WithStorePage();
        Define.isFirstTutorial = 1;
        w.Shell.sceneMoveStageSelect();
        w.RunUntilRevealed();
        // Entering stage select made the first check, which stamps the current clock time as text
        // and shows no prompt.
        string first = PlayerPrefs.GetString("LASTCALLREVIEWDATE");
        Assert.Equal(UtcStamp.ToText(w.Game.Clock.UtcNow), first);

        // Six minutes is past the five-minute interval, so the next check offers the prompt.
        w.Game.Clock.Advance(TimeSpan.FromMinutes(6));
        w.Shell.ConfirmReview();
        Assert.True(w.Shell.Panel_Review!.ActiveSelf);
        w.Shell.Review();
        w.Run(0.4f);
        Assert.False(w.Shell.Panel_Review.ActiveSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("IsReviewDone"));
        Assert.Equal(["https://store.example.com/app/tumbleway"], _opened);

        // Taken after the review, so the comparison below shows that a later check leaves the
        // stamp alone.
        string stored = PlayerPrefs.GetString("LASTCALLREVIEWDATE");
        w.Game.Clock.Advance(TimeSpan.FromMinutes(30));
        w.Shell.ConfirmReview();
        // Done for good: no check is stamped and no prompt comes.
        Assert.Equal(stored, PlayerPrefs.GetString("LASTCALLREVIEWDATE"));
        Assert.False(w.Shell.Panel_Review.ActiveSelf);
    }

    [Fact]
    public void With_no_store_page_the_prompt_is_not_offered_and_the_review_is_never_marked_done()
    {
        using var w = new ShellWorld();
        // The launcher is there but no address is set, so an empty _opened at the end proves that
        // nothing was launched.
        StorePage.Current = new BrowserStorePage { Launcher = url => { _opened.Add(url); return true; } };
        w.Shell.ConfirmReview();
        w.Game.Clock.Advance(TimeSpan.FromMinutes(6));
        w.Shell.ConfirmReview();
        Assert.False(w.Shell.Panel_Review!.ActiveSelf);
        // The default of 1 stands for a key not yet written, so this passes as long as no offer
        // has been counted.
        Assert.Equal(1, PlayerPrefs.GetInt("HowManyReviewOffer", 1));

        // Shown anyway (as the shell preview does), the prompt has no review button, and a review cannot retire it.
        w.Shell.CallReviewDialog();
        Assert.False(w.Active("Canvas/Panel_Review/Panel_Center/BtnReview"));
        Assert.True(w.Active("Canvas/Panel_Review/Panel_Center/BtnLater"));
        // The panel still closes, but with nothing opened the done flag must stay at 0.
        w.Shell.Review();
        w.Run(0.4f);
        Assert.False(w.Shell.Panel_Review.ActiveSelf);
        Assert.Equal(0, PlayerPrefs.GetInt("IsReviewDone", 0));
        Assert.Empty(_opened);
    }
}
