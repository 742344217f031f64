/*
 * Checks the frame-rate readout both as a lone component stepped by hand and as part of the
 * assembled shell. Counter builds the component with its label, and GameState.Step then advances
 * frames of a chosen length, so the expected rate is known exactly. Test mode has to be switched
 * on before the counter is created and stepped.
 */
using Tumbleway.Engine;

namespace Tumbleway.Tests.Core;

public class FPSCounterTests : IDisposable
{
    private readonly GameState _game = new();

    public void Dispose() => _game.Dispose();

    private FPSCounter Counter()
    {
        var go = new GameObject("FPS");
        var label = new GameObject("Label").AddComponent<Text>();
        var fps = go.AddComponent<FPSCounter>();
        fps.label = label;
        return fps;
    }

    [Fact]
    public void In_test_mode_it_averages_the_frame_rate_even_with_time_stopped()
    {
        Define.TESTMODE = true;
        var fps = Counter();
        // Thirty frames of 1/50 s cover 0.6 s of game time, enough for an average of 50 to be
        // published.
        _game.Step(30, 1f / 50f);
        Assert.True(fps.isDisplay);
        Assert.Equal(50f, fps.m_fps, 1);
        Assert.Equal(40, fps.label!.FontSize);
        Assert.StartsWith("50.", fps.label.Value);

        // With the time scale at zero the same thirty steps must bring the rate to 0, not leave
        // the old 50 or divide by zero.
        Time.TimeScale = 0f;
        _game.Step(30, 1f / 50f);
        Assert.Equal(0f, fps.m_fps);
    }

    [Fact]
    public void Outside_test_mode_it_shows_nothing()
    {
        var fps = Counter();
        _game.Step(30);
        Assert.False(fps.isDisplay);
        Assert.Equal(0f, fps.m_fps);
        Assert.False(fps.label!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shell_carries_the_readout_in_the_top_left_corner_over_everything_in_test_mode_only(bool testMode)
    {
        // ShellWorld takes over from the plain state, so that is released first; the test class
        // disposes it again afterwards, which must stay harmless.
        _game.Dispose();
        using var w = new Tumbleway.Tests.Screens.ShellWorld(testMode: testMode);
        w.Run(0.5f);
        var label = w.Find("Canvas/FPSCounter/Label");
        Assert.Equal(testMode, label.ActiveInHierarchy);
        var rect = (RectTransform)label.Transform;
        Assert.Equal(new System.Numerics.Vector2(0f, 1f), rect.AnchorMin);
        Assert.Equal(new System.Numerics.Vector2(40f, -40f), rect.AnchoredPosition);
        Assert.True(w.Find("Canvas/FPSCounter").GetComponent<Canvas>()!.SortingOrder > 30000);
        if (testMode)
            Assert.True(float.Parse(label.GetComponent<Text>()!.Value, System.Globalization.CultureInfo.InvariantCulture) > 0f);
    }
}
