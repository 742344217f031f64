/*
 * Supplies one circle in body space, by rewriting the existing fixture's shape or by building a
 * new one.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Tumbleway.Engine;

/// <summary>A circle around the offset; the radius grows with the object's larger scale axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            GeometryChanged();
        }
    }

    internal override bool ReshapeInPlace(in Matrix3x2 toBody)
    {
        // Both refusals come before the first write, so returning false leaves the old shape
        // intact.
        if (fixtures.Count != 1 || fixtures[0].Shape is not CircleShape shape || fixtures[0].IsSensor != IsTrigger)
            return false;
        float r = radius * ScaleOf(toBody);
        // The negated test also refuses a NaN radius, which a plain less-than would let through.
        if (!(r > 1e-4f))
            return false;
        shape.Radius = r;
        shape.Position = Vector2.Transform(Offset, toBody).ToAether();
        return true;
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        // Scale axes of 2 and 3 turn radius 0.5 into 1.5, never an ellipse.
        float r = radius * ScaleOf(toBody);
        if (!(r > 1e-4f))
            return;
        var centre = Vector2.Transform(Offset, toBody);
        shapes.Add(new CircleShape(r, 1f) { Position = centre.ToAether() });
    }
}
