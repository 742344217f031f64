/*
 * Checks what the persistent main camera does with its wave and bubbles when scenes change and
 * when the clear effect runs. Each test builds its own AdsWorld, loads scenes by name, steps
 * simulated time and then reads transforms and flags. The title screen and the clear effect share
 * one wave object, so the last test lets one start while the other is still running. Times in the
 * clear tests count from the call to FxClearMirage.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Ads;

public class MainCameraTests
{
    private static GameObject Wave(AdsWorld w) => w.MainCamera.clearWaveSprite!;

    private static ParticleSystem Bubbles(AdsWorld w) => w.MainCamera.clearFxBubble!;

    [Theory]
    // window, wave height
    [InlineData(540, 960, 50f)]
    [InlineData(540, 1170, 60f)]
    public void Title_stands_the_wave_in_the_lower_half_and_other_screens_put_it_away(int width, int height, float waveHeight)
    {
        using var w = new AdsWorld(width, height);
        w.Load("Title");
        Assert.Equal(new Vector3(10000f, waveHeight, 1f), Wave(w).Transform.LocalScale);
        Assert.True(Wave(w).ActiveSelf);
        // The expected height is minus half the wave: 50 gives -25 and 60 gives -30.
        Assert.Equal(-waveHeight / 2f, Wave(w).Transform.LocalPosition.Y, 4);
        Assert.True(Bubbles(w).GameObject.ActiveSelf && Bubbles(w).Loop && Bubbles(w).IsPlaying);
        Assert.Equal(new Vector3(0f, 0f, -200f), w.Camera.Transform.Position);
        Assert.NotNull(Wave(w).GetComponent<WaveSprite>());

        foreach (string scene in new[] { "Game", "StageSelect" })
        {
            // The camera is moved off its resting place before each load, so both a reset and the
            // lack of one show afterwards.
            w.Camera.Transform.Position = new Vector3(4f, -108f, -200f);
            w.Load(scene);
            Assert.False(Wave(w).ActiveSelf);
            Assert.False(Bubbles(w).GameObject.ActiveSelf);
            Assert.Equal(MainCamera.WaveAwayPosition, Wave(w).Transform.LocalPosition);
            // Only the stage select screen puts the camera back; the game's camera manager frames its stage itself.
            var expected = scene == "StageSelect" ? new Vector3(0f, 0f, -200f) : new Vector3(4f, -108f, -200f);
            Assert.Equal(expected, w.Camera.Transform.Position);
        }
    }

    [Fact]
    public void Clear_wave_rises_stays_and_sinks()
    {
        using var w = new AdsWorld();
        w.Load("Game");
        w.MainCamera.FxClearMirage();
        w.Step(1f / 60f);
        Assert.True(Wave(w).ActiveSelf);
        // One frame in, the wave has barely left the bottom of its rise.
        Assert.InRange(Wave(w).Transform.LocalPosition.Y, -70f, -68f);
        Assert.True(Bubbles(w).GameObject.ActiveSelf);
        Assert.False(Bubbles(w).Loop);
        Assert.True(Bubbles(w).IsPlaying);

        w.Step(3f);
        // -25 is the standing height for the default 540 by 960 window, the same as on the title
        // screen.
        Assert.Equal(-25f, Wave(w).Transform.LocalPosition.Y, 1);
        w.Step(4.8f); // just before 8 s: still standing
        Assert.Equal(-25f, Wave(w).Transform.LocalPosition.Y, 2);
        Assert.True(Wave(w).ActiveSelf);
        w.Step(2.2f); // sinking
        // About 10 s in. The upper bound lies just under -25, so a wave that is still standing
        // fails here.
        Assert.InRange(Wave(w).Transform.LocalPosition.Y, -70f, -25.01f);
        w.Step(1.2f); // past 11 s
        Assert.False(Wave(w).ActiveSelf);
        Assert.False(Bubbles(w).GameObject.ActiveSelf);
        Assert.Equal(MainCamera.WaveAwayPosition, Wave(w).Transform.LocalPosition);
    }

    [Fact]
    public void The_title_wave_is_not_sunk_by_a_clear_wave_still_under_way()
    {
        using var w = new AdsWorld();
        w.Load("Game");
        w.MainCamera.FxClearMirage();
        w.Step(2f);
        w.Load("Title");
        // 120 frames of 0.1 s bring the total to about 14 s after the clear began, past the 11 s
        // at which that effect puts the wave away.
        w.Step(12f, 0.1f);
        Assert.True(Wave(w).ActiveSelf);
        Assert.Equal(-25f, Wave(w).Transform.LocalPosition.Y, 4);
        Assert.True(Bubbles(w).GameObject.ActiveSelf);
    }
}
