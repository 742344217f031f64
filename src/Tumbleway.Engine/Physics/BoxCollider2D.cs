/*
 * Maps an offset rectangle's four corners into body space as one polygon; a new size only marks
 * the collider dirty, through GeometryChanged.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Tumbleway.Engine;

/// <summary>A rectangle of the given size centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            GeometryChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        var h = size * 0.5f;
        var o = Offset;
        var verts = new Vertices(4)
        {
            Vector2.Transform(o + new Vector2(-h.X, -h.Y), toBody).ToAether(),
            Vector2.Transform(o + new Vector2(h.X, -h.Y), toBody).ToAether(),
            Vector2.Transform(o + new Vector2(h.X, h.Y), toBody).ToAether(),
            Vector2.Transform(o + new Vector2(-h.X, h.Y), toBody).ToAether(),
        };
        // A zero size or scale axis leaves no usable area, so no shape is added; 0.001 by 0.0005
        // gives 5e-7 and is dropped.
        if (MathF.Abs(verts.GetSignedArea()) < 1e-6f)
            return;
        // A mirroring map or one negative size component reverses the corner order.
        verts.ForceCounterClockWise();
        shapes.Add(new PolygonShape(verts, 1f));
    }
}
