/*
 * Rasterises a render list into a bitmap, which SavePng then encodes to a file. Draw walks the
 * items in list order and hands each to DrawItem, which draws either a text run or a batch of
 * triangles. Items that write masks go to a second bitmap of the same size, and masked items are
 * cut against it, so a mask affects only items that come after it. ToPixel carries world positions
 * to pixels and flips y, because the list measures upwards and Skia downwards. Page images and the
 * typeface are made on first use and live for one Draw call.
 */
using System.Numerics;
using SkiaSharp;

namespace Tumbleway.Engine;

/// <summary>
/// Draws a frame's render list on the CPU with Skia, for screenshots of a run without a window. It follows the
/// window's renderer in what matters for looking at a frame (order, textures, vertex colours, scissors, sprite masks,
/// letterbox bars, text with outline, shadow and gradient) but lays text out with Skia's font metrics, so line breaks
/// and glyph shapes can differ slightly from the window's.
/// </summary>
public static class SoftwareFrame
{
    public const string DefaultFontName = "RoundedMplus1c-ExtraBold";

    /// <summary>
    /// Directions in which outline copies of the text are stamped. The diagonals use 0.7071, about
    /// 1/√2, so all eight copies lie equally far from the text.
    /// </summary>
    private static readonly Vector2[] s_outline =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>Draws <paramref name="list"/> and writes it as a PNG to <paramref name="path"/>.</summary>
    public static void SavePng(RenderList list, string path)
    {
        using var bitmap = Draw(list);
        using var image = SKImage.FromBitmap(bitmap);
        // Encoding comes before the file is created, so a failed encode leaves an existing file as
        // it was.
        using var data = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("Skia could not encode the frame as PNG");
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>The frame as a bitmap of the list's screen size.</summary>
    public static SKBitmap Draw(RenderList list)
    {
        // A zero or negative screen size becomes one pixel, so there is a bitmap to draw on. The
        // caller owns the returned bitmap and must dispose it.
        int w = Math.Max(1, list.ScreenWidth), h = Math.Max(1, list.ScreenHeight);
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        // This black survives outside the camera's rectangle as the letterbox bars, and is the
        // whole picture when there is no camera.
        canvas.Clear(SKColors.Black);
        if (list.Camera is null)
            return bitmap;
        var view = list.PixelRect;
        // The rectangle's y counts from the bottom: with h = 1080, Y = 0 and Height = 1000, its
        // top edge is at pixel 80.
        var viewRect = SKRect.Create(view.X, h - view.Y - view.Height, view.Width, view.Height);
        // Set before the second clear, which obeys the clip and so spares the bars. It stays in
        // force for every item, since the saves and restores below nest inside it.
        canvas.ClipRect(viewRect);
        canvas.Clear(Skia(list.ClearColor));

        using var mask = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var maskCanvas = new SKCanvas(mask);
        // Starting transparent means that, before any mask is written, VisibleInside items vanish
        // and VisibleOutside items show whole.
        maskCanvas.Clear(SKColors.Transparent);
        var images = new Dictionary<TexturePage, SKImage>();
        SKTypeface? typeface = null;
        try
        {
            foreach (ref readonly var item in list.Items)
            {
                if (item.Stencil == StencilMode.WriteMask)
                {
                    // Masks add up over the frame, as the bitmap is not cleared between items.
                    // Their alpha is what counts, so a half-transparent mask keeps half of an
                    // item.
                    DrawItem(maskCanvas, list, item, images, ref typeface, w, h);
                    continue;
                }
                canvas.Save();
                if (item.HasScissor)
                    canvas.ClipRect(SKRect.Create(item.Scissor.X, h - item.Scissor.Y - item.Scissor.Height, item.Scissor.Width, item.Scissor.Height));
                if (item.Stencil is StencilMode.VisibleInside or StencilMode.VisibleOutside)
                {
                    // Drawn on a layer, then kept only where the masks marked (or did not mark) the screen.
                    canvas.SaveLayer();
                    DrawItem(canvas, list, item, images, ref typeface, w, h);
                    // DstIn keeps the layer where the mask has alpha, DstOut where it has none.
                    // Without the layer, the same blend would also erase what earlier items had
                    // drawn.
                    using var keep = new SKPaint { BlendMode = item.Stencil == StencilMode.VisibleInside ? SKBlendMode.DstIn : SKBlendMode.DstOut };
                    canvas.DrawBitmap(mask, 0f, 0f, new SKSamplingOptions(SKFilterMode.Nearest), keep);
                    // Merges the cut layer into the frame; the restore after the branches then
                    // drops this item's scissor.
                    canvas.Restore();
                }
                else
                {
                    DrawItem(canvas, list, item, images, ref typeface, w, h);
                }
                canvas.Restore();
            }
        }
        finally
        {
            foreach (var image in images.Values)
                image.Dispose();
            typeface?.Dispose();
        }
        canvas.Flush();
        return bitmap;
    }

    private static void DrawItem(SKCanvas canvas, RenderList list, in RenderItem item, Dictionary<TexturePage, SKImage> images,
        ref SKTypeface? typeface, int w, int h)
    {
        if (item.Kind == RenderItemKind.Text)
        {
            // Loaded at the first text item, so a frame without text needs no font file.
            typeface ??= LoadTypeface();
            if (typeface is not null)
                DrawText(canvas, list, list.Texts[item.TextIndex], typeface, h);
            return;
        }
        if (item.IndexCount == 0)
            return;
        var vertices = list.Vertices;
        var indices = list.Indices.Slice(item.IndexStart, item.IndexCount);
        // Each index is expanded to its own point, so every three entries form a triangle. The
        // indices count from the start of the list's vertices, not from the item's own.
        var points = new SKPoint[indices.Length];
        var uvs = new SKPoint[indices.Length];
        var colours = new SKColor[indices.Length];
        var page = item.Page;
        for (int i = 0; i < indices.Length; i++)
        {
            ref readonly var v = ref vertices[indices[i]];
            points[i] = ToPixel(list, v.Position, h);
            // Skia samples the shader in texels, so UVs are scaled by the page size: 0.5 on a page
            // 1024 wide becomes 512.
            uvs[i] = page is null ? default : new SKPoint(v.Uv.X * page.Width, v.Uv.Y * page.Height);
            colours[i] = Unpremultiply(v.Color);
        }
        // Vertex colours are multiplied with the paint (white: the colours as they are) or with the page's texels.
        using var paint = new SKPaint { IsAntialias = false, Color = SKColors.White };
        if (page is null)
        {
            canvas.DrawVertices(SKVertexMode.Triangles, points, null, colours, SKBlendMode.Modulate, null, paint);
            return;
        }
        // Pixels are copied once per page and frame, however many items share the page.
        if (!images.TryGetValue(page, out var image))
        {
            var info = new SKImageInfo(page.Width, page.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            image = SKImage.FromPixelCopy(info, page.Pixels);
            images[page] = image;
        }
        using var shader = image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Linear));
        paint.Shader = shader;
        canvas.DrawVertices(SKVertexMode.Triangles, points, uvs, colours, SKBlendMode.Modulate, null, paint);
    }

