namespace Tumbleway.Engine;

/// <summary>
/// One texture of RGBA8 pixels, premultiplied alpha, row-major from the top. Sprites are packed into pages at load;
/// the desktop host uploads each page once (and again when <see cref="Version"/> changes).
/// </summary>
public sealed class TexturePage
{
    private static int s_nextId;

    public TexturePage(int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"A {width}x{height} page needs {width * height * 4} bytes, not {pixels.Length}");
        Id = Interlocked.Increment(ref s_nextId);
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The RGBA pixels; empty once <see cref="ReleasePixels"/> has run.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Whether only the GPU copy (and the alpha plane) remains.</summary>
    public bool PixelsReleased { get; private set; }

    private byte[]? _alpha;

    /// <summary>
    /// Drops the RGBA pixels once the GPU holds the page, keeping only its alpha plane (a quarter of the size) for
    /// hit tests on the picture. A released page cannot be uploaded again.
    /// </summary>
    public void ReleasePixels()
    {
        if (PixelsReleased)
            return;
        var alpha = new byte[Width * Height];
        var pixels = Pixels;
        for (int i = 0; i < alpha.Length; i++)
            alpha[i] = pixels[i * 4 + 3];
        _alpha = alpha;
        Pixels = Array.Empty<byte>();
        PixelsReleased = true;
    }

    /// <summary>Alpha (0..255) of the pixel at (x, y), rows from the top; 0 outside the page.</summary>
    public int AlphaAt(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return 0;
        int i = y * Width + x;
        return PixelsReleased ? _alpha![i] : Pixels[i * 4 + 3];
    }

    /// <summary>Bumped when the pixels are rewritten, so the GPU copy is refreshed.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
