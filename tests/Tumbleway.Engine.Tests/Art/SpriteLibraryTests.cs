/*
 * Writes small SVG sets and manifests through ArtFixture, loads them with SpriteLibrary.Load, and
 * checks the sprites, their atlas pages and the load report. Tests that concern the disk cache
 * load the same folder repeatedly with _art.Cache and compare the Rasterised and CacheHits counts,
 * so the order of writing, loading and damaging files is what gives those counts their meaning.
 * The last tests install a library into a fresh Runtime and look at it through the asset catalogue
 * and the render system.
 */
using System.Numerics;

namespace Tumbleway.Engine.Tests.Art;

public class SpriteLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes it afterwards, so no
    /// test sees the files or cache entries of another.
    /// </summary>
    private readonly ArtFixture _art = new();

    public void Dispose() => _art.Dispose();

    /// <summary>
    /// Settings are layered: defaults, then the folder, then its subfolder, then the sprite itself.
    /// The warm-start test replaces the text "ui/big: { scale: 2 }" in this string, so rewording
    /// that line would leave its edit without effect and its counts wrong.
    /// </summary>
    private const string Manifest = """
        defaults: { pixelsPerUnit: 50 }
        folders:
          ui: { pixelsPerUnit: 100, pivot: [0, 1] }
          ui/big: { scale: 2 }
        sprites:
          panel: { border: [4, 5, 6, 7] }
          dot: { pivot: [0.25, 0.75] }
        """;

    /// <summary>
    /// Four sprites, one for each layer of the manifest: red takes the defaults, dot its own pivot,
    /// panel its folder's settings plus a border, and wide the nested folder's scale. Tests that
    /// count on four sprites break if one is added here.
    /// </summary>
    private void WriteSet()
    {
        _art.Write("sprites.yaml", Manifest);
        _art.Write("world/red.svg", ArtFixture.Rect(30, 20));
        _art.Write("world/dot.svg", ArtFixture.Rect(8, 8, "#00FF00", 0.5f));
        _art.Write("ui/panel.svg", ArtFixture.Rect(40, 40, "#0000FF"));
        _art.Write("ui/big/wide.svg", ArtFixture.Rect(100, 10, "#FFFFFF"));
    }

    [Fact]
    public void Sprites_are_found_by_file_name_with_their_size_pivot_and_border_from_the_manifest()
    {
        WriteSet();
        var lib = SpriteLibrary.Load(_art.Sprites, _art.Cache);
        Assert.Empty(lib.Report.Problems);
        Assert.Equal(4, lib.Sprites.Count);

        var red = lib.Get("red")!;
        Assert.Equal((30, 20, 50f), (red.PixelWidth, red.PixelHeight, red.PixelsPerUnit));
        // 30 / 50 = 0.6 and 20 / 50 = 0.4 units.
        Assert.Equal(new Vector2(0.6f, 0.4f), red.WorldSize);
        Assert.Equal(new Vector2(0.5f, 0.5f), red.Pivot);

        var panel = lib.Get("panel")!;
        Assert.Equal(100f, panel.PixelsPerUnit);
        Assert.Equal(new Vector2(0, 1), panel.Pivot);            // from its folder
        Assert.Equal(new Vector4(4, 5, 6, 7), panel.Border);

        Assert.Equal(new Vector2(0.25f, 0.75f), lib.Get("dot")!.Pivot);

        var wide = lib.Get("wide")!;                              // ui/big refines ui
        // The 100 x 10 drawing is rasterised at scale 2, while the 100 pixels per unit come from
        // the parent folder, so the sprite is 200 x 20 pixels and 2 x 0.2 units.
        Assert.Equal((200, 20, 100f), (wide.PixelWidth, wide.PixelHeight, wide.PixelsPerUnit));
        Assert.Equal(new Vector2(0, 1), wide.Pivot);

        Assert.Null(lib.Get("nothing"));
        // One page, trimmed to what it holds.
        var page = Assert.Single(lib.Pages);
        Assert.InRange(page.Width, 64, SpriteLibrary.DefaultPageSize);
        // Page widths are cut down to a multiple of 64, not to the exact pixel.
        Assert.Equal(0, page.Width % 64);
        // The strict comparison leaves at least one pixel to the right of and below each sprite,
        // where its extruded rim has to fit.
        Assert.All(lib.Sprites.Values, s => Assert.True(s.Page == page && s.PixelX + s.PixelWidth < page.Width && s.PixelY + s.PixelHeight < page.Height));
    }

    [Fact]
    public void A_page_group_gets_pages_of_its_own()
    {
        // Only the folder big names a group, so a and b fall into the default one. All four
        // sprites would easily fit on one page, which means that the split can only come from the
        // group.
        _art.Write("sprites.yaml", "folders:\n  big: { pageGroup: backgrounds }\n");
        _art.Write("a.svg", ArtFixture.Rect(10, 10));
        _art.Write("b.svg", ArtFixture.Rect(10, 10));
        _art.Write("big/sky.svg", ArtFixture.Rect(100, 100));
        _art.Write("big/sea.svg", ArtFixture.Rect(100, 100));
        var lib = SpriteLibrary.Load(_art.Sprites, null);
        Assert.Equal(2, lib.Pages.Count);
        Assert.Same(lib.Get("a")!.Page, lib.Get("b")!.Page);
        Assert.Same(lib.Get("sky")!.Page, lib.Get("sea")!.Page);
        Assert.NotSame(lib.Get("a")!.Page, lib.Get("sky")!.Page);
        Assert.Same(lib.Pages[0], lib.Get("a")!.Page);           // the default group comes first
    }

    [Fact]
    public void A_copy_rasterises_another_sprites_file_with_its_own_settings_and_page()
    {
        // The copy starts from the settings of its source's folder and overrides them one by one.
        // The empty pageGroup takes it out of the backgrounds group again, and lost_icon names a
        // source that does not exist, to provoke a report.
        _art.Write("sprites.yaml", """
            folders:
              big: { pageGroup: backgrounds, border: [10, 10, 10, 10] }
            copies:
              sky_icon: { from: sky, scale: 0.1, pixelsPerUnit: 6.4, pageGroup: "" }
              lost_icon: { from: lost }
            """);
        _art.Write("a.svg", ArtFixture.Rect(10, 10));
        _art.Write("big/sky.svg", ArtFixture.Rect(100, 200));
        var lib = SpriteLibrary.Load(_art.Sprites, _art.Cache);
        var sky = lib.Get("sky")!;
        var icon = lib.Get("sky_icon")!;
        Assert.Equal((10, 20, 6.4f), (icon.PixelWidth, icon.PixelHeight, icon.PixelsPerUnit));
        // Scale and pixels per unit shrink together, 100 to 10 pixels and 64 to 6.4 per unit, so
        // both sprites measure 10 / 6.4 = 1.5625 units across.
        Assert.Equal(sky.WorldSize, icon.WorldSize);
        Assert.Equal(new Vector4(1, 1, 1, 1), icon.Border);       // the folder's border, scaled with the copy
        Assert.Same(lib.Get("a")!.Page, icon.Page);               // its own page group: the shared page
        Assert.NotSame(sky.Page, icon.Page);
        var problem = Assert.Single(lib.Report.Problems);
        Assert.Contains("'lost_icon' is of 'lost'", problem);
        // The problem points at the copy's own entry in the manifest: fifth line, third column.
        Assert.Contains("sprites.yaml:5:3", problem);
    }

    [Fact]
    public void Pages_loaded_on_demand_are_made_when_first_asked_for_with_the_same_pixels()
    {
        const string manifest = "folders:\n  big: { pageGroup: backgrounds, onDemand: true }\n";
        // The first load has onDemand removed, which fills the cache and gives reference pixels
        // made at start-up. Replace must match the manifest text exactly, or the reference would
        // be loaded on demand too.
        _art.Write("sprites.yaml", manifest.Replace(", onDemand: true", ""));
        _art.Write("a.svg", ArtFixture.Rect(10, 10));
        _art.Write("big/sky.svg", ArtFixture.Rect(100, 60, "#0000FF"));
        _art.Write("big/sea.svg", ArtFixture.Rect(40, 80, "#00FF00"));
        var eager = SpriteLibrary.Load(_art.Sprites, _art.Cache);
        _art.Write("sprites.yaml", manifest);

        // The first pass lets the read of Pixels make the page on the spot; the second has it
        // prepared by Prefetch beforehand. Both must end with the same pixels.
        foreach (bool fetchAhead in new[] { false, true })
        {
            var lib = SpriteLibrary.Load(_art.Sprites, _art.Cache);
            Assert.Empty(lib.Report.Problems);
            // The three entries of the eager load are still valid, so switching a folder to
            // onDemand does not invalidate its cached rasters.
            Assert.Equal((0, 3), (lib.Report.Rasterised, lib.Report.CacheHits));
            var sky = lib.Get("sky")!;
            Assert.True(lib.Get("a")!.Page.IsLoaded);
            Assert.False(sky.Page.IsLoaded);                          // only its size was read
            Assert.Equal((100, 60), (sky.PixelWidth, sky.PixelHeight));
            if (fetchAhead)
            {
                sky.Page.Prefetch();
                // Prefetch may return before the page is ready, so the test polls for up to ten
                // seconds. The result of SpinUntil is not used, because the next assertion reports
                // a timeout.
                SpinWait.SpinUntil(() => sky.Page.IsReady, TimeSpan.FromSeconds(10));
                Assert.True(sky.Page.IsReady);
            }
            // Reading Pixels is what loads the page; the order of this line and the next matters.
            Assert.Equal(eager.Get("sky")!.Page.Pixels, sky.Page.Pixels);
            Assert.True(sky.Page.IsLoaded);
            // The centre of the 40 x 80 green sea, which shares the page that reading sky's pixels
            // has just made.
            Assert.Equal((0, 255, 0, 255), ArtFixture.Pixel(lib.Get("sea")!, 20, 40));

            // Dropped when nothing draws it any more (the GPU copy is refreshed by the version), and made again.
            int version = sky.Page.Version;
            sky.Page.ReleasePixels();
            sky.Page.Unload();
            Assert.False(sky.Page.IsLoaded);
            Assert.NotEqual(version, sky.Page.Version);
            // This read makes the page a second time from the cache, and it must match the
            // reference as the first one did.
            Assert.Equal(eager.Get("sky")!.Page.Pixels, sky.Page.Pixels);
            lib.Get("a")!.Page.Unload();                              // a page made at start-up stays
            Assert.True(lib.Get("a")!.Page.IsLoaded);
        }

        // An entry that goes bad after start-up is rasterised again when the page is made.
        var late = SpriteLibrary.Load(_art.Sprites, _art.Cache);
        // The library above was loaded while the entries were whole, and its on-demand page has
        // not been made yet. Cutting each file to 20 bytes now means the damage is met only when
        // the page is built.
        foreach (string file in Directory.GetFiles(_art.CacheDir))
        {
            var bytes = File.ReadAllBytes(file);
            File.WriteAllBytes(file, bytes[..20]);
        }
        // The first pixel read builds the page, and blue at the centre of the 100 x 60 sky shows
        // that it was drawn from the SVG again.
        Assert.Equal((0, 0, 255, 255), ArtFixture.Pixel(late.Get("sky")!, 50, 30));
    }

    [Fact]
    public void Pixels_are_premultiplied_and_edges_are_extruded_against_bleeding()
    {
        WriteSet();
        var lib = SpriteLibrary.Load(_art.Sprites, null);
        var red = lib.Get("red")!;
        Assert.Equal((255, 0, 0, 255), ArtFixture.Pixel(red, 15, 10));
        // The rim repeats outwards (filtering at the edge samples the sprite's own colour) ...
        for (int e = 1; e <= SpriteLibrary.Extrude; e++)
        {
            // Coordinates are relative to the sprite, so -e lies left of its first column and
            // PixelWidth - 1 + e lies right of its last one. Rows work the same way.
            Assert.Equal((255, 0, 0, 255), ArtFixture.Pixel(red, -e, 10));
            Assert.Equal((255, 0, 0, 255), ArtFixture.Pixel(red, red.PixelWidth - 1 + e, 10));
            Assert.Equal((255, 0, 0, 255), ArtFixture.Pixel(red, 15, -e));
            Assert.Equal((255, 0, 0, 255), ArtFixture.Pixel(red, 15, red.PixelHeight - 1 + e));
            // The corners need filling as well, since filtering there samples diagonally.
            Assert.Equal((255, 0, 0, 255), ArtFixture.Pixel(red, -e, -e));
        }
        // ... and beyond it lies empty space, never a neighbour.
        var (r, g, b, a) = ArtFixture.Pixel(lib.Get("dot")!, 4, 4);
        Assert.Equal(0, r);
        // Half opacity is 127.5 of 255, so the range allows for rounding either way. The green
        // channel must land in the same range; without premultiplying it would be 255.
        Assert.InRange(a, 126, 129);
        Assert.InRange(g, 126, 129);                              // premultiplied: colour scaled by alpha
        Assert.Equal(0, b);

        // Each rectangle is grown by the extruded rim on all four sides, so the check below covers
        // the pixels a sprite really occupies and not only its visible part.
        var rects = lib.Sprites.Values.Select(s => (s.Page, X0: s.PixelX - SpriteLibrary.Extrude, Y0: s.PixelY - SpriteLibrary.Extrude,
            X1: s.PixelX + s.PixelWidth + SpriteLibrary.Extrude, Y1: s.PixelY + s.PixelHeight + SpriteLibrary.Extrude)).ToList();
        // Two grown rectangles on one page must be at least Gap pixels apart in x or in y. Adding
        // Gap to each far edge turns the usual overlap test into that distance test.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Page == rects[j].Page && rects[i].X0 < rects[j].X1 + SpriteLibrary.Gap && rects[j].X0 < rects[i].X1 + SpriteLibrary.Gap
                             && rects[i].Y0 < rects[j].Y1 + SpriteLibrary.Gap && rects[j].Y0 < rects[i].Y1 + SpriteLibrary.Gap);
    }

    [Fact]
    public void A_warm_start_rasterises_nothing_and_gives_the_same_atlas()
    {
        WriteSet();
        var cold = SpriteLibrary.Load(_art.Sprites, _art.Cache);
        // The first load finds an empty cache and fills it, which the warm load below depends on.
        Assert.Equal((4, 0), (cold.Report.Rasterised, cold.Report.CacheHits));

        var warm = SpriteLibrary.Load(_art.Sprites, _art.Cache);
        Assert.Equal((0, 4), (warm.Report.Rasterised, warm.Report.CacheHits));
        foreach (var (name, s) in cold.Sprites)
        {
            var w = warm.Get(name)!;
            // Equal positions show that packing does not depend on whether the pixels came from
            // the cache or from the rasteriser.
            Assert.Equal((s.PixelX, s.PixelY, s.PixelWidth, s.PixelHeight), (w.PixelX, w.PixelY, w.PixelWidth, w.PixelHeight));
        }
        Assert.Equal(cold.Pages[0].Pixels, warm.Pages[0].Pixels);

        // Editing one file, or changing its raster scale, redoes only that sprite.
        _art.Write("world/red.svg", ArtFixture.Rect(30, 20, "#FF8800"));
        _art.Write("sprites.yaml", Manifest.Replace("ui/big: { scale: 2 }", "ui/big: { scale: 3 }"));
        var edited = SpriteLibrary.Load(_art.Sprites, _art.Cache);
        // Red has new content and wide a new scale, which makes two; dot and panel are untouched
        // and come from the cache.
        Assert.Equal((2, 2), (edited.Report.Rasterised, edited.Report.CacheHits));
        Assert.Equal((255, 136, 0, 255), ArtFixture.Pixel(edited.Get("red")!, 5, 5));
        Assert.Equal(300, edited.Get("wide")!.PixelWidth);
    }

    [Fact]
    public void Old_unused_cache_entries_go_when_art_changes_and_used_ones_stay()
    {
        _art.Write("red.svg", ArtFixture.Rect(30, 20));
        _art.Write("blue.svg", ArtFixture.Rect(30, 20, "#0000FF"));
        SpriteLibrary.Load(_art.Sprites, _art.Cache);
        // One day past the limit, so that the entries are clearly too old however long the test
        // takes.
        var old = DateTime.UtcNow - SpriteLibrary.CacheMaxAge - TimeSpan.FromDays(1);
        foreach (string file in Directory.GetFiles(_art.CacheDir))
            File.SetLastWriteTimeUtc(file, old);
        string recent = Path.Combine(_art.CacheDir, "0123.px");
        // This file belongs to no sprite here, so only its fresh write time can save it from the
        // clean-up.
        File.WriteAllText(recent, "another checkout's entry, written just now");

        _art.Write("red.svg", ArtFixture.Rect(30, 20, "#00FF00"));   // red's old entry is now unused
        var lib = SpriteLibrary.Load(_art.Sprites, _art.Cache);
        Assert.Equal((1, 1), (lib.Report.Rasterised, lib.Report.CacheHits));
        // Age and use decide together: an entry goes only when it is both old and unused, which
        // here is true of red's first raster alone.
        Assert.Equal(3, Directory.GetFiles(_art.CacheDir).Length);   // new red, old-but-used blue, the recent stranger
        Assert.True(File.Exists(recent));
    }

    [Fact]
    public void A_damaged_cache_entry_is_rasterised_again()
    {
        _art.Write("red.svg", ArtFixture.Rect(30, 20));
        SpriteLibrary.Load(_art.Sprites, _art.Cache);
        foreach (string file in Directory.GetFiles(_art.CacheDir))
        {
            var bytes = File.ReadAllBytes(file);
            // Half a file still exists under the right name, so the loader has to notice from the
            // content that it cannot be used.
            File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);   // cut short, as by a crash mid-write elsewhere
        }
        var again = SpriteLibrary.Load(_art.Sprites, _art.Cache);
        Assert.Equal((1, 0), (again.Report.Rasterised, again.Report.CacheHits));
        Assert.Equal((255, 0, 0, 255), ArtFixture.Pixel(again.Get("red")!, 1, 1));
        Assert.Equal(1, SpriteLibrary.Load(_art.Sprites, _art.Cache).Report.CacheHits);  // and the entry is healed
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    public void Svg_files_saved_with_a_byte_order_mark_load(string encoding)
    {
        var enc = System.Text.Encoding.GetEncoding(encoding);
        // GetBytes does not emit the mark, so the preamble is put in front by hand. The file is
        // written as raw bytes to keep the encoding under test.
        File.WriteAllBytes(Path.Combine(_art.Sprites, "marked.svg"), [.. enc.GetPreamble(), .. enc.GetBytes(ArtFixture.Rect(6, 4))]);
        var lib = SpriteLibrary.Load(_art.Sprites, null);
        Assert.Empty(lib.Report.Problems);
        Assert.Equal(6, lib.Get("marked")!.PixelWidth);
    }

    [Fact]
    public void Broken_files_are_reported_and_skipped_while_the_rest_loads()
    {
        // Each file below fails in its own way, and together with the manifest's ghost they make
        // the five problems counted at the end. Another bad file needs that count raised.
        _art.Write("good.svg", ArtFixture.Rect(10, 10));
        _art.Write("broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect");
        _art.Write("nosize.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"></svg>");
        _art.Write("huge.svg", ArtFixture.Rect(3000, 10));
        _art.Write("a/good.svg", ArtFixture.Rect(12, 12));             // same name in another folder
        _art.Write("sprites.yaml", "sprites:\n  ghost: { pivot: [0, 0] }\n");
        var errors = new List<string>();
        void Listen(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
                errors.Add(text);
        }
        // The event is static and would outlive the test, so the handler is removed in the finally
        // block even when Load throws.
        Debug.MessageLogged += Listen;
        SpriteLibrary lib;
        try
        {
            lib = SpriteLibrary.Load(_art.Sprites, _art.Cache);
        }
        finally
        {
            Debug.MessageLogged -= Listen;
        }

        Assert.Equal(["good"], lib.Sprites.Keys);
        Assert.Equal(12, lib.Get("good")!.PixelWidth);               // "a/good.svg" sorts first and wins
        Assert.Equal(5, lib.Report.Problems.Count);
        // The same texts in the same order: each problem is both kept in the report and logged as
        // an error.
        Assert.Equal(lib.Report.Problems, errors);
        Assert.Contains(lib.Report.Problems, p => p.Contains("broken.svg"));
        Assert.Contains(lib.Report.Problems, p => p.Contains("nosize.svg") && p.Contains("width"));
        Assert.Contains(lib.Report.Problems, p => p.Contains("huge.svg") && p.Contains("2048"));
        Assert.Contains(lib.Report.Problems, p => p.Contains("good.svg") && p.Contains("unique"));
        Assert.Contains(lib.Report.Problems, p => p.Contains("sprites.yaml:2:3") && p.Contains("ghost"));
    }

    [Theory]
    [InlineData("sprites:\n  a: { pivot: [0.5] }\n", "2:15", "list of 2 numbers")]
    [InlineData("sprites:\n  a: { pixelsPerUnit: 0 }\n", "2:23", "greater than 0")]
    [InlineData("sprites:\n  a: { pivot: [x, 1] }\n", "2:16", "needs a number")]
    [InlineData("sprites:\n  a: { size: 3 }\n", "2:8", "unknown setting 'size'")]
    [InlineData("sprite:\n  a: {}\n", "1:1", "unknown section")]
    [InlineData("sprites:\n  a: { border: [1, 2, 3, -4] }\n", "2:16", "negative")]
    [InlineData("sprites:\n  a: {}\n  a: {}\n", "3:3", "Duplicate key")]
    [InlineData("sprites: [\n", "2:1", "")]
    [InlineData("copies:\n  a: { scale: 2 }\n", "2:3", "needs 'from: SPRITE'")]
    public void Manifest_mistakes_name_the_file_line_and_column(string text, string where, string message)
    {
        var e = Assert.Throws<FormatException>(() => SpriteManifest.Parse(text, "sprites.yaml"));
        Assert.StartsWith("sprites.yaml:" + where, e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Installed_library_answers_sprite_requests_of_the_asset_catalogue()
    {
        _art.Write("bg_test.svg", ArtFixture.Rect(10, 10));
        // Create comes first, because it sets up the current catalogue that Install then fills.
        Runtime.Create();
        SpriteLibrary.Load(_art.Sprites, null).Install(AssetCatalog.Current);
        Assert.Equal("bg_test", AssetCatalog.Current.Get<Sprite>("bg_test")?.Name);
        Assert.Null(AssetCatalog.Current.Get<Sprite>("missing"));
    }

    [Fact]
    public void Installed_library_lists_each_of_its_pages_once_with_the_render_system_for_the_host_to_upload()
    {
        _art.Write("sprites.yaml", "folders:\n  bg: { pageGroup: backgrounds }\n");
        _art.Write("bg/sky.svg", ArtFixture.Rect(20, 20));
        _art.Write("world/red.svg", ArtFixture.Rect(10, 10));
        var lib = SpriteLibrary.Load(_art.Sprites, null);
        Assert.Equal(2, lib.Pages.Count);

        Runtime.Create();
        Assert.Empty(RenderSystem.Current.Pages);
        lib.Install(AssetCatalog.Current);
        // Installing twice is deliberate: the pages must not be listed a second time.
        lib.Install(AssetCatalog.Current);
        Assert.Equal(lib.Pages, RenderSystem.Current.Pages);

        // A fresh world starts with none: only what is installed into it may be drawn there.
        Runtime.Create();
        Assert.Empty(RenderSystem.Current.Pages);
    }

    [Fact]
    public void An_unwritable_cache_only_costs_time()
    {
        _art.Write("red.svg", ArtFixture.Rect(10, 10));
        // With a file at that path the cache folder cannot be created, so the raster cannot be
        // stored; the load must still succeed and report no problem.
        File.WriteAllText(_art.CacheDir, "a file where the cache folder should be");
        var lib = SpriteLibrary.Load(_art.Sprites, _art.Cache);
        Assert.Equal(1, lib.Report.Rasterised);
        Assert.Empty(lib.Report.Problems);
    }
}
