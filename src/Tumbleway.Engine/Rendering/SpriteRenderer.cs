using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>Draws a sprite at its object's transform, tinted, optionally mirrored, and optionally clipped by sprite masks.</summary>
public class SpriteRenderer : Renderer
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool flipX;
    [SerializeField] private bool flipY;
    [SerializeField] private SpriteMaskInteraction maskInteraction;
    [SerializeField] private SpriteDrawMode drawMode;
    [SerializeField] private Vector2 size = Vector2.One;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Mirrors the sprite about its pivot, left to right.</summary>
    public bool FlipX
    {
        get => flipX;
        set => flipX = value;
    }

    public bool FlipY
    {
        get => flipY;
        set => flipY = value;
    }

    public SpriteMaskInteraction MaskInteraction
    {
        get => maskInteraction;
        set => maskInteraction = value;
    }

    public SpriteDrawMode DrawMode
    {
        get => drawMode;
        set => drawMode = value;
    }

    /// <summary>The area a sliced or tiled sprite fills, in local units, around the sprite's pivot.</summary>
    public Vector2 Size
    {
        get => size;
        set => size = value;
    }

    public override Bounds Bounds
    {
        get
        {
            if (sprite is null)
                return new Bounds(Transform.Position, Vector3.Zero);
            var (min, max) = MirroredRect();
            return SpriteGeometry.WorldBounds(Transform.LocalToWorldMatrix, min, max);
        }
    }

    protected internal override void PrefetchArt() => sprite?.Page.Prefetch();

    protected internal override void Emit(RenderList list, Camera camera)
    {
        if (sprite is null || color.A <= 0f)
            return;
        var (min, max) = MirroredRect();
        list.BeginTriangles(sprite.Page, MakeSortKey(camera), SpriteGeometry.StencilFor(maskInteraction));
        uint packed = RenderVertex.PackColor(color);
        if (drawMode == SpriteDrawMode.Simple)
        {
            SpriteGeometry.AddQuad(list, Transform.LocalToWorldMatrix, min, max, sprite, packed, flipX, flipY);
            return;
        }
        // Sliced and tiled sprites mirror through the transform, so their borders stay the right way round.
        var m = Transform.LocalToWorldMatrix;
        if (flipX || flipY)
            m = Matrix4x4.CreateScale(flipX ? -1f : 1f, flipY ? -1f : 1f, 1f) * m;
        var (rmin, rmax) = SizedRect();
        SpriteGeometry.AddSliced(list, m, rmin, rmax, sprite, packed, drawMode == SpriteDrawMode.Tiled);
    }

    private (Vector2 Min, Vector2 Max) SizedRect()
    {
        var min = -sprite!.Pivot * size;
        return (min, min + size);
    }

    // Flipping mirrors the rectangle about the pivot, so an off-centre pivot stays put.
    private (Vector2 Min, Vector2 Max) MirroredRect()
    {
        var (min, max) = drawMode == SpriteDrawMode.Simple ? SpriteGeometry.LocalRect(sprite!) : SizedRect();
        if (flipX)
            (min.X, max.X) = (-max.X, -min.X);
        if (flipY)
            (min.Y, max.Y) = (-max.Y, -min.Y);
        return (min, max);
    }
}
