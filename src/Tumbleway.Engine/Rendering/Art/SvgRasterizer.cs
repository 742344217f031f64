using SkiaSharp;
using Svg.Skia;

namespace Tumbleway.Engine;

/// <summary>Turns SVG text into premultiplied RGBA8 pixels with Svg.Skia.</summary>
public static class SvgRasterizer
{
    /// <summary>Changes whenever the rasteriser's output for the same input may change, so cached pixels are redone.</summary>
    public static readonly string Version = $"svg-raster-1/{typeof(SKSvg).Assembly.GetName().Version}/{typeof(SKBitmap).Assembly.GetName().Version}";

    /// <summary>
    /// Draws the SVG at its own width and height (in pixels) times <paramref name="scale"/>; the size is rounded up so
    /// nothing is cut off. Throws <see cref="FormatException"/> when the text is not a drawable SVG.
    /// </summary>
    public static RasterImage Rasterize(string svgText, float scale = 1f)
    {
        if (!(scale > 0f) || float.IsInfinity(scale))
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "The scale must be positive");
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(svgText);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FormatException($"Not a readable SVG: {e.Message}", e);
        }
        if (picture is null || svg.SourceDocument is not { } doc)
            throw new FormatException("Not a readable SVG");
        // Without an absolute size the library guesses one; we want every sprite's pixel size written down.
        if (doc.Width.Type == Svg.SvgUnitType.Percentage || doc.Height.Type == Svg.SvgUnitType.Percentage)
            throw new FormatException("The SVG has no size: give the root element a width and a height in pixels");
        var bounds = picture.CullRect;
        int width = (int)MathF.Ceiling(bounds.Width * scale - 0.001f);
        int height = (int)MathF.Ceiling(bounds.Height * scale - 0.001f);
        if (width <= 0 || height <= 0)
            throw new FormatException("The SVG has no size: give the root element a width and a height");
        if ((long)width * height > 8192L * 8192L)
            throw new FormatException($"The SVG is too large to rasterise ({width}x{height} pixels)");

        var pixels = new byte[width * height * 4];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, width * 4)
                    ?? throw new InvalidOperationException("Skia could not make a drawing surface");
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(scale);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
        }
        return new RasterImage(width, height, pixels);
    }
}
