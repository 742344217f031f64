using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// Marks the opaque part of its sprite in the stencil buffer; sprites with a mask interaction then show only inside
/// (or only outside) the marked area. Masks draw no colour, and every mask is drawn before anything else.
/// </summary>
public class SpriteMask : Renderer
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private float alphaCutoff = 0.2f;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Pixels whose alpha is above this mark the mask.</summary>
    public float AlphaCutoff
    {
        get => alphaCutoff;
        set => alphaCutoff = Mathf.Clamp01(value);
    }

    public override Bounds Bounds
    {
        get
        {
            if (sprite is null)
                return new Bounds(Transform.Position, Vector3.Zero);
            var (min, max) = SpriteGeometry.LocalRect(sprite);
            return SpriteGeometry.WorldBounds(Transform.LocalToWorldMatrix, min, max);
        }
    }

    protected internal override void Emit(RenderList list, Camera camera)
    {
        if (sprite is null)
            return;
        var (min, max) = SpriteGeometry.LocalRect(sprite);
        list.BeginTriangles(sprite.Page, MakeSortKey(camera), StencilMode.WriteMask);
        list.SetAlphaCutoff(alphaCutoff);
        SpriteGeometry.AddQuad(list, Transform.LocalToWorldMatrix, min, max, sprite, uint.MaxValue);
    }
}
