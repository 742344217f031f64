namespace Tumbleway.Engine.Tests.Art;

/// <summary>A throw-away sprite folder and cache folder under the temp directory.</summary>
public sealed class ArtFixture : IDisposable
{
    public ArtFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "tumbleway-art-" + Guid.NewGuid().ToString("N"));
        Sprites = Path.Combine(Root, "sprites");
        CacheDir = Path.Combine(Root, "cache");
        Directory.CreateDirectory(Sprites);
    }

    public string Root { get; }
    public string Sprites { get; }
    public string CacheDir { get; }

    public SpriteCache Cache => new(CacheDir);

    /// <summary>A rectangle SVG of the given pixel size and fill (fill-opacity optional).</summary>
    public static string Rect(int w, int h, string fill = "#FF0000", float opacity = 1f) =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}"><rect width="{w}" height="{h}" fill="{fill}" fill-opacity="{opacity.ToString(System.Globalization.CultureInfo.InvariantCulture)}"/></svg>""";

    public void Write(string relativePath, string text)
    {
        string path = Path.Combine(Sprites, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>The RGBA bytes of one pixel of a sprite, relative to its top-left corner (may lie outside it).</summary>
    public static (byte R, byte G, byte B, byte A) Pixel(Sprite s, int dx, int dy)
    {
        int i = ((s.PixelY + dy) * s.Page.Width + s.PixelX + dx) * 4;
        var p = s.Page.Pixels;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
