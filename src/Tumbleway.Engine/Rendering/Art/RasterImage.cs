/*
 * Ties a picture's size to its pixel buffer: the constructor rejects a length other than four
 * bytes per pixel, and keeps the caller's array itself, so later writes to it show.
 */
namespace Tumbleway.Engine;

/// <summary>A rasterised picture: premultiplied RGBA8 pixels, row-major from the top.</summary>
public sealed class RasterImage
{
    public RasterImage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
            throw new ArgumentException($"A {width}x{height} image needs {Math.Max(0, width * height * 4)} bytes, not {pixels.Length}");
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}
