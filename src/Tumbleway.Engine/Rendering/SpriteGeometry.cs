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

    public static StencilMode StencilFor(SpriteMaskInteraction interaction) => interaction switch
    {
        SpriteMaskInteraction.VisibleInsideMask => StencilMode.VisibleInside,
        SpriteMaskInteraction.VisibleOutsideMask => StencilMode.VisibleOutside,
        _ => StencilMode.None,
    };
}
