using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Tumbleway.Engine;

/// <summary>
/// A chain of line segments through the points (a rail or a frame). When the last point repeats the first, the chain
/// is closed into a loop so a ball sliding round the corner where it meets does not catch on it.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    [SerializeField] private Vector2[] points = { new(-0.5f, 0f), new(0.5f, 0f) };

    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set
        {
            points = value is null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
            GeometryChanged();
        }
    }

    public int PointCount => points.Length;

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        // The solver needs consecutive chain points further apart than its slop.
        const float minGap = 0.006f;
        var verts = new Vertices(points.Length);
        foreach (var p in points)
        {
            var v = Vector2.Transform(p + Offset, toBody).ToAether();
            if (verts.Count > 0 && (verts[^1] - v).Length() < minGap)
                continue;
            verts.Add(v);
        }
        if (verts.Count < 2)
            return;
        bool closed = verts.Count >= 4 && (verts[0] - verts[^1]).Length() < minGap;
        if (closed)
        {
            verts.RemoveAt(verts.Count - 1);
            shapes.Add(new ChainShape(verts, createLoop: true));
        }
        else if (verts.Count == 2)
        {
            shapes.Add(new EdgeShape(verts[0], verts[1]));
        }
        else
        {
            shapes.Add(new ChainShape(verts, createLoop: false));
        }
    }
}
