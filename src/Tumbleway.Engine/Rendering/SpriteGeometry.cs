using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>Helpers that write sprite quads into a render list (shared by sprites, masks, particles and the UI).</summary>
public static class SpriteGeometry
{
    /// <summary>The sprite's rectangle in its own local units (pivot at the origin): min and max corners.</summary>
    public static (Vector2 Min, Vector2 Max) LocalRect(Sprite sprite)
    {
        var size = sprite.WorldSize;
        var min = -sprite.Pivot * size;
        return (min, min + size);
    }

    /// <summary>
    /// Adds a quad covering the local rectangle <paramref name="min"/>..<paramref name="max"/> transformed by
    /// <paramref name="matrix"/>, textured with the sprite's whole rectangle (flipped as asked). Call after BeginTriangles.
    /// </summary>
    public static void AddQuad(RenderList list, Matrix4x4 matrix, Vector2 min, Vector2 max, Sprite? sprite, uint color, bool flipX = false, bool flipY = false)
    {
        var uv = sprite?.Uv ?? new Vector4(0f, 0f, 1f, 1f);
        float u0 = uv.X, v0 = uv.Y, u1 = uv.Z, v1 = uv.W;
        if (flipX)
            (u0, u1) = (u1, u0);
        if (flipY)
            (v0, v1) = (v1, v0);
        // Page v runs downwards, world y upwards: the bottom edge takes v1.
        int a = list.AddVertex(Vector3.Transform(new Vector3(min.X, min.Y, 0f), matrix), new Vector2(u0, v1), color);
        int b = list.AddVertex(Vector3.Transform(new Vector3(max.X, min.Y, 0f), matrix), new Vector2(u1, v1), color);
        int c = list.AddVertex(Vector3.Transform(new Vector3(max.X, max.Y, 0f), matrix), new Vector2(u1, v0), color);
        int d = list.AddVertex(Vector3.Transform(new Vector3(min.X, max.Y, 0f), matrix), new Vector2(u0, v0), color);
        list.AddQuad(a, b, c, d);
    }

    /// <summary>The world box of a local rectangle carried by a matrix.</summary>
    public static Bounds WorldBounds(Matrix4x4 matrix, Vector2 min, Vector2 max)
    {
        var p0 = Vector3.Transform(new Vector3(min.X, min.Y, 0f), matrix);
        var b = new Bounds(p0, Vector3.Zero);
        b.Encapsulate(Vector3.Transform(new Vector3(max.X, min.Y, 0f), matrix));
        b.Encapsulate(Vector3.Transform(new Vector3(max.X, max.Y, 0f), matrix));
        b.Encapsulate(Vector3.Transform(new Vector3(min.X, max.Y, 0f), matrix));
        return b;
    }

    /// <summary>
    /// Adds a nine-slice of the sprite covering <paramref name="min"/>..<paramref name="max"/> (local units, the sprite's
    /// border converted at its pixels per unit, shrunk when the area is smaller than the borders). With
    /// <paramref name="tiled"/> the middle parts repeat at the sprite's own size rather than stretch.
    /// </summary>
    public static void AddSliced(RenderList list, Matrix4x4 matrix, Vector2 min, Vector2 max, Sprite sprite, uint color, bool tiled)
    {
        Span<Segment> xs = stackalloc Segment[MaxSegments];
        Span<Segment> ys = stackalloc Segment[MaxSegments];
        var uv = sprite.Uv;
        float ppu = sprite.PixelsPerUnit;
        var b = sprite.Border; // left, bottom, right, top in pixels
        float uPerPixel = (uv.Z - uv.X) / sprite.PixelWidth;
        float vPerPixel = (uv.W - uv.Y) / sprite.PixelHeight;
        // Page v grows downwards: the bottom border sits at the v1 end.
        int nx = Segments(xs, min.X, max.X, b.X / ppu, b.Z / ppu, sprite.PixelWidth / ppu, uv.X, uv.Z, b.X * uPerPixel, b.Z * uPerPixel, tiled);
        int ny = Segments(ys, min.Y, max.Y, b.Y / ppu, b.W / ppu, sprite.PixelHeight / ppu, uv.W, uv.Y, -b.Y * vPerPixel, -b.W * vPerPixel, tiled);
        for (int j = 0; j < ny; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                var x = xs[i];
                var y = ys[j];
                int a = list.AddVertex(Vector3.Transform(new Vector3(x.P0, y.P0, 0f), matrix), new Vector2(x.T0, y.T0), color);
                int c1 = list.AddVertex(Vector3.Transform(new Vector3(x.P1, y.P0, 0f), matrix), new Vector2(x.T1, y.T0), color);
                int c2 = list.AddVertex(Vector3.Transform(new Vector3(x.P1, y.P1, 0f), matrix), new Vector2(x.T1, y.T1), color);
                int d = list.AddVertex(Vector3.Transform(new Vector3(x.P0, y.P1, 0f), matrix), new Vector2(x.T0, y.T1), color);
                list.AddQuad(a, c1, c2, d);
            }
        }
    }

    private const int MaxSegments = 66;

    private readonly record struct Segment(float P0, float P1, float T0, float T1);

    // One axis of a nine-slice: the low border, the middle (stretched, or repeated and cut at the end), the high border.
    private static int Segments(Span<Segment> into, float p0, float p1, float lowSize, float highSize, float spriteSize,
        float t0, float t1, float lowT, float highT, bool tiled)
    {
        float length = p1 - p0;
        float borders = lowSize + highSize;
        if (borders > length && borders > 0f)
        {
            float k = length / borders;
            lowSize *= k;
            highSize *= k;
        }
        int n = 0;
        float midStart = p0 + lowSize, midEnd = p1 - highSize;
        float mt0 = t0 + lowT, mt1 = t1 - highT;
        if (lowSize > 0f)
            into[n++] = new Segment(p0, midStart, t0, mt0);
        float middle = midEnd - midStart;
        float tile = spriteSize - (lowSize + highSize);
        if (middle > 1e-6f)
        {
            if (!tiled || tile <= 1e-6f || middle / tile > MaxSegments - 3)
            {
                into[n++] = new Segment(midStart, midEnd, mt0, mt1);
            }
            else
            {
                for (float p = midStart; p < midEnd - 1e-6f && n < MaxSegments - 1; p += tile)
                {
                    float end = MathF.Min(p + tile, midEnd);
                    into[n++] = new Segment(p, end, mt0, mt0 + (mt1 - mt0) * ((end - p) / tile));
                }
            }
        }
        if (highSize > 0f)
            into[n++] = new Segment(midEnd, p1, mt1, t1);
        return n;
    }

    public static StencilMode StencilFor(SpriteMaskInteraction interaction) => interaction switch
    {
        SpriteMaskInteraction.VisibleInsideMask => StencilMode.VisibleInside,
        SpriteMaskInteraction.VisibleOutsideMask => StencilMode.VisibleOutside,
        _ => StencilMode.None,
    };
}
