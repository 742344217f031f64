/*
 * Checks keyboard and wheel control of the launcher. `Press` feeds key states into the shared
 * `InputState` and steps the world, and the tests then read the power ratio and the ball stock.
 * Power starts at 0.5 and the stock at 35, which the expected numbers build on.
 */
using Tumbleway.Engine;

namespace Tumbleway.Tests.Play;

public class LauncherKeysTests
{
    /// <summary>
    /// Holds the key for `frames` frames, then steps one more so the release is seen before the
    /// next press.
    /// </summary>
    private static void Press(PlayWorld w, KeyCode key, int frames = 1)
    {
        InputState.Current.SetKey(key, true);
        w.Step(frames);
        InputState.Current.SetKey(key, false);
        w.Step();
    }

    [Fact]
    public void Up_and_down_set_the_power_within_bounds_and_space_or_enter_fire_the_loaded_ball()
    {
        using var w = new PlayWorld();
        w.WaitLoaded();
        Assert.Equal(0.5f, w.Sling.shotPowerRatio);

        Press(w, KeyCode.UpArrow, 30);
        Assert.InRange(w.Sling.shotPowerRatio, 0.7f, 0.85f);
        // Long enough to run past the top, so the value must stop at exactly 1.
        Press(w, KeyCode.UpArrow, 120);
        Assert.Equal(1f, w.Sling.shotPowerRatio);
        Press(w, KeyCode.DownArrow, 300);
        Assert.Equal(0f, w.Sling.shotPowerRatio);
        InputState.Current.AddScroll(new System.Numerics.Vector2(0f, 4f));
        w.Step();
        Assert.Equal(4 * Launcher.WheelPowerStep, w.Sling.shotPowerRatio, 3);

        var ball = w.Sling.CurrentShotBallTransform!.GameObject;
        Press(w, KeyCode.Space);
        Assert.True(ball.ActiveSelf);
        Assert.Equal(34, Define.currentBallTotal);
        // The next ball has to be loaded before Return can fire it.
        w.Game.StepUntil(() => w.Sling.slingShotState == SlingShotState.Idle);
        Press(w, KeyCode.Return);
        Assert.Equal(33, Define.currentBallTotal);
    }

    [Fact]
    public void A_paused_launcher_ignores_the_keys()
    {
        using var w = new PlayWorld();
        w.WaitLoaded();
        w.Sling.slingShotState = SlingShotState.None;
        Press(w, KeyCode.UpArrow, 30);
        Press(w, KeyCode.Space);
        Assert.Equal(0.5f, w.Sling.shotPowerRatio);
        Assert.Equal(35, Define.currentBallTotal);
    }
}
