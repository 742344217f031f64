/*
 * Checks that TextDrawer.RasterSize turns 12.3 into 12, maps 17 to 200 pixels onto 30 to 50 sizes
 * within 6 percent, and gives 256 for 900.
 */
using Tumbleway.Desktop;

namespace Tumbleway.Tests.Desktop;

public class TextRasterSizeTests
{
    [Fact]
    public void Glyph_sizes_are_exact_when_small_then_snap_to_few_nearby_sizes()
    {
        Assert.Equal(12f, TextDrawer.RasterSize(12.3f));
        var sizes = new HashSet<float>();
        for (float px = 17f; px <= 200f; px += 0.25f)
        {
            float r = TextDrawer.RasterSize(px);
            Assert.InRange(r / px, 0.94f, 1.06f);
            sizes.Add(r);
        }
        Assert.InRange(sizes.Count, 30, 50); // not one per pixel size
        Assert.Equal(256f, TextDrawer.RasterSize(900f));
    }
}
