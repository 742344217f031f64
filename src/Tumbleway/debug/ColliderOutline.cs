/*
 * Turns a collider into world-space points, which PhysicsDebugView joins into lines. WorldPoints
 * chooses the points by collider type and uses W to apply the collider's transform, and WorldBox
 * reduces the same points to an axis-aligned box. No state is kept, and each call builds a new
 * list.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The outline of a 2-D collider in world space, as a closed or open polyline.</summary>
public static class ColliderOutline
{
    private const int CircleSegments = 20;

    /// <summary>The collider's outline; <paramref name="closed"/> is false for an edge chain.</summary>
    public static List<Vector2> WorldPoints(Collider2D collider, out bool closed)
    {
        var t = collider.Transform;
        var points = new List<Vector2>();
        closed = true;
        switch (collider)
        {
            case CircleCollider2D circle:
            {
                var centre = W(t, circle.Offset);
                var scale = t.LossyScale;
                // The larger axis sets the radius, so a circle under uneven scale stays round:
                // radius 0.5 at scale (-2, 1) gives 1.
                float r = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                for (int i = 0; i < CircleSegments; i++)
                {
                    float a = i * MathF.Tau / CircleSegments;
                    points.Add(centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
                }
                break;
            }
            case BoxCollider2D box:
            {
                var h = box.Size / 2f;
                foreach (var c in new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) })
                    points.Add(W(t, box.Offset + c));
                break;
            }
            case EdgeCollider2D edge:
                // Keeps the caller from joining the last point back to the first.
                closed = false;
                foreach (var p in edge.Points)
                    points.Add(W(t, edge.Offset + p));
                break;
            case PolygonCollider2D polygon:
                foreach (var p in polygon.Points)
                    points.Add(W(t, polygon.Offset + p));
                break;
            default:
                // Any other type yields a single point, too few for a line, and WorldBox then
                // returns a box of zero size.
                points.Add(W(t, collider.Offset));
                break;
        }
        return points;
    }

    public static (Vector2 Min, Vector2 Max) WorldBox(Collider2D collider)
    {
        var points = WorldPoints(collider, out _);
        // Starting inverted lets the first point set both corners; an outline with no points
        // returns this inverted box.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    private static Vector2 W(Transform t, Vector2 local)
    {
        var p = t.TransformPoint(new Vector3(local, 0f));
        return new Vector2(p.X, p.Y);
    }
}
