using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Rendering;

/// <summary>A page whose pixels went to the GPU keeps only its alpha plane, and hit tests read the same alpha from it.</summary>
public class TexturePageTests
{
    [Fact]
    public void Released_page_answers_alpha_as_before_and_frees_its_pixels()
    {
        var pixels = new byte[3 * 2 * 4];
        for (int i = 0; i < 6; i++)
            pixels[i * 4 + 3] = (byte)(i * 40);
        var page = new TexturePage(3, 2, pixels);
        var before = new[] { (0, 0), (2, 0), (1, 1), (2, 1), (-1, 0), (3, 0), (0, 2) }.Select(p => page.AlphaAt(p.Item1, p.Item2)).ToArray();
        Assert.Equal(new[] { 0, 80, 160, 200, 0, 0, 0 }, before);

        page.ReleasePixels();
        Assert.True(page.PixelsReleased);
        Assert.Empty(page.Pixels);
        var after = new[] { (0, 0), (2, 0), (1, 1), (2, 1), (-1, 0), (3, 0), (0, 2) }.Select(p => page.AlphaAt(p.Item1, p.Item2)).ToArray();
        Assert.Equal(before, after);
        page.ReleasePixels(); // twice is harmless
        Assert.Equal(200, page.AlphaAt(2, 1));
    }
}
