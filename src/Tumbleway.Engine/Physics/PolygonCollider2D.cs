/*
 * Turns an editable point outline into convex polygon shapes in the space of the body that carries
 * the collider. Assigning new points signals a geometry change; BuildShapes later transforms,
 * cleans and orients the outline, then adds one polygon or the pieces Partition returns.
 * PhysicsWorld makes one fixture per shape added, so a concave outline gives several fixtures for
 * one collider.
 */
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace Tumbleway.Engine;

/// <summary>
/// A closed outline given by its points (in order, either winding). Concave outlines are split into convex pieces,
/// because the solver only handles convex polygons and would otherwise collide against the hull.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [SerializeField] private Vector2[] points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>
    /// Both accessors copy, so editing a returned array changes nothing until it is assigned back;
    /// null becomes an empty outline.
    /// </summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set
        {
            points = value is null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
            GeometryChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        var verts = new Vertices(points.Length);
        foreach (var p in points)
        {
            var v = Vector2.Transform(p + Offset, toBody).ToAether();
            // The 1e-8 is a squared length, so vertices within 0.0001 of the last kept one are
            // dropped, measured after scaling.
            if (verts.Count > 0 && (verts[^1] - v).LengthSquared() < 1e-8f)
                continue;
            verts.Add(v);
        }
        // An outline that repeats its first point at the end would otherwise keep a zero-length
        // closing edge.
        if (verts.Count > 1 && (verts[0] - verts[^1]).LengthSquared() < 1e-8f)
            verts.RemoveAt(verts.Count - 1);
        // Collinear points, such as (0,0), (1,0), (2,0), have zero area and add no shape, without
        // a warning.
        if (verts.Count < 3 || MathF.Abs(verts.GetSignedArea()) < 1e-6f)
            return;
        // Must follow the transform, since a mirroring scale reverses the winding.
        verts.ForceCounterClockWise();
        if (verts.IsConvex() && verts.Count <= Settings.MaxPolygonVertices)
        {
            shapes.Add(new PolygonShape(verts, 1f));
            return;
        }
        int before = shapes.Count;
        foreach (var piece in Partition(verts))
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) > 1e-7f)
                shapes.Add(new PolygonShape(piece, 1f));
        if (shapes.Count == before)
            Debug.LogWarning($"PolygonCollider2D on '{Name}': the outline could not be split into convex pieces; it has no shape");
    }

    private static List<Vertices> Partition(Vertices verts)
    {
        try
        {
            return Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception)
        {
            // Bayazit rejects some self-touching outlines; ear clipping still yields usable triangles for them.
            try
            {
                return Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Earclip, true, 0.001f, false);
            }
            catch (Exception)
            {
                // An empty list makes BuildShapes log its warning instead of throwing during a
                // physics step.
                return new List<Vertices>();
            }
        }
    }
}
