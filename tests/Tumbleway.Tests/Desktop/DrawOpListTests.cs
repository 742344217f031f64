/*
 * Checks how DrawOpList cuts triangles to a scissor rectangle and how it prepares untextured runs
 * for drawing. Each test follows the order the list needs: Clear with a matrix, Begin a run, Add
 * triangles, then Order, after which the vertices, extents and draw order are read. The identity
 * matrix makes world and clip coordinates equal, so expected numbers can be read straight from the
 * input.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Tumbleway.Desktop;
using Tumbleway.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tumbleway.Tests.Desktop;

public class DrawOpListTests
{
    private static VertexPositionColorTexture V(float x, float y, float u, float v, byte red = 255) =>
        new(new XnaVector3(x, y, 0f), new XnaColor((int)red, 0, 0, 255), new XnaVector2(u, v));

    /// <summary>
    /// Sums half the absolute cross product of each triangle, so winding does not matter and
    /// triangles cannot cancel out. The indices must point into the whole vertex span, not into one
    /// run's slice.
    /// </summary>
    private static float Area(ReadOnlySpan<VertexPositionColorTexture> vs, ReadOnlySpan<int> ix, int start, int count)
    {
        float sum = 0f;
        for (int i = start; i < start + count; i += 3)
        {
            var a = vs[ix[i]].Position;
            var b = vs[ix[i + 1]].Position;
            var c = vs[ix[i + 2]].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }

    [Fact]
    public void Scissored_triangles_are_cut_to_the_rectangle_with_interpolated_texture_and_colour()
    {
        var ops = new DrawOpList();
        ops.Clear(Matrix4x4.Identity); // world = clip space
        // A quad over [-1, 1]² with u running 0..1 and red 0..200 left to right, cut to x in [0, 0.5], y in [-0.25, 0.25].
        ops.Begin(null, null, StencilMode.None, new Vector4(0f, -0.25f, 0.5f, 0.25f), 0f);
        VertexPositionColorTexture[] quad = [V(-1, -1, 0, 1, 0), V(1, -1, 1, 1, 200), V(1, 1, 1, 0, 200), V(-1, 1, 0, 0, 0)];
        // Indices count from the start of the vertices passed in the same call, which is why the
        // later calls begin at 0 again.
        ops.Add(quad, [0, 1, 2, 0, 2, 3]);
        // A triangle wholly outside the rectangle disappears; one wholly inside stays as it is.
        ops.Add([V(-1, -1, 0, 0), V(-0.5f, -1, 0, 0), V(-1, -0.5f, 0, 0)], [0, 1, 2]);
        ops.Add([V(0.1f, 0f, 0.55f, 0, 110), V(0.2f, 0f, 0.6f, 0, 120), V(0.1f, 0.1f, 0.55f, 0, 110)], [0, 1, 2]);
        ops.End();

        var op = ops.Ops[0];
        // The cut quad gives 0.5 × 0.5 = 0.25 and the small inner triangle 0.1 × 0.1 / 2 = 0.005.
        // Had the outer triangle survived, it would add 0.125.
        Assert.Equal(0.5f * 0.5f + 0.005f, Area(ops.Vertices, ops.Indices, op.IndexStart, op.IndexCount), 4);
        foreach (var v in ops.Vertices.Slice(op.VertexStart, op.VertexCount))
        {
            Assert.InRange(v.Position.X, -1e-5f, 0.5f + 1e-5f);
            Assert.InRange(v.Position.Y, -0.25f - 1e-5f, 0.25f + 1e-5f);
            // The inner triangle was given values on the same gradient as the quad, so one formula
            // fits all vertices: at x = 0.5, u is 0.75 and red about 150.
            Assert.Equal((v.Position.X + 1f) / 2f, v.TextureCoordinate.X, 3);
            Assert.InRange(v.Color.R, (v.Position.X + 1f) * 100f - 2f, (v.Position.X + 1f) * 100f + 2f);
        }
        ops.Order(null!); // (untextured, so its texture coordinates now point at white)
        // The extent is that of the cut geometry; the uncut quad would have given -1..1 on both
        // axes.
        Assert.Equal(new Vector4(0f, -0.25f, 0.5f, 0.25f), ops.Ops[0].Extent);
    }

    [Fact]
    public void Untextured_runs_with_nothing_to_borrow_from_take_the_white_texture_and_its_centre()
    {
        var ops = new DrawOpList();
        ops.Clear(Matrix4x4.Identity);
        ops.Begin(null, null, StencilMode.None, null, 0f);
        // The three texture coordinates differ and none is the centre, so finding 0.5, 0.5
        // everywhere proves they were rewritten.
        ops.Add([V(0, 0, 0.3f, 0.7f), V(1, 0, 0.9f, 0.1f), V(0, 1, 0.2f, 0.2f)], [0, 1, 2]);
        ops.Order(null!);
        Assert.Single(ops.DrawOrder);
        foreach (var v in ops.Vertices)
            Assert.Equal(new XnaVector2(0.5f, 0.5f), v.TextureCoordinate);
    }
}
