/*
 * Checks that a frame can be rasterised on the CPU, without a GPU. One test steps the fixture's
 * scene once, draws its render list into a bitmap and samples pixels. The other lets a headless
 * host run the game loop and save a picture, then reads back the exit code and the PNG.
 */
using System.Numerics;
using SkiaSharp;

namespace Tumbleway.Engine.Tests.Rendering;

public class SoftwareFrameTests : RenderFixture
{
    /// <summary>
    /// Opaque white, so a sprite drawn with it shows exactly its tint colour.
    /// </summary>
    private static TexturePage White()
    {
        var pixels = new byte[32 * 32 * 4];
        Array.Fill(pixels, (byte)255);
        return new TexturePage(32, 32, pixels);
    }

    [Fact]
    public void A_frame_is_drawn_without_a_gpu_where_the_camera_shows_it()
    {
        Camera.BackgroundColor = new Color(0f, 1f, 0f, 1f);
        var go = new GameObject("s");
        var sr = go.AddComponent<SpriteRenderer>();
        // 2 x 2 units in the middle of a view 20 units (960 pixels) tall: 96 pixels square around (270, 480).
        sr.Sprite = new Sprite("s", White(), 0, 0, 32, 32, pixelsPerUnit: 16f, pivot: new Vector2(0.5f, 0.5f));
        sr.Color = new Color(0f, 0f, 1f, 1f);
        Step();

        using var frame = SoftwareFrame.Draw(List);
        Assert.Equal((540, 960), (frame.Width, frame.Height));
        Assert.Equal(new SKColor(0, 0, 255), frame.GetPixel(270, 480));
        // At 48 pixels per unit the square spans x 222 to 318 and y 432 to 528, so this point is
        // just inside a corner and (210, 480) is outside.
        Assert.Equal(new SKColor(0, 0, 255), frame.GetPixel(225, 435));
        Assert.Equal(new SKColor(0, 255, 0), frame.GetPixel(210, 480));
        Assert.Equal(new SKColor(0, 255, 0), frame.GetPixel(5, 5));
    }

    [Fact]
    public void A_headless_run_saves_its_last_frame_or_fails_with_an_exit_code()
    {
        new GameObject("s").AddComponent<SpriteRenderer>().Sprite = new Sprite("s", White(), 0, 0, 32, 32, 16f, new Vector2(0.5f, 0.5f));
        string folder = Path.Combine(Path.GetTempPath(), "tumbleway-shot-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(folder, "frame.png");
            Assert.Equal(0, new HeadlessHost(3) { ScreenshotPath = path }.Run(new GameLoop(Runtime.Current)));
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            using (var png = SKBitmap.Decode(path))
                Assert.Equal(SKColors.White, png.GetPixel(270, 480));

            // A path that is a folder cannot take the file.
            Runtime.Create(seed: 1);
            // The folder exists by now because the first run had to create it for frame.png.
            Assert.Equal(1, new HeadlessHost(1) { ScreenshotPath = folder }.Run(new GameLoop(Runtime.Current)));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
