using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>The triangles of an <see cref="Image"/>: simple, nine-sliced, or filled (horizontal, vertical, radial).</summary>
internal static class ImageGeometry
{
    // The corners of the unit square seen from its centre: 45°, 135°, 225°, 315°.
    private static readonly float[] s_cornerAngles = { MathF.PI * 0.25f, MathF.PI * 0.75f, MathF.PI * 1.25f, MathF.PI * 1.75f };

    public static void Build(Image image, Rect rect, UIMesh mesh)
    {
        mesh.Clear();
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;
        var sprite = image.Sprite;
        var uv = OuterUv(sprite);
        switch (image.Type)
        {
            case Image.ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                BuildSliced(image, sprite, rect, uv, mesh);
                break;
            case Image.ImageType.Filled:
                BuildFilled(image, DrawRect(image, rect), uv, mesh);
                break;
            default:
                var r = DrawRect(image, rect);
                mesh.AddQuad(r.Min, r.Max, uv.Min, uv.Max);
                break;
        }
    }

    /// <summary>
    /// The sprite's texture rectangle with y up, as the rectangle's own axes run: Min is the texture point drawn at the
    /// lower-left corner, Max the one at the upper-right.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) OuterUv(Sprite? sprite)
    {
        if (sprite is null)
            return (Vector2.Zero, Vector2.One);
        var uv = sprite.Uv;
        return (new Vector2(uv.X, uv.W), new Vector2(uv.Z, uv.Y));
    }

