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
    public byte[] Pixels { get; }

    /// <summary>Bumped when the pixels are rewritten, so the GPU copy is refreshed.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
