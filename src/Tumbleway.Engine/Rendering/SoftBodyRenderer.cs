/*
 * Turns the fan that the owning soft body builds into world bounds and triangles. Bounds and Emit
 * both refill the same two lists through BuildFan, so neither may rely on what the other left in
 * them.
 */
using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>Draws a <see cref="SoftBodySprite"/>'s triangle fan; added by the soft body itself.</summary>
public sealed class SoftBodyRenderer : Renderer
{
    internal SoftBodySprite? owner;
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector2> _uvs = new();

    public override Bounds Bounds
    {
        get
        {
            var o = owner;
            // With nothing to draw, the bounds shrink to a point at the transform.
            if (o is null || !o.BuildFan(_positions, _uvs) || _positions.Count == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(_positions[0], Vector3.Zero);
            for (int i = 1; i < _positions.Count; i++)
                b.Encapsulate(_positions[i]);
            return b;
        }
    }

    protected internal override void Emit(RenderList list, Camera camera)
    {
        var o = owner;
        if (o is null || o.Sprite is null || o.Color.A <= 0f || !o.BuildFan(_positions, _uvs))
            return;
        uint color = RenderVertex.PackColor(o.Color);
        list.BeginTriangles(o.Sprite.Page, MakeSortKey(camera));
        int first = -1;
        for (int i = 0; i < _positions.Count; i++)
        {
            int v = list.AddVertex(_positions[i], _uvs[i], color);
            if (i == 0)
                first = v;
        }
        int ring = _positions.Count - 1;
        // Position 0 is the hub. The modulo closes the fan: with 16 ring points, i = 15 joins
        // first + 16 back to first + 1.
        for (int i = 0; i < ring; i++)
            list.AddTriangle(first, first + 1 + i, first + 1 + (i + 1) % ring);
    }
}
