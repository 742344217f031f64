/*
 * Feeds rectangles to AtlasPacker and checks where they land. One test places a seeded random set,
 * tallest first, then compares each pair for overlap and weighs the used area against the pages
 * opened. The other walks the limits of a small page: exact fit, overflow to a second page, and
 * refusal.
 */
namespace Tumbleway.Engine.Tests.Art;

public class AtlasPackerTests
{
    [Theory]
    [InlineData(1, 256, 120)]
    [InlineData(2, 256, 400)]   // more than one page's worth
    [InlineData(3, 2048, 300)]
    public void Packed_rectangles_stay_on_their_page_and_never_overlap(int seed, int pageSize, int count)
    {
        // A fixed seed gives the same sizes on each run, so a failure can be repeated.
        var rng = new Random(seed);
        var sizes = Enumerable.Range(0, count).Select(_ => (W: rng.Next(1, pageSize / 4), H: rng.Next(1, pageSize / 4)))
            .OrderByDescending(s => s.H).ToList();
        var packer = new AtlasPacker(pageSize);
        var placed = new List<(int Page, int X, int Y, int W, int H)>();
        foreach (var (w, h) in sizes)
        {
            Assert.True(packer.TryPlace(w, h, out int page, out int x, out int y));
            Assert.InRange(x, 0, pageSize - w);
            Assert.InRange(y, 0, pageSize - h);
            placed.Add((page, x, y, w, h));
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var a = placed[i];
                var b = placed[j];
                // Touching edges do not count: x 0 to 10 and x 10 to 20 share no pixel.
                bool overlap = a.Page == b.Page && a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, $"{a} overlaps {b}");
            }
        // Tallest-first skyline packing should not waste most of the space.
        long area = sizes.Sum(s => (long)s.W * s.H);
        // A single page may be sparse; six pages of 256 need over 235,929 pixels.
        Assert.True(area > 0.6 * packer.PageCount * pageSize * pageSize || packer.PageCount == 1,
            $"{packer.PageCount} pages for {area} pixels");
    }

    [Fact]
    public void Full_pages_open_a_new_page_and_oversized_rectangles_are_refused()
    {
        var packer = new AtlasPacker(64);
        Assert.True(packer.TryPlace(64, 64, out int p0, out _, out _));
        Assert.True(packer.TryPlace(64, 64, out int p1, out int x, out int y));
        Assert.Equal((0, 1, 0, 0), (p0, p1, x, y));
        Assert.False(packer.TryPlace(65, 10, out _, out _, out _));
        Assert.False(packer.TryPlace(10, 0, out _, out _, out _));
        // Refused rectangles must not open a page.
        Assert.Equal(2, packer.PageCount);
    }
}