    private static void DrawText(SKCanvas canvas, RenderList list, in TextRun run, SKTypeface typeface, int h)
    {
        if (run.FontSize <= 0f || string.IsNullOrEmpty(run.Text))
            return;
        // Local units (y up) to screen pixels (y down), as the run's transform and the camera carry them.
        var o = ToPixel(list, Vector3.Transform(Vector3.Zero, run.Transform), h);
        var ux = ToPixel(list, Vector3.Transform(Vector3.UnitX, run.Transform), h);
        var uy = ToPixel(list, Vector3.Transform(Vector3.UnitY, run.Transform), h);
        // Three mapped points give the affine matrix: if the origin lands at (100, 200) and unit x
        // at (150, 200), the first column is (50, 0).
        var matrix = new SKMatrix(ux.X - o.X, uy.X - o.X, o.X, ux.Y - o.Y, uy.Y - o.Y, o.Y, 0f, 0f, 1f);

        // The font size is the height from the lowest descender to the highest ascender (as the window's font
        // library reads it), not the em square.
        using var font = new SKFont(typeface, run.FontSize);
        // Skia's ascent is negative, so this is the full height. At size 40 with a span of 50, the
        // size becomes 40 * 40 / 50 = 32, whose span is 40.
        float span = font.Metrics.Descent - font.Metrics.Ascent;
        if (span > 0f)
            font.Size = run.FontSize * run.FontSize / span;
        // Read again because the size may just have changed.
        var metrics = font.Metrics;
        float ascent = -metrics.Ascent, descent = metrics.Descent;
        float lineHeight = (ascent + descent + metrics.Leading) * (run.LineSpacing > 0f ? run.LineSpacing : 1f);
        var lines = LayOut(run, font);
        float block = lines.Count * lineHeight;
        var r = run.Rect;
        // The y of the block's upper edge, from which lines go down. Middle alignment with centre
        // 0 and a block of 60 gives 30.
        float top = run.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.YMin + block,
            _ => r.Center.Y + block * 0.5f,
        };

