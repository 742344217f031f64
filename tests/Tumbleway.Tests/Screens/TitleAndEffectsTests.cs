/*
 * Checks the title screen, the news badge, button and panel animations, and the pixel-exact touch
 * mask. The title tests start the whole shell through ShellWorld, while the badge, animation and
 * touch tests build a bare GameState and add the few objects they need. The GameState has to exist
 * before those objects. Time moves when a test steps the game, 60 frames to the second, so the
 * frame counts are durations. Settings travel through the static Define and PlayerPrefs and must
 * be written before the step that starts the component reading them.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Screens;

public class TitleAndEffectsTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_tutorial_button_shows_once_the_tutorial_is_done(int done, bool shown)
    {
        // The flag goes in through beforeStart, which ShellWorld calls ahead of start-up and of
        // loading "Title", so the title screen already finds it when it starts.
        using var w = new ShellWorld(beforeStart: () => Define.isFirstTutorial = done);
        var title = GameObject.Find("UITitleManager")!.Transform;
        Assert.Equal(shown, title.Find("Canvas/Panel_Title/BtnTutorial")!.GameObject.ActiveSelf);
        // ShellWorld runs in English unless told otherwise, so the Japanese label has to be
        // hidden.
        Assert.False(title.Find("Canvas/Panel_Title/BtnPlay/Text/JA")!.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(0f, -4f), Physics2D.Gravity);
    }

    [Fact]
    public void Pressing_play_twice_starts_one_scene_change()
    {
        using var w = new ShellWorld();
        w.RunUntilRevealed();
        var title = GameObject.Find("UITitleManager")!.GetComponent<UITitleManager>()!;
        title.btnStageSelect();
        w.Run(0.5f);
        // Half a second into the fade the coverage is noted. A second press that began the change
        // again would restart the fade from a lower coverage, and the comparison one frame later
        // would fail.
        float coverage = w.Shell.fade!.Coverage;
        title.btnStageSelect();
        w.Step();
        Assert.True(w.Shell.fade.Coverage >= coverage);
    }

    /// <summary>
    /// The word "stored" is just a marker for "not null"; the test writes a real time stamp in its
    /// place. The rows put the end of the badge's life somewhere between 0 and 61 seconds after the
    /// stored check and leave the exact limit open.
    /// </summary>
    public static TheoryData<bool, string?, double, bool> Topics => new()
    {
        // news on, stored check (null = none), seconds since it, badge shown
        { false, null, 0, false },
        { true, null, 0, true },
        { true, "stored", 0, true },
        { true, "stored", 61, false },
        { true, "stored", 3600, false },
    };

    [Theory]
    [MemberData(nameof(Topics))]
    public void The_news_badge_follows_its_check(bool newTopics, string? stored, double secondsSince, bool shown)
    {
        using var game = new GameState();
        Define.isNewTopics = newTopics;
        var now = game.Clock.UtcNow;
        // The stamp is counted back from the game's own clock, so the age the badge sees is the
        // row's number of seconds and does not depend on the machine's time.
        if (stored is not null)
            PlayerPrefs.SetString("LastCallTopics", UtcStamp.ToText(now.AddSeconds(-secondsSince)));
        var badge = new GameObject("Badge");
        badge.AddComponent<TopicsManager>();
        game.Step();
        Assert.Equal(shown, badge.ActiveSelf);
        // With news on and nothing stored, the manager has to write the key itself. With news off
        // it must leave the preferences without one.
        Assert.Equal(newTopics, PlayerPrefs.HasKey("LastCallTopics"));
    }

    [Fact]
    public void A_breathing_button_keeps_moving_while_the_game_is_paused_and_a_quiet_one_ignores_presses()
    {
        using var game = new GameState();
        var go = new GameObject("Btn");
        go.AddComponent<RectTransform>();
        var anim = go.AddComponent<BtnCommonAnimation>();
        anim.isNoShake = true;
        game.Step();
        // With the time scale at zero, a tween on scaled time would stand still, so reaching 1.15
        // shows that the breathing runs on unscaled time. Y is at its wide point after 36 frames
        // (0.6 s) and X after 72.
        Time.TimeScale = 0f;
        game.Step(36);
        Assert.Equal(1.15f, go.Transform.LocalScale.Y, 2);
        game.Step(36);
        Assert.Equal(1.15f, go.Transform.LocalScale.X, 2);
        anim.OnPressAnimation();
        // This fails just when both hold: a tween is running and X is above 1.5. The breathing
        // tween may therefore go on after the press.
        Assert.False(Tweens.IsTweening(go.Transform) && go.Transform.LocalScale.X > 1.5f);
    }

    /// <summary>
    /// With a 100-unit image, a 60-pixel sprite and borders of 20, position 95 lies 5 from the far
    /// edge and gives 60 - 5 = 55. Position 50 is halfway through the middle (20 to 80), so it
    /// lands halfway through the sprite's middle (20 to 40), at 30.
    /// </summary>
    [Theory]
    [InlineData(5f, 100f, 20f, 20f, 60, 1f, 5f)]     // inside the near border: one to one
    [InlineData(95f, 100f, 20f, 20f, 60, 1f, 55f)]   // inside the far border, from the far edge
    [InlineData(50f, 100f, 20f, 20f, 60, 1f, 30f)]   // the middle, in proportion
    public void A_sliced_image_maps_touches_onto_its_border_and_middle(float pos, float size, float near, float far, int spriteSize, float ppu, float expected)
    {
        Assert.Equal(expected, RaycastMask.SlicedAxis(pos, size, near, far, spriteSize, ppu), 3);
    }

    [Fact]
    public void A_touch_on_a_transparent_pixel_passes_through_and_one_on_paint_hits()
    {
        using var game = new GameState();
        SpriteLibrary.Game.Install(AssetCatalog.Current);
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>().Mode = Canvas.RenderMode.ScreenSpaceOverlay;
        canvasGo.AddComponent<CanvasScaler>();
        var go = new GameObject("Round");
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(canvasGo.Transform, false);
        rt.SizeDelta = new Vector2(240f, 240f);
        go.AddComponent<Image>().Sprite = AssetCatalog.Current.Get<Sprite>("btn_round");
        var mask = go.AddComponent<RaycastMask>();
        // The frame lets the canvas and its scaler settle before the corners are read.
        game.Step();

        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Turns fractions of the image's width and height into a screen point, measured from
        // corner 0 to the opposite corner 2. The point (0.5, 0.1) is 0.4 from the centre and
        // inside a circle of radius 0.5, while (0.04, 0.04) is about 0.65 away and outside.
        Vector2 At(float u, float v) => RectTransformUtility.WorldToScreenPoint(null, c[0] + (c[2] - c[0]) * new Vector3(u, v, 0f));
        Assert.True(mask.IsRaycastLocationValid(At(0.5f, 0.5f), null));
        Assert.True(mask.IsRaycastLocationValid(At(0.5f, 0.1f), null));
        Assert.False(mask.IsRaycastLocationValid(At(0.04f, 0.04f), null)); // the round button's empty corner
        Assert.False(mask.IsRaycastLocationValid(At(0.97f, 0.96f), null));
    }

    [Fact]
    public void The_panel_fade_blocks_touches_for_two_seconds_and_alternates_its_colours()
    {
        using var game = new GameState();
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var group = canvasGo.AddComponent<CanvasGroup>();
        var image = canvasGo.AddComponent<Image>();
        var overlay = new GameObject("Fade");
        overlay.AddComponent<RectTransform>().SetParent(canvasGo.Transform, false);
        var fade = overlay.AddComponent<FadeOverlay>();
        var test = canvasGo.AddComponent<FadeTest>();
        // Fills the private fields of FadeTest by name through reflection. Renaming one of them
        // there still compiles but makes GetField return null and this helper throw.
        void Set(string field, object value) => typeof(FadeTest).GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(test, value);
        Set("image", image);
        Set("group", group);
        Set("fade", fade);
        Set("color1", Color.FromHex("#FF0000"));
        Set("color2", Color.FromHex("#00FF00"));
        game.Step();

        test.Fadeout();
        Assert.False(group.BlocksRaycasts);
        // 66 frames are 1.1 s, just past the middle of the two seconds, when the colour has
        // changed but touches are still off. The next 60 bring the total to 2.1 s.
        game.Step(66);
        Assert.Equal(Color.FromHex("#00FF00"), image.Color); // the first call shows the second colour
        Assert.False(group.BlocksRaycasts);
        game.Step(60);
        Assert.True(group.BlocksRaycasts);
        Assert.Equal(0f, fade.Coverage);
        test.Fadeout();
        game.Step(130);
        Assert.Equal(Color.FromHex("#FF0000"), image.Color);
    }
}
