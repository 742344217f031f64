using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Play;

public class CameraManagerTests
{
    /// <summary>
    /// Factors of 0 and 1 both leave the base size as it is; 1.4 turns 16.24 into 16.24 * 1.4 =
    /// 22.736.
    /// </summary>
    [Theory]
    [InlineData(13.34f, 1f, 13.34f)]
    [InlineData(13.34f, 0f, 13.34f)]
    [InlineData(13.34f, 1.4f, 18.676f)]
    [InlineData(16.24f, 1.4f, 22.736f)]
    [InlineData(16.24f, 1.2f, 19.488f)]
    public void A_stage_zooms_to_the_base_size_times_its_factor_above_one(float baseSize, float factor, float expected) =>
        Assert.Equal(expected, CameraManager.TargetSize(baseSize, factor), 3);

    [Fact]
    public void Setting_the_camera_on_a_stage_places_it_at_once_and_zooms_over_three_seconds()
    {
        // stageField10 zooms out by 1.4 in the catalogue.
        var content = new TestStages().Board("stageField10", new Vector2(-76, -756));
        using var w = new PlayWorld("stageField10", content: content);
        Assert.Equal(1.4f, Stages.Find("stageField10")!.cameraAddSize);
        var cam = w.Cam;
        Assert.Equal(new Vector3(-76, -756, -200), cam.Transform.Position);
        Assert.True(cam.OrthographicSize < 18f);
        // 3.05 s is 183 frames, just past the three-second zoom, so the size has settled.
        w.Seconds(3.05f);
        Assert.Equal(13.34f * 1.4f, cam.OrthographicSize, 3);
    }

    [Fact]
    public void On_a_squat_view_the_board_stands_whole_above_the_wide_banner()
    {
        // 3:4 gets the 90-unit leaderboard across the whole width; the board's foot must meet its top, not lie under it.
        Device.Current = new DesktopDevice { ScreenSizeProvider = () => (720, 960) };
        var content = new TestStages().Board("stageField10", new Vector2(-76, -756));
        using var w = new PlayWorld("stageField10", content: content);
        Device.Current = new DesktopDevice { ScreenSizeProvider = () => (720, 960) };
        // Framing is computed again here because the view size was set after the world had set up
        // its stage.
        w.CameraControl.SetCamera(GameObject.Find("stageField10")!.Transform);
        w.Seconds(3.05f);
        var cam = w.Cam;
        float board = 13.34f * 1.4f;
        float share = 90f / 960f;
        // The banner takes 90 / 960 = 0.09375 of the height, so the half height grows from 18.676
        // to 18.676 / 0.90625, about 20.61. The camera centre drops by the difference, which keeps
        // the board's top edge at the top of the view.
        Assert.Equal(board / (1f - share), cam.OrthographicSize, 3);
        float viewBottom = cam.Transform.Position.Y - cam.OrthographicSize;
        Assert.Equal(-756f - board, viewBottom + 2f * cam.OrthographicSize * share, 3);
        Assert.Equal(-756f + board, cam.Transform.Position.Y + cam.OrthographicSize, 3);

        // The phone banner is narrow and the frame leaves it room: no change at 9:16.
        Device.Current = new DesktopDevice { ScreenSizeProvider = () => (540, 960) };
        Assert.Equal(0f, CameraManager.BannerShare());
    }

    [Fact]
    public void Shakes_in_quick_succession_end_at_rest_six_tenths_of_a_second_after_the_last()
    {
        using var w = new PlayWorld();
        var cm = w.CameraControl;
        var rest = w.Cam.Transform.Position;
        bool moved = false;
        for (int i = 0; i < 4; i++)
        {
            cm.Shake();
            // Twelve frames are 0.2 s, so the next shake starts while the previous one is still
            // running.
            for (int f = 0; f < 12; f++)
            {
                w.Step();
                moved |= w.Cam.Transform.Position != rest;
                var p = w.Cam.Transform.Position;
                // The bound allows one magnitude for each of the four overlapping shakes; offsets
                // beyond that would mean the rest position itself had drifted.
                Assert.InRange(MathF.Abs(p.X - rest.X), 0f, 4 * cm.magnitude + 1e-4f);
            }
        }
        Assert.True(moved);
        Assert.True(cm.isShake);
        // 0.2 s have run since the last shake began.
        w.Seconds(0.35f);
        Assert.True(cm.isShake);
        // This brings the time since the last shake from 0.55 s to 0.65 s, across the 0.6 s end.
        w.Seconds(0.1f);
        Assert.False(cm.isShake);
        Assert.Equal(rest, w.Cam.Transform.Position);

        // Opening a menu mid-shake puts the camera straight back.
        cm.Shake();
        w.Step(3);
        cm.ResetShake();
        Assert.Equal(rest, w.Cam.Transform.Position);
    }
}
