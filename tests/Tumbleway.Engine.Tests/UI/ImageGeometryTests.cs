using System.Numerics;
using Tumbleway.Engine;
using static Tumbleway.Engine.Tests.UI.UiFixture;

namespace Tumbleway.Engine.Tests.UI;

public class ImageGeometryTests
{
    private readonly Image _image;
    private readonly UIMesh _mesh = new();

    public ImageGeometryTests()
    {
        Runtime.Create();
        var canvas = Canvas(new Vector2(750f, 1334f));
        // A 200 x 100 rectangle from (-100, -50) to (100, 50): normalised angles differ from real ones here.
        _image = Image("gauge", canvas.Transform, Vector2.Zero, new Vector2(200f, 100f));
        _image.Type = Image.ImageType.Filled;
        _image.Method = Image.FillMethod.Radial360;
    }

    private UIMesh Fill(Image.FillOrigin origin, bool clockwise, float amount)
    {
        _image.Origin = origin;
        _image.FillClockwise = clockwise;
        _image.FillAmount = amount;
        _image.PopulateMesh(_mesh);
        return _mesh;
    }

    public static TheoryData<Image.FillOrigin, bool, float, float, float, bool> RadialPoints => new()
    {
        // origin, clockwise, amount, point x, point y, covered
        // From the top, clockwise: a quarter covers the upper-right quadrant only.
        { Image.FillOrigin.Top, true, 0.25f, 50f, 25f, true },
        { Image.FillOrigin.Top, true, 0.25f, -50f, 25f, false },
        { Image.FillOrigin.Top, true, 0.25f, 50f, -25f, false },
        // Counter-clockwise from the top the quarter is the upper-left one.
        { Image.FillOrigin.Top, false, 0.25f, -50f, 25f, true },
        { Image.FillOrigin.Top, false, 0.25f, 50f, 25f, false },
        // From the bottom, clockwise, the sweep goes left first; three quarters leave the lower-right empty.
        { Image.FillOrigin.Bottom, true, 0.75f, -50f, -25f, true },
        { Image.FillOrigin.Bottom, true, 0.75f, 50f, 25f, true },
        { Image.FillOrigin.Bottom, true, 0.75f, 50f, -25f, false },
        // From the right, counter-clockwise an eighth reaches exactly the upper-right corner: just below it is in, just left of the top-right diagonal out.
        { Image.FillOrigin.Right, false, 0.125f, 95f, 40f, true },
        { Image.FillOrigin.Right, false, 0.125f, 60f, 45f, false },
        // From the left, clockwise, a half is the upper half.
        { Image.FillOrigin.Left, true, 0.5f, 0f, 40f, true },
        { Image.FillOrigin.Left, true, 0.5f, 0f, -40f, false },
    };

    [Theory]
    [MemberData(nameof(RadialPoints))]
    public void Radial_fill_covers_the_swept_part_from_its_origin(Image.FillOrigin origin, bool clockwise, float amount, float x, float y, bool covered)
    {
        Assert.Equal(covered, Fill(origin, clockwise, amount).Covers(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0.125f, 1f / 8f)]
    [InlineData(0.25f, 1f / 4f)]
    [InlineData(0.5f, 1f / 2f)]
    [InlineData(0.875f, 7f / 8f)]
    [InlineData(1f, 1f)]
    public void Radial_fill_area_matches_the_sweep_at_corners_and_sides(float amount, float fraction)
    {
        // Angles are measured in the rectangle's normalised space, so corner and side fills are exact fractions.
        foreach (var origin in Enum.GetValues<Image.FillOrigin>())
            Near(200f * 100f * fraction, Fill(origin, true, amount).Area(), 0.5f);
    }

    [Fact]
    public void Empty_fill_draws_nothing_and_linear_fills_crop_from_their_origin()
    {
        Assert.Equal(0, Fill(Image.FillOrigin.Top, true, 0f).TriangleCount);

        _image.Method = Image.FillMethod.Horizontal;
        var m = Fill(Image.FillOrigin.Right, true, 0.3f);
        Near(200f * 100f * 0.3f, m.Area(), 0.1f);
        Assert.True(m.Covers(new Vector2(90f, 0f)));
        Assert.False(m.Covers(new Vector2(30f, 0f)));

        _image.Method = Image.FillMethod.Vertical;
        m = Fill(Image.FillOrigin.Bottom, true, 0.5f);
        Assert.True(m.Covers(new Vector2(0f, -20f)));
        Assert.False(m.Covers(new Vector2(0f, 20f)));
    }

    [Fact]
    public void Radial_fill_texture_follows_the_positions()
    {
        var page = new TexturePage(64, 64, new byte[64 * 64 * 4]);
        _image.Sprite = new Sprite("ring", page, 0, 0, 32, 32);
        var m = Fill(Image.FillOrigin.Top, true, 1f);
        foreach (var v in m.Vertices)
        {
            // x from -100..100 maps to u 0..0.5; y from -50..50 maps to v 0.5..0 (textures run downwards).
            Near((v.Position.X + 100f) / 200f * 0.5f, v.Uv.X, 1e-4f);
            Near((50f - v.Position.Y) / 100f * 0.5f, v.Uv.Y, 1e-4f);
        }
    }

    [Fact]
    public void Sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        var page = new TexturePage(64, 64, new byte[64 * 64 * 4]);
        // 40 x 40 pixels with 10-pixel borders all round, at 100 pixels per unit (one pixel per canvas unit).
        _image.Sprite = new Sprite("panel", page, 0, 0, 40, 40, 100f, null, new Vector4(10f, 10f, 10f, 10f));
        _image.Type = Image.ImageType.Sliced;
        _image.PopulateMesh(_mesh);
        Assert.Equal(18, _mesh.TriangleCount);
        var xs = _mesh.Vertices.Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -100f, -90f, 90f, 100f }, xs);
        // The left border's inner edge samples the sprite 10 pixels in.
        Assert.Contains(_mesh.Vertices, v => v.Position.X == -90f && MathF.Abs(v.Uv.X - 10f / 64f) < 1e-5f);

        _image.FillCenter = false;
        _image.PopulateMesh(_mesh);
        Assert.Equal(16, _mesh.TriangleCount);
        Assert.False(_mesh.Covers(Vector2.Zero));

        // Squeezed below its borders, the borders shrink in proportion instead of overlapping.
        _image.RectTransform!.SizeDelta = new Vector2(10f, 100f);
        _image.PopulateMesh(_mesh);
        Assert.Equal(new[] { -5f, 0f, 5f }, _mesh.Vertices.Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray());
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_about_the_pivot()
    {
        var page = new TexturePage(64, 64, new byte[64 * 64 * 4]);
        _image.Sprite = new Sprite("square", page, 0, 0, 32, 32);
        _image.Type = Image.ImageType.Simple;
        _image.PreserveAspect = true;
        _image.PopulateMesh(_mesh);
        Near(100f * 100f, _mesh.Area(), 0.01f);
        Assert.Equal(new[] { -50f, 50f }, _mesh.Vertices.Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray());
    }
}
