using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tumbleway.Engine;

/// <summary>
/// Every sprite of the game by name. At load the SVG files under the sprite folder are rasterised (in parallel, or
/// read back from the <see cref="SpriteCache"/>) and packed onto texture pages; each sprite's name is its file name
/// without ".svg", and its pixels per unit, pivot and nine-slice border come from the manifest.
/// </summary>
public sealed class SpriteLibrary
{
    public const int DefaultPageSize = 2048;

    /// <summary>Edge pixels copied outwards around each sprite, so filtering at its rim never reads a neighbour.</summary>
    public const int Extrude = 2;

    /// <summary>Transparent pixels between the extruded rims of two neighbours.</summary>
    public const int Gap = 2;

    /// <summary>Cache entries no load has used for this long are removed when art changes.</summary>
    public static readonly TimeSpan CacheMaxAge = TimeSpan.FromDays(14);

    private static readonly Lazy<SpriteLibrary> s_game = new(
        () => Load(AssetPaths.Combine("sprites"), new SpriteCache(SpriteCache.DefaultDirectory())));

    private readonly Dictionary<string, Sprite> _sprites;

    private SpriteLibrary(List<TexturePage> pages, Dictionary<string, Sprite> sprites, SpriteLoadReport report)
    {
        Pages = pages;
        _sprites = sprites;
        Report = report;
    }

    public IReadOnlyList<TexturePage> Pages { get; }
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;
    public SpriteLoadReport Report { get; }

    /// <summary>The game's sprites (assets/sprites, cached in the user cache folder), loaded once per process.</summary>
    public static SpriteLibrary Game => s_game.Value;

    public Sprite? Get(string name) => _sprites.GetValueOrDefault(name);

    /// <summary>
    /// Makes layout files and game code find these sprites by name (<c>sprite: bg_field</c>), and lists the pages with
    /// the current runtime's <see cref="RenderSystem.Pages"/>, since any of them may be drawn from now on.
    /// </summary>
    public void Install(AssetCatalog catalog)
    {
        catalog.SetProvider<Sprite>(Get);
        RenderSystem.Current.AddPages(Pages);
    }

    /// <summary>Loads the sprites under <paramref name="spriteFolder"/> (the cache may be null: rasterise everything).</summary>
    public static SpriteLibrary Load(string spriteFolder, SpriteCache? cache, int pageSize = DefaultPageSize)
    {
        var total = Stopwatch.StartNew();
        var report = new SpriteLoadReport();
        var manifest = ReadManifest(spriteFolder, report);
        var sources = FindSources(spriteFolder, manifest, report);

        var t0 = Stopwatch.GetTimestamp();
        var images = new RasterImage?[sources.Count];
        var sizes = new (int W, int H)[sources.Count];
        var found = new bool[sources.Count];
        var fromCache = new bool[sources.Count];
        var keys = new string?[sources.Count];
        var problems = new ConcurrentBag<(int Index, string Message)>();
        var cacheErrors = new ConcurrentBag<string>();
        Parallel.For(0, sources.Count, i =>
        {
            var src = sources[i];
            try
            {
                byte[] bytes = File.ReadAllBytes(src.Path);
                string key = keys[i] = SpriteCache.KeyOf(bytes, src.Settings.Scale);
                // Art loaded on demand needs only its size now: the cache entry's header has it.
                bool onDemand = src.Settings.OnDemand && cache is not null;
                (int W, int H) size;
                if (onDemand && cache!.TryReadSize(key) is { } cached)
                {
                    fromCache[i] = true;
                    size = cached;
                }
                else
                {
                    var image = cache?.TryRead(key);
                    if (image is not null)
                        fromCache[i] = true;
                    else
                    {
                        image = SvgRasterizer.Rasterize(Text(bytes), src.Settings.Scale);
                        if (cache?.Write(key, image) is { } error)
                        {
                            cacheErrors.Add(error);
                            onDemand = false;
                        }
                    }
                    size = (image.Width, image.Height);
                    // What the cache holds is read back when first drawn; the rest is kept for packing.
                    if (!onDemand)
                        images[i] = image;
                }
                if (size.W + 2 * Extrude > pageSize || size.H + 2 * Extrude > pageSize)
                    problems.Add((i, $"{src.Path}: {size.W}x{size.H} pixels do not fit on a {pageSize}x{pageSize} page"));
                else
                {
                    sizes[i] = size;
                    found[i] = true;
                }
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                problems.Add((i, $"{src.Path}: {e.Message}"));
            }
        });
        for (int i = 0; i < images.Length; i++)
            if (!found[i])
                images[i] = null;
        report.RasteriseMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        foreach (var (_, message) in problems.OrderBy(p => p.Index))
            Problem(report, message);
        if (!cacheErrors.IsEmpty)
            Debug.LogWarning($"The sprite cache {cache!.Directory} could not be written ({cacheErrors.First()}); sprites will be rasterised again next start");

        // Only a start that had to rasterise can have left old entries behind; a warm start touches nothing.
        if (cache is not null && Enumerable.Range(0, sources.Count).Any(i => found[i] && !fromCache[i]))
            cache.Prune(keys.OfType<string>().ToHashSet(StringComparer.Ordinal), CacheMaxAge);

        var t1 = Stopwatch.GetTimestamp();
        var (pages, sprites) = Pack(sources, images, sizes, found, keys, cache, pageSize);
        report.PackMilliseconds = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;

        report.SpriteCount = sprites.Count;
        report.CacheHits = Enumerable.Range(0, sources.Count).Count(i => found[i] && fromCache[i]);
        report.Rasterised = found.Count(f => f) - report.CacheHits;
        report.PageCount = pages.Count;
        report.TotalMilliseconds = total.Elapsed.TotalMilliseconds;
        return new SpriteLibrary(pages, sprites, report);
    }

