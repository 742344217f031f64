/*
 * Plays the tutorial scene through TutorialFixture, which starts the game and exposes its manager,
 * screen and launcher. The scripted demonstration is tested by running game time to just before
 * and just after an event, so the times here form a timetable the scene has to keep. Practice
 * shots are tested with simulated taps and drags, which come after WaitForReveal because an
 * overlay takes the pointer until then. Each test builds and disposes its own fixture, but Define,
 * PlayerPrefs and the camera are reached through static members.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Tutorial;

public class TutorialTests
{
    [Fact]
    public void The_complete_button_comes_after_two_rounds_and_the_flag_is_saved()
    {
        using var t = new TutorialFixture();
        var hand = t.Manager.tutrial_hand!.GameObject;
        var image = t.Manager.btnTutorialComplete!.GetComponent<Image>()!;
        Assert.False(hand.ActiveSelf);

        t.RunTo(2.9f);
        Assert.False(hand.ActiveSelf);
        t.RunTo(3.2f);
        Assert.True(hand.ActiveSelf);   // the first drag demonstration

        t.RunTo(18.9f);
        // The count has already reached 2 while the button is still invisible and takes no taps,
        // so the count alone does not enable it.
        Assert.Equal(2, t.Manager.cnt);
        Assert.False(t.CompleteButton.Interactable);
        Assert.False(image.RaycastTarget);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(0, Define.isFirstTutorial);

        t.RunTo(19.1f);
        Assert.True(t.CompleteButton.Interactable);
        Assert.True(image.RaycastTarget);
        // The flag is set and saved when the button comes, without waiting for a tap on it.
        Assert.Equal(1, Define.isFirstTutorial);
        Assert.Equal(1, PlayerPrefs.GetInt(SaveManager.KeyIsFirstTutorial, 0));
        // The button has to work by 19.1 s but be fully opaque only by 19.8 s, which leaves room
        // for a fade.
        t.RunTo(19.8f);
        Assert.Equal(1f, image.Color.A, 3);

        // The demonstration keeps looping every 10 s.
        t.RunTo(29.2f);
        Assert.Equal(3, t.Manager.cnt);
    }

    /// <summary>
    /// Width to height runs from 0.43 (540 by 1260) through 0.56 to 0.75 (720 by 960).
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    [InlineData(540, 1260)]
    public void The_practice_board_shows_whole_above_the_banner_at_every_window_shape(int width, int height)
    {
        using var t = new TutorialFixture(width: width, height: height);
        var cam = Camera.Main!;
        var eye = cam.Transform.Position;
        var half = cam.HalfExtents;
        // World height of the banner's upper edge: the bottom of the view plus the banner's share
        // of its full height. With the eye at 0, a half height of 10 and a share of 0.1 it is -10
        // + 2 = -8.
        float bannerTop = eye.Y - half.Y + 2f * half.Y * CameraManager.BannerShare();
        Assert.True(half.X >= 7.3f + 0.19f, $"the rails at ±7.3 lie outside a view {half.X:0.00} wide each way");
        foreach (var path in new[] { "TutorialSlingShot/Sprite", "stageTutorial/SlingshotPos/GaugePosition/GaugeSlingshotFrame" })
        {
            // The part before the first slash names an object to find in the scene, and the rest
            // is a path beneath it: "TutorialSlingShot/Sprite" looks for Sprite under
            // TutorialSlingShot.
            var b = GameObject.Find(path.Split('/')[0])!.Transform.Find(path[(path.IndexOf('/') + 1)..])!
                .GameObject.GetComponent<SpriteRenderer>()!.Bounds;
            Assert.True(b.Max.X <= eye.X + half.X, $"{path} reaches past the right edge");
            Assert.True(b.Min.Y >= bannerTop, $"{path} lies under the banner");
        }
    }

    [Fact]
    public void The_hand_drags_down_and_up_then_taps_with_a_mark_each_time()
    {
        using var t = new TutorialFixture();
        var hand = t.Manager.tutrial_hand!.Transform;
        // Both start outside the hand's range of -12 to -1, on the far side, so the first sample
        // replaces them.
        float low = 0f, high = -100f;
        // Samples frame by frame, because the turning points of a drag could fall between wider
        // steps.
        for (float at = 3.9f; at < 9f; at += 1f / 60f)
        {
            t.RunTo(at);
            low = Math.Min(low, hand.LocalPosition.Y);
            high = Math.Max(high, hand.LocalPosition.Y);
        }
        Assert.Equal(-12f, low, 1);   // pulled down to -12 and back up to -1, twice
        Assert.Equal(-1f, high, 1);
        t.RunTo(9.7f);
        Assert.Equal(-5f, hand.LocalPosition.Y, 1);

        int marks = 0;
        // The clock already stands at 9.7 s and RunTo returns at once for a time that has passed,
        // so the first rounds recount the marks without stepping.
        for (float at = 9.05f; at < 11f; at += 1f / 60f)
        {
            t.RunTo(at);
            // Keeps the highest count seen, since a mark may be gone again by the end.
            marks = Math.Max(marks, GameObject.FindObjectsOfType<FxTapMark>().Length);
        }
        Assert.True(marks >= 1);
        t.RunTo(11f);
        Assert.Equal(-5f, hand.LocalPosition.Y, 1);   // back after the taps
    }

    [Fact]
    public void Completing_leads_to_the_stage_select_screen()
    {
        using var t = new TutorialFixture();
        t.RunTo(20f);
        // No frame is stepped after the click, so the locked canvas and the next scene's name must
        // both be set within it.
        t.CompleteButton.Click();
        Assert.False(t.Screen.canvas!.GetComponent<CanvasGroup>()!.Interactable);
        Assert.Equal("StageSelect", Define.nextSceneName);
    }

    /// <summary>
    /// The menu button follows the saved flag: hidden while the tutorial is unfinished (0), shown
    /// once it is done (1).
    /// </summary>
    [Theory]
    [InlineData("ja", 0, "JA", "EN", false)]
    [InlineData("en", 1, "EN", "JA", true)]
    public void Language_and_menu_button(string language, int done, string shown, string hidden, bool menu)
    {
        using var t = new TutorialFixture(language, done);
        t.Game.Step(2);
        var root = t.Screen.Transform;
        Assert.True(root.Find("Canvas/Panel_Tutorial/Text/" + shown)!.GameObject.ActiveSelf);
        Assert.False(root.Find("Canvas/Panel_Tutorial/Text/" + hidden)!.GameObject.ActiveSelf);
        Assert.Equal(shown, t.Screen.JA_OR_EN);
        Assert.Equal(menu, AdsManager.Instance!.btnMenu!.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(0f, -4f), Physics2D.Gravity);
        Assert.Equal(new Vector3(0f, 0f, -200f), GameObject.Find("MainCamera")!.Transform.Position);
    }

    [Fact]
    public void The_camera_is_back_at_the_practice_size_whatever_stage_was_played_before()
    {
        using var t = new TutorialFixture();
        var cam = GameObject.Find("MainCamera")!.GetComponent<Camera>()!;
        float practice = cam.OrthographicSize;
        Assert.InRange(practice, CameraManager.BaseSize, CameraManager.BaseSize * 1.1f);
        // 1.4 lies beyond the limit of 1.1 just checked, so a reload that left the size alone
        // would fail below.
        cam.OrthographicSize = CameraManager.BaseSize * 1.4f;   // as a zoomed-out stage leaves it
        SceneManager.LoadScene("Tutorial");
        t.Game.Step(3);
        Assert.Equal(practice, cam.OrthographicSize);
    }

    [Fact]
    public void Practice_shots_never_change_the_ball_stock()
    {
        using var t = new TutorialFixture();
        // Set after the fixture is built, because its constructor writes a ball stock of its own.
        Define.currentBallTotal = 3;
        t.WaitForReveal();
        Assert.Equal(SlingShotState.Idle, t.Launcher.slingShotState);
        var field = new Vector3(0f, -3f, 0f);

        // Five taps outnumber the stock of three, so a launcher that drew on the stock would show
        // it.
        for (int i = 0; i < 5; i++)
        {
            t.Tap(field);
            t.Game.Step(3);
        }

        Assert.Equal(3, Define.currentBallTotal);
        // Asks for one ball, not five, so the test does not depend on how many taps found a ball
        // ready.
        Assert.True(t.Launcher.BallsInPlay >= 1);
        var fired = GameObject.FindGameObjectsWithTag("Ball");
        Assert.All(fired, b => Assert.NotEqual(SlingShot.ShotBallLayer, b.Layer));
    }

    [Fact]
    public void With_no_stock_no_practice_ball_is_loaded()
    {
        using var t = new TutorialFixture(ballStock: 0);
        t.WaitForReveal();
        // After the same wait a launcher with stock is Idle; without stock it stays in Setting,
        // and the tap has no ball to fire.
        Assert.Equal(SlingShotState.Setting, t.Launcher.slingShotState);
        Assert.Null(t.Launcher.CurrentShotBallTransform);
        t.Tap(new Vector3(0f, -3f, 0f));
        Assert.Equal(0, t.Launcher.BallsInPlay);
    }

    [Fact]
    public void A_practice_ball_that_comes_to_rest_is_removed()
    {
        using var t = new TutorialFixture();
        t.WaitForReveal();
        t.Tap(new Vector3(0f, -3f, 0f));
        Assert.Equal(1, t.Launcher.BallsInPlay);
        // 1800 frames are 30 s of game time, so the test sets a latest time for the removal and
        // not an exact one.
        t.Game.Step(60 * 30);
        Assert.Equal(0, t.Launcher.BallsInPlay);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void Drag_sets_the_power_from_where_the_press_began(float target)
    {
        using var t = new TutorialFixture();
        t.WaitForReveal();
        var l = t.Launcher;
        Assert.Equal(0.5f, l.shotPowerRatio);
        // A drag of half the gauge's height per 0.5 of power, anywhere on the board.
        t.Drag(new Vector3(-2f, -4f, 0f), (target - 0.5f) * l.gaugeHeight);
        Assert.Equal(target, l.shotPowerRatio, 2);
        Assert.Equal(0, l.BallsInPlay);   // a drag fires nothing
    }
}