    /// <summary>The rectangle actually drawn: the whole rectangle, or the sprite's proportions fitted inside it about the pivot.</summary>
    private static Rect DrawRect(Image image, Rect rect)
    {
        var sprite = image.Sprite;
        if (!image.PreserveAspect || sprite is null || sprite.PixelWidth <= 0 || sprite.PixelHeight <= 0 || image.Type == Image.ImageType.Sliced)
            return rect;
        float spriteAspect = sprite.PixelWidth / (float)sprite.PixelHeight;
        float rectAspect = rect.Width / rect.Height;
        var pivot = image.RectTransform?.Pivot ?? new Vector2(0.5f, 0.5f);
        if (spriteAspect > rectAspect)
        {
            float h = rect.Width / spriteAspect;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        float w = rect.Height * spriteAspect;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    private static void BuildSliced(Image image, Sprite sprite, Rect rect, (Vector2 Min, Vector2 Max) uv, UIMesh mesh)
    {
        // Border is (left, bottom, right, top) in sprite pixels; in canvas units it scales with pixels per unit.
        var b = sprite.Border;
        float ppu = image.PixelsPerUnit * image.PixelsPerUnitMultiplier;
        float left = b.X / ppu;
        float bottom = b.Y / ppu;
        float right = b.Z / ppu;
        float top = b.W / ppu;
        // A rectangle smaller than its borders shrinks them in proportion rather than overlapping them.
        if (left + right > rect.Width && left + right > 0f)
        {
            float s = rect.Width / (left + right);
            left *= s;
            right *= s;
        }
        if (bottom + top > rect.Height && bottom + top > 0f)
        {
            float s = rect.Height / (bottom + top);
            bottom *= s;
            top *= s;
        }
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax };
        float du = (uv.Max.X - uv.Min.X) / sprite.PixelWidth;
        float dv = (uv.Max.Y - uv.Min.Y) / sprite.PixelHeight;
        Span<float> us = stackalloc float[] { uv.Min.X, uv.Min.X + b.X * du, uv.Max.X - b.Z * du, uv.Max.X };
        Span<float> vs = stackalloc float[] { uv.Min.Y, uv.Min.Y + b.Y * dv, uv.Max.Y - b.W * dv, uv.Max.Y };
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !image.FillCenter)
                    continue;
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f)
                    continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
        }
    }

    private static void BuildFilled(Image image, Rect rect, (Vector2 Min, Vector2 Max) uv, UIMesh mesh)
    {
        float amount = image.FillAmount;
        if (amount <= 0f)
            return;
        switch (image.Method)
        {
            case Image.FillMethod.Horizontal:
            {
                bool fromRight = image.Origin == Image.FillOrigin.Right;
                float n0 = fromRight ? 1f - amount : 0f;
                float n1 = fromRight ? 1f : amount;
                AddNormalizedQuad(rect, uv, new Vector2(n0, 0f), new Vector2(n1, 1f), mesh);
                break;
            }
            case Image.FillMethod.Vertical:
            {
                bool fromTop = image.Origin == Image.FillOrigin.Top;
                float n0 = fromTop ? 1f - amount : 0f;
                float n1 = fromTop ? 1f : amount;
                AddNormalizedQuad(rect, uv, new Vector2(0f, n0), new Vector2(1f, n1), mesh);
                break;
            }
            default:
                BuildRadial(rect, uv, amount, image.Origin, image.FillClockwise, mesh);
                break;
        }
    }

    private static void AddNormalizedQuad(Rect rect, (Vector2 Min, Vector2 Max) uv, Vector2 n0, Vector2 n1, UIMesh mesh) =>
        mesh.AddQuad(rect.PointAt(n0), rect.PointAt(n1), Vector2.Lerp(uv.Min, uv.Max, n0), Vector2.Lerp(uv.Min, uv.Max, n1));

    /// <summary>
    /// A pie of the rectangle: a fan from the centre through the boundary point at the start direction, every corner
    /// the sweep passes, and the boundary point where the sweep ends. Angles are measured in the rectangle's normalised
    /// space, so a quarter fill always ends at a side's middle and an eighth at a corner, whatever the proportions.
    /// </summary>
    private static void BuildRadial(Rect rect, (Vector2 Min, Vector2 Max) uv, float amount, Image.FillOrigin origin, bool clockwise, UIMesh mesh)
    {
        float start = origin switch
        {
            Image.FillOrigin.Right => 0f,
            Image.FillOrigin.Top => MathF.PI * 0.5f,
            Image.FillOrigin.Left => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        float dir = clockwise ? -1f : 1f;
        float sweep = amount * MathF.Tau;

        int center = AddNormalized(rect, uv, new Vector2(0.5f, 0.5f), mesh);
        int prev = AddNormalized(rect, uv, BoundaryPoint(start), mesh);

        // Corners strictly inside the sweep, in sweep order.
        Span<float> cornerSweep = stackalloc float[4];
        Span<int> order = stackalloc int[4];
        int count = 0;
        for (int i = 0; i < 4; i++)
        {
            float s = Wrap(dir * (s_cornerAngles[i] - start));
            if (s > 1e-6f && s < sweep - 1e-6f)
            {
                int k = count++;
                while (k > 0 && cornerSweep[k - 1] > s)
                {
                    cornerSweep[k] = cornerSweep[k - 1];
                    order[k] = order[k - 1];
                    k--;
                }
                cornerSweep[k] = s;
                order[k] = i;
            }
        }
        for (int c = 0; c < count; c++)
        {
            var angle = s_cornerAngles[order[c]];
            int v = AddNormalized(rect, uv, BoundaryPoint(angle), mesh);
            mesh.AddTriangle(center, prev, v);
            prev = v;
        }
        int end = AddNormalized(rect, uv, BoundaryPoint(start + dir * sweep), mesh);
        mesh.AddTriangle(center, prev, end);
    }

    private static int AddNormalized(Rect rect, (Vector2 Min, Vector2 Max) uv, Vector2 n, UIMesh mesh) =>
        mesh.AddVertex(rect.PointAt(n), Vector2.Lerp(uv.Min, uv.Max, n));

    /// <summary>Where a ray from the centre of the unit square at <paramref name="angle"/> leaves it.</summary>
    private static Vector2 BoundaryPoint(float angle)
    {
        float c = MathF.Cos(angle);
        float s = MathF.Sin(angle);
        float t = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        var p = new Vector2(0.5f + c * t, 0.5f + s * t);
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        return a < 0f ? a + MathF.Tau : a;
    }
}
