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
        using var w = new ShellWorld(beforeStart: () => Define.isFirstTutorial = done);
        var title = GameObject.Find("UITitleManager")!.Transform;
        Assert.Equal(shown, title.Find("Canvas/Panel_Title/BtnTutorial")!.GameObject.ActiveSelf);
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
        float coverage = w.Shell.fade!.Coverage;
        title.btnStageSelect();
        w.Step();
        Assert.True(w.Shell.fade.Coverage >= coverage);
    }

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
        if (stored is not null)
            PlayerPrefs.SetString("LastCallTopics", UtcStamp.ToText(now.AddSeconds(-secondsSince)));
        var badge = new GameObject("Badge");
        badge.AddComponent<TopicsManager>();
        game.Step();
        Assert.Equal(shown, badge.ActiveSelf);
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
        Time.TimeScale = 0f;
        game.Step(36);
        Assert.Equal(1.15f, go.Transform.LocalScale.Y, 2);
        game.Step(36);
        Assert.Equal(1.15f, go.Transform.LocalScale.X, 2);
        anim.OnPressAnimation();
        Assert.False(Tweens.IsTweening(go.Transform) && go.Transform.LocalScale.X > 1.5f);
    }

    [Theory]
    [InlineData(5f, 100f, 20f, 20f, 60, 1f, 5f)]     // inside the near border: one to one
    [InlineData(95f, 100f, 20f, 20f, 60, 1f, 55f)]   // inside the far border, from the far edge
    [InlineData(50f, 100f, 20f, 20f, 60, 1f, 30f)]   // the middle, in proportion
    public void A_sliced_image_maps_touches_onto_its_border_and_middle(float pos, float size, float near, float far, int spriteSize, float ppu, float expected)
    {
        Assert.Equal(expected, RaycastMask.SlicedAxis(pos, size, near, far, spriteSize, ppu), 3);
    }
}
