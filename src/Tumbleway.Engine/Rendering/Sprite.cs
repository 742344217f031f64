using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// A named picture: a rectangle of a texture page, with its size in pixels, pixels per world unit, pivot (0..1 from the
/// bottom-left) and, for nine-slice drawing, a border in pixels (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, TexturePage page, int x, int y, int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
    {
        Name = name;
        Page = page;
        PixelX = x;
        PixelY = y;
        PixelWidth = width;
        PixelHeight = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
    }

    public string Name { get; }
    public TexturePage Page { get; }

    /// <summary>Top-left corner of the sprite's rectangle on its page, in pixels.</summary>
    public int PixelX { get; }
    public int PixelY { get; }
    public int PixelWidth { get; }
    public int PixelHeight { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Pivot { get; }
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    /// <summary>Texture coordinates of the rectangle: (u0, v0) top-left, (u1, v1) bottom-right.</summary>
    public Vector4 Uv => new(PixelX / (float)Page.Width, PixelY / (float)Page.Height, (PixelX + PixelWidth) / (float)Page.Width, (PixelY + PixelHeight) / (float)Page.Height);

    public override string ToString() => Name;
}