        canvas.Save();
        // From here on units are the run's own, so shadow offset and outline width scale with the
        // text.
        canvas.Concat(in matrix);
        using var paint = new SKPaint { IsAntialias = true };
        // Shadow, outline and fill are painted back to front. The first two take on the text's
        // alpha, so they fade along with it.
        if (run.ShadowOffset != Vector2.Zero && run.ShadowColor.A > 0f)
        {
            paint.Color = Skia(run.ShadowColor.WithAlpha(run.ShadowColor.A * run.Color.A));
            DrawLines(canvas, run, font, lines, top, lineHeight, ascent, run.ShadowOffset, paint);
        }
        if (run.OutlineWidth > 0f && run.OutlineColor.A > 0f)
        {
            paint.Color = Skia(run.OutlineColor.WithAlpha(run.OutlineColor.A * run.Color.A));
            foreach (var d in s_outline)
                DrawLines(canvas, run, font, lines, top, lineHeight, ascent, d * run.OutlineWidth, paint);
        }
        paint.Color = Skia(run.HasGradient ? run.Color * run.GradientTop : run.Color);
        using var gradient = run.HasGradient
            ? SKShader.CreateLinearGradient(new SKPoint(0f, -ascent), new SKPoint(0f, descent),
                new[] { Skia(run.Color * run.GradientTop), Skia(run.Color * run.GradientBottom) }, SKShaderTileMode.Clamp)
            : null;
        DrawLines(canvas, run, font, lines, top, lineHeight, ascent, Vector2.Zero, paint, gradient);
        canvas.Restore();
    }

    private static void DrawLines(SKCanvas canvas, in TextRun run, SKFont font, List<string> lines, float top, float lineHeight,
        float ascent, Vector2 offset, SKPaint paint, SKShader? gradient = null)
    {
        var r = run.Rect;
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            // An empty line draws nothing but still takes up its height, because i counts it.
            if (line.Length == 0)
                continue;
            float width = font.MeasureText(line);
            float x = run.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.XMin,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax - width,
                _ => r.Center.X - width * 0.5f,
            };
            // With top 30, line height 20 and ascent 15, the baselines are 15, then -5.
            float baseline = top - i * lineHeight - ascent;
            canvas.Save();
            // Glyphs are drawn y-down around their baseline; the local space is y-up.
            canvas.Translate(x + offset.X, baseline + offset.Y);
            canvas.Scale(1f, -1f);
            paint.Shader = gradient;
            canvas.DrawText(line, 0f, 0f, SKTextAlign.Left, font, paint);
            paint.Shader = null;
            canvas.Restore();
        }
    }

    // Lines break at newlines and, when wrapping, before the word (or, in Japanese, the character) that would overflow.
    private static List<string> LayOut(in TextRun run, SKFont font)
    {
        var lines = new List<string>();
        // An infinite width stands for no wrapping, which also covers a rectangle without width.
        float max = run.Wrap && run.Rect.Width > 0f ? run.Rect.Width : float.PositiveInfinity;
        foreach (string raw in run.Text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            if (float.IsPositiveInfinity(max))
            {
                lines.Add(raw);
                continue;
            }
            int start = 0;
            while (start < raw.Length)
            {
                // fit is the end of what fits, exclusive; lastBreak is the latest place where a
                // cut is allowed, or -1.
                int fit = start, lastBreak = -1;
                for (int i = start; i < raw.Length; i++)
                {
                    // The i > start test lets one character through even if it is wider than the
                    // line; otherwise the outer loop would never advance.
                    if (font.MeasureText(raw.AsSpan(start, i - start + 1)) > max && i > start)
                        break;
                    fit = i + 1;
                    if (raw[i] == ' ' || raw[i] > 0x2E7F)
                        lastBreak = raw[i] == ' ' ? i : i + 1;
                }
                // With room for seven equal characters, "aa bb cc" has fit 7 and lastBreak 5,
                // giving "aa bb" and then "cc". A word with no break is cut at fit.
                int cut = fit >= raw.Length || lastBreak <= start ? fit : lastBreak;
                lines.Add(raw.Substring(start, cut - start));
                start = cut;
                // Spaces at a wrap are dropped, while those that open a raw line are kept.
                while (start < raw.Length && raw[start] == ' ')
                    start++;
            }
            // The loop above adds nothing for an empty line, so it is added here to keep blank
            // lines.
            if (raw.Length == 0)
                lines.Add("");
        }
        return lines;
    }

    private static SKTypeface? LoadTypeface()
    {
        try
        {
            string file = AssetPaths.Combine("fonts", DefaultFontName + ".ttf");
            if (File.Exists(file))
                return SKTypeface.FromFile(file);
        }
        catch (DirectoryNotFoundException)
        {
        }
        // Reached when the file or its folder is missing; the null makes DrawItem skip the text.
        Debug.LogWarning("No font found in the assets' fonts folder: the screenshot's texts are not drawn");
        return null;
    }

    // World point → screen pixel (origin top-left), through the camera's view and its part of the window.
    private static SKPoint ToPixel(RenderList list, Vector3 world, int screenHeight)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), list.ViewProjection);
        // A zero W would divide to infinity, so the coordinates are then used undivided.
        float iw = clip.W != 0f ? 1f / clip.W : 1f;
        var view = list.PixelRect;
        // Maps -1..1 onto the view rectangle: 0 with X = 100 and Width = 800 gives 500.
        float x = view.X + (clip.X * iw + 1f) * 0.5f * view.Width;
        float y = view.Y + (clip.Y * iw + 1f) * 0.5f * view.Height;
        return new SKPoint(x, screenHeight - y);
    }

    private static SKColor Unpremultiply(uint packed)
    {
        byte a = (byte)(packed >> 24);
        // Returning early for zero alpha avoids a division by zero below.
        if (a == 0)
            return new SKColor(0, 0, 0, 0);
        // Red is in the lowest byte. A channel of 64 at alpha 128 becomes 127; the cap stops a
        // channel above its alpha from wrapping round as a byte.
        byte Channel(int shift) => (byte)Math.Min(255, ((packed >> shift) & 0xFF) * 255 / a);
        return new SKColor(Channel(0), Channel(8), Channel(16), a);
    }

    /// <summary>
    /// Clamping prevents byte overflow, and adding 0.5 rounds to nearest: 0.5 becomes 128.
    /// </summary>
    private static SKColor Skia(Color c) =>
        new((byte)(Mathf.Clamp01(c.R) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.G) * 255f + 0.5f),
            (byte)(Mathf.Clamp01(c.B) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.A) * 255f + 0.5f));
}