    private sealed record Source(string Name, string Path, SpriteSettings Settings);

    private static SpriteManifest ReadManifest(string folder, SpriteLoadReport report)
    {
        string path = Path.Combine(folder, SpriteManifest.FileName);
        if (!File.Exists(path))
            return new SpriteManifest();
        try
        {
            return SpriteManifest.Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            // The sprites still load with default sizes, which shows the mistake on screen rather than hiding the game.
            Problem(report, e.Message);
            return new SpriteManifest();
        }
    }

    private static List<Source> FindSources(string folder, SpriteManifest manifest, SpriteLoadReport report)
    {
        var sources = new List<Source>();
        if (!Directory.Exists(folder))
        {
            Problem(report, $"The sprite folder {folder} does not exist");
            return sources;
        }
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var files = Directory.EnumerateFiles(folder, "*.svg", SearchOption.AllDirectories)
            .Select(p => (Path: p, Relative: Path.GetRelativePath(folder, p).Replace('\\', '/')))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        foreach (var (path, relative) in files)
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (seen.TryGetValue(name, out string? first))
            {
                Problem(report, $"{path}: another sprite is already named '{name}' ({first}); sprite names must be unique");
                continue;
            }
            seen[name] = path;
            string dir = Path.GetDirectoryName(relative)?.Replace('\\', '/') ?? "";
            sources.Add(new Source(name, path, manifest.Resolve(name, dir)));
        }
        foreach (var (name, patch) in manifest.Sprites)
            if (!seen.ContainsKey(name))
                Problem(report, $"{patch.Location}: no sprite file is named '{name}.svg'");
        foreach (var (name, (from, patch)) in manifest.Copies.OrderBy(c => c.Key, StringComparer.Ordinal))
        {
            if (seen.TryGetValue(name, out string? taken))
            {
                Problem(report, $"{patch.Location}: another sprite is already named '{name}' ({taken}); sprite names must be unique");
                continue;
            }
            if (!seen.TryGetValue(from, out string? path))
            {
                Problem(report, $"{patch.Location}: the copy '{name}' is of '{from}', but no sprite file is named '{from}.svg'");
                continue;
            }
            seen[name] = path;
            string relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
            string dir = Path.GetDirectoryName(relative)?.Replace('\\', '/') ?? "";
            sources.Add(new Source(name, path, manifest.ResolveCopy(from, dir, patch)));
        }
        return sources;
    }

    private static (List<TexturePage>, Dictionary<string, Sprite>) Pack(List<Source> sources, RasterImage?[] images,
        (int W, int H)[] sizes, bool[] found, string?[] keys, SpriteCache? cache, int pageSize)
    {
        // Each page group packs onto its own pages, the default group first; within a group tallest first, names
        // breaking ties, so the same art always packs the same way.
        var groups = Enumerable.Range(0, sources.Count).Where(i => found[i])
            .GroupBy(i => sources[i].Settings.PageGroup).OrderBy(g => g.Key, StringComparer.Ordinal);
        var order = new List<int>();
        var placed = new (int Page, int X, int Y)[sources.Count];
        var onDemandPages = new List<bool>();
        int pageCount = 0;
        foreach (var group in groups)
        {
            var packer = new AtlasPacker(pageSize);
            bool onDemand = group.All(i => sources[i].Settings.OnDemand);
            foreach (int i in group.OrderByDescending(i => sizes[i].H).ThenByDescending(i => sizes[i].W)
                         .ThenBy(i => sources[i].Name, StringComparer.Ordinal))
            {
                var (w, h) = sizes[i];
                // The gap goes right and below only; the page's own edge serves as the gap on the other sides.
                int slotW = Math.Min(pageSize, w + 2 * Extrude + Gap);
                int slotH = Math.Min(pageSize, h + 2 * Extrude + Gap);
                packer.TryPlace(slotW, slotH, out int page, out int x, out int y);
                placed[i] = (pageCount + page, x + Extrude, y + Extrude);
                order.Add(i);
            }
            for (int p = 0; p < packer.PageCount; p++)
                onDemandPages.Add(onDemand);
            pageCount += packer.PageCount;
        }

        // A page is only as large as what it holds (in steps of 64), so a part-filled last page costs no more memory.
        var used = new (int W, int H)[pageCount];
        var members = Enumerable.Range(0, pageCount).Select(_ => new List<int>()).ToArray();
        foreach (int i in order)
        {
            var (page, x, y) = placed[i];
            used[page] = (Math.Max(used[page].W, x + sizes[i].W + Extrude), Math.Max(used[page].H, y + sizes[i].H + Extrude));
            members[page].Add(i);
        }
        var pageSizes = used.Select(u => (W: Math.Min(pageSize, RoundUp(u.W, 64)), H: Math.Min(pageSize, RoundUp(u.H, 64)))).ToArray();
        var pages = new List<TexturePage>(pageCount);
        for (int p = 0; p < pageCount; p++)
        {
            var (pw, ph) = pageSizes[p];
            var on = members[p];
            if (onDemandPages[p])
            {
                // Read back (or, from a damaged entry, rasterised again) when something first draws from the page.
                pages.Add(new TexturePage(pw, ph, () =>
                {
                    var px = new byte[pw * ph * 4];
                    foreach (int i in on)
                    {
                        var img = images[i] ?? cache?.TryRead(keys[i]!) ?? Rerasterise(sources[i]);
                        if (img.Width != sizes[i].W || img.Height != sizes[i].H)
                            img = Rerasterise(sources[i]);
                        // Art edited while the game runs no longer fits its place: left out, not drawn over its neighbours.
                        if (img.Width != sizes[i].W || img.Height != sizes[i].H)
                            continue;
                        Blit(img, px, pw, ph, placed[i].X, placed[i].Y);
                    }
                    return px;
                }));
                continue;
            }
            var pixels = new byte[pw * ph * 4];
            Parallel.ForEach(on, i => Blit(images[i]!, pixels, pw, ph, placed[i].X, placed[i].Y));
            pages.Add(new TexturePage(pw, ph, pixels));
        }

        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (int i in order.OrderBy(i => sources[i].Name, StringComparer.Ordinal))
        {
            var (page, x, y) = placed[i];
            var s = sources[i].Settings;
            sprites[sources[i].Name] = new Sprite(sources[i].Name, pages[page], x, y, sizes[i].W, sizes[i].H, s.PixelsPerUnit, s.Pivot, s.Border);
        }
        return (pages, sprites);
    }

    // A cache entry that went missing or bad after start-up: the file is rasterised again. A sprite whose file can
    // no longer be read or drawn stays transparent rather than stopping the game.
    private static RasterImage Rerasterise(Source src)
    {
        try
        {
            return SvgRasterizer.Rasterize(Text(File.ReadAllBytes(src.Path)), src.Settings.Scale);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogError($"{src.Path}: {e.Message}");
            return new RasterImage(1, 1, new byte[4]);
        }
    }

    /// <summary>Copies the image to (x, y) and repeats its outermost rows and columns <see cref="Extrude"/> pixels outwards.</summary>
    internal static void Blit(RasterImage img, byte[] page, int pageWidth, int pageHeight, int x, int y)
    {
        int w = img.Width, h = img.Height, rowBytes = w * 4, stride = pageWidth * 4;
        var src = img.Pixels;
        for (int row = -Extrude; row < h + Extrude; row++)
        {
            int py = y + row;
            if (py < 0 || py >= pageHeight)
                continue;
            int srcRow = Math.Clamp(row, 0, h - 1) * rowBytes;
            int dst = py * stride + x * 4;
            Buffer.BlockCopy(src, srcRow, page, dst, rowBytes);
            for (int e = 1; e <= Extrude; e++)
            {
                if (x - e >= 0)
                    Buffer.BlockCopy(src, srcRow, page, dst - e * 4, 4);
                if (x + w - 1 + e < pageWidth)
                    Buffer.BlockCopy(src, srcRow + rowBytes - 4, page, dst + (w - 1 + e) * 4, 4);
            }
        }
    }

    // Editors may save SVG as UTF-8 with a byte-order mark, or as UTF-16; the mark must not reach the XML parser.
    private static string Text(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static int RoundUp(int value, int step) => (value + step - 1) / step * step;

    private static void Problem(SpriteLoadReport report, string message)
    {
        report.Problems.Add(message);
        Debug.LogError(message);
    }
}
