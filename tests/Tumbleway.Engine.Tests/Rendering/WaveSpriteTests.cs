using System.Numerics;

namespace Tumbleway.Engine.Tests.Rendering;

public class WaveSpriteTests : RenderFixture
{
    // The clear wave as the game uses it: 10000 units wide, 50 tall, its top edge at the middle of the view.
    private WaveSprite MakeWave(Vector3 position, Vector3 scale, params WaveRipple[] ripples)
    {
        var go = new GameObject("Wave");
        go.Transform.SetParent(Camera.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var wave = go.AddComponent<WaveSprite>();
        wave.Ripples = ripples;
        wave.CrestWidth = 0.3f;
        wave.SurfaceDepth = 5f;
        wave.SegmentWidth = 0.25f;
        return wave;
    }

    [Fact]
    public void Top_edge_follows_the_ripples_and_only_the_view_is_built()
    {
        var wave = MakeWave(new Vector3(0f, -25f, 100f), new Vector3(10000f, 50f, 1f), new WaveRipple(0.5f, 6f, 1.5f), new WaveRipple(0.2f, 2.5f, -1f));
        Step();
        wave.WaveTime = 1.25f;
        RenderSystem.Current.Build();

        var v = DrawnVertices();
        Assert.NotEmpty(v);
        Assert.Equal(0, v.Count % 5);
        float halfWidth = Camera.HalfExtents.X;
        int columns = v.Count / 5;
        // The view is about 11 units wide: some 45 columns of 0.25, not the 40000 the whole width would need.
        Assert.InRange(columns, (int)(2f * halfWidth / 0.25f), (int)(2f * halfWidth / 0.25f) + 6);
        Assert.True(v.Min(x => x.Position.X) <= -halfWidth && v.Max(x => x.Position.X) >= halfWidth);

        for (int c = 0; c < columns; c++)
        {
            var bottom = v[c * 5].Position;
            var top = v[c * 5 + 4].Position;
            Assert.Equal(-50f, bottom.Y, 3);
            Assert.Equal(0f + wave.SurfaceOffset(top.X, 1.25f), top.Y, 3);
            Assert.Equal(bottom.X, top.X, 3);
            // The crest band is 0.3 units under the surface, the deep colour 5 units further down.
            Assert.Equal(top.Y - 0.3f, v[c * 5 + 3].Position.Y, 3);
            Assert.Equal(top.Y - 5.3f, v[c * 5 + 1].Position.Y, 3);
        }
        Assert.True(v.Select(x => x.Position.Y).Where((_, i) => i % 5 == 4).Distinct().Count() > 10, "the surface is not flat");
        Assert.Equal(RenderVertex.PackColor(wave.Color), v[0].Color);
        Assert.Equal(RenderVertex.PackColor(wave.CrestColor), v[4].Color);
    }

    [Fact]
    public void Ripples_travel_with_time_and_keep_moving_while_paused()
    {
        var wave = MakeWave(Vector3.Zero, new Vector3(40f, 10f, 1f), new WaveRipple(0.4f, 5f, 2f));
        // One ripple travelling at 2 units/s: the surface at x + 2t is what it was at x.
        for (float x = -3f; x <= 3f; x += 0.7f)
            Assert.Equal(wave.SurfaceOffset(x, 0f), wave.SurfaceOffset(x + 2f * 0.8f, 0.8f), 4);
        Assert.Equal(0.4f, wave.MaxRise, 5);

        Time.TimeScale = 0f;
        Step();
        float before = wave.WaveTime;
        Step(30);
        Assert.Equal(before + 0.5f, wave.WaveTime, 3);

        wave.UnscaledTime = false;
        Step(30);
        Assert.Equal(before + 0.5f, wave.WaveTime, 3);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Hidden_or_flattened_wave_draws_nothing()
    {
        var wave = MakeWave(new Vector3(0f, 0f, 100f), new Vector3(40f, 10f, 1f), new WaveRipple(0.4f, 5f, 2f));
        Step();
        Assert.NotEmpty(DrawnVertices());
        var bounds = wave.Bounds;
        Assert.Equal(5f + 0.4f, bounds.Max.Y - Camera.Transform.Position.Y, 3);

        wave.GameObject.SetActive(false);
        Step();
        Assert.Empty(DrawnVertices());

        wave.GameObject.SetActive(true);
        wave.Transform.LocalScale = new Vector3(40f, 0f, 1f);
        Step();
        Assert.Empty(DrawnVertices());

        // Below the view it is culled; moved up into it, it draws again.
        wave.Transform.LocalScale = new Vector3(40f, 10f, 1f);
        wave.Transform.LocalPosition = new Vector3(0f, -70f, 100f);
        Step();
        Assert.Empty(DrawnVertices());
        wave.Transform.LocalPosition = new Vector3(0f, -12f, 100f);
        Step();
        Assert.NotEmpty(DrawnVertices());
    }
}
