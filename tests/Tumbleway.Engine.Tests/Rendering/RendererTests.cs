/*
 * Checks the geometry and timing of the sprite, trail and particle renderers through the vertices
 * they really submit. Tests configure a component, call Step to advance the runtime by frames of
 * 1/60 s, and read the resulting triangles with DrawnVertices. Bounds and particle counts can be
 * read without a step, but vertices reflect a change only after one. Tests that compare several
 * runs create a new runtime for each, and then have to add a camera again.
 */
using System.Numerics;

namespace Tumbleway.Engine.Tests.Rendering;

public class RendererTests : RenderFixture
{
    [Fact]
    public void Sprite_bounds_follow_pivot_scale_and_flip_and_flip_swaps_texture_corners()
    {
        var go = new GameObject("s");
        go.Transform.Position = new Vector3(1f, 2f, 0f);
        go.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite("s", Page, 0, 0, 32, 16, pixelsPerUnit: 16f, pivot: new Vector2(0.25f, 0f)); // 2 x 1 units
        // The pivot lies 0.25 × 2 = 0.5 units from the left edge, or 1 after scaling, so the
        // sprite reaches from 1 - 1 = 0 to 1 + 3 = 4. Flipping swaps the two distances, giving -2
        // to 2.
        Assert.Equal(Bounds.FromMinMax(new Vector3(0f, 2f, 0f), new Vector3(4f, 4f, 0f)), sr.Bounds);

        sr.FlipX = true; // mirrored about the pivot
        Assert.Equal(Bounds.FromMinMax(new Vector3(-2f, 2f, 0f), new Vector3(2f, 4f, 0f)), sr.Bounds);
        Step();
        var v = DrawnVertices();
        Assert.Equal(4, v.Count);
        // The leftmost corner now shows the sprite's right edge (u = 0.5 on a 64-pixel page).
        var left = v.OrderBy(x => x.Position.X).First();
        Assert.Equal(0.5f, left.Uv.X, 4);
    }

    /// <summary>
    /// Both modes keep the 1-unit borders. Sliced stretches the middle from 1 to 8 units in a 3 x 3
    /// grid; tiled fills the 3 units left between the borders with three copies, so 5 columns × 3
    /// rows make 15 quads. Duplicate edges in the expected array are removed before comparing.
    /// </summary>
    [Theory]
    // mode, size, expected quads, expected distinct x edges
    [InlineData(SpriteDrawMode.Sliced, 10f, 9, new[] { -5f, -4f, 4f, 5f })]
    [InlineData(SpriteDrawMode.Tiled, 5f, 15, new[] { -2.5f, -1.5f, -0.5f, 0.5f, 1.5f, 1.5f + 1f, 2.5f })]
    public void Sliced_sprites_keep_their_corners_and_tiled_ones_repeat_their_middle(SpriteDrawMode mode, float width, int quads, float[] xEdges)
    {
        // A 3 x 3 unit sprite with 1-unit borders all round (16 px per unit).
        var sr = new GameObject("s").AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite("panel", Page, 0, 0, 48, 48, pixelsPerUnit: 16f, border: new Vector4(16f, 16f, 16f, 16f));
        sr.DrawMode = mode;
        sr.Size = new Vector2(width, 3f);
        Step();
        var v = DrawnVertices();
        Assert.Equal(quads * 4, v.Count);
        var xs = v.Select(p => MathF.Round(p.Position.X, 3)).Distinct().Order().ToArray();
        Assert.Equal(xEdges.Distinct().Order().ToArray(), xs);
        // The bottom-left corner shows the sprite's bottom-left border texels, unstretched.
        var corner = v.Where(p => p.Position.X < -width / 2f + 1.01f && p.Position.Y < -0.49f).ToList();
        // V grows downwards on the page: the sprite's bottom edge is at 48 / 64 = 0.75 and the top
        // of its bottom border at 32 / 64 = 0.5. The border's inner side is at u = 16 / 64 = 0.25.
        Assert.Contains(corner, p => p.Uv == new Vector2(0f, 0.75f));
        Assert.Contains(corner, p => Math.Abs(p.Uv.X - 0.25f) < 1e-5f && Math.Abs(p.Uv.Y - 0.5f) < 1e-5f);
        Assert.Equal(width, sr.Bounds.Size.X, 3);
    }

    [Fact]
    public void Trail_drops_points_as_it_moves_fades_them_and_clears()
    {
        var go = new GameObject("t");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.StartWidth = 1f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.2f;
        for (int i = 0; i < 10; i++)
        {
            go.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            Step();
        }
        // Points fall at x = 0, 0.2, 0.4, 0.6 and 0.8. The object itself is at 0.9, and the trail
        // is still drawn right up to it.
        Assert.Equal(5, trail.PositionCount); // every second step moved 0.2
        var v = DrawnVertices();
        var head = v.Where(x => MathF.Abs(x.Position.X - 0.9f) < 1e-4f).ToList();
        Assert.Equal(2, head.Count);
        Assert.Equal(1f, MathF.Abs(head[0].Position.Y - head[1].Position.Y), 3); // full start width at the object

        Step(31); // half a second later every point has faded out
        // 31 frames are about 0.517 s, just over the trail's time. One point remains, which is not
        // enough to draw anything.
        Assert.Equal(1, trail.PositionCount);
        Assert.Empty(DrawnVertices());

        go.Transform.Position = new Vector3(3f, 0f, 0f);
        Step();
        trail.Clear();
        // With emission off, the one-unit move that follows would otherwise be far enough to drop
        // a point.
        trail.Emitting = false;
        go.Transform.Position = new Vector3(4f, 0f, 0f);
        Step();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void Particle_bursts_rate_loop_and_stop()
    {
        var go = new GameObject("p");
        var ps = go.AddComponent<ParticleSystem>();
        // A new system plays by itself, as the seed test below relies on, so it is stopped and
        // emptied before its settings are changed.
        ps.Stop();
        ps.Clear();
        ps.Loop = false;
        ps.Duration = 1f;
        ps.RateOverTime = 30f;
        ps.StartLifetime = new Vector2(0.5f, 0.5f);
        ps.Bursts = new[] { new ParticleBurst(0f, 12), new ParticleBurst(0.5f, 5) };
        ps.Play();
        Assert.True(ps.IsPlaying);
        // The burst at time 0 is emitted by Play itself, before any frame has run.
        Assert.Equal(12, ps.ParticleCount);

        Step(30); // 0.5 s: 15 from the rate, 5 from the second burst; the first burst's particles just died
        // The margin of one either way allows for a particle born or dying right on the frame
        // boundary.
        Assert.InRange(ps.ParticleCount, 19, 21);
        Step(30);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying); // its last particles still live
        // The youngest particles were born near the end of the 1 s duration and live 0.5 s, so 31
        // frames outlast them. Only then does the system count as no longer playing.
        Step(31);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Loop = true;
        ps.Play();
        // 1.5 s is past the 1 s duration, so emission goes on only because of the loop.
        Step(90);
        Assert.True(ps.IsEmitting);
        ps.Stop();
        int left = ps.ParticleCount;
        // An explicit Stop ends playing at once even though particles remain, unlike running out
        // of duration above.
        Assert.True(left > 0 && !ps.IsPlaying);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Particles_fall_under_gravity_in_world_space_and_follow_their_object_in_local_space()
    {
        ParticleSystem Make(ParticleSimulationSpace space)
        {
            var go = new GameObject(space.ToString());
            var ps = go.AddComponent<ParticleSystem>();
            ps.StopAndClear();
            (ps.Shape, ps.StartSpeed, ps.StartLifetime, ps.RateOverTime, ps.GravityModifier, ps.SimulationSpace) =
                (ParticleShape.Point, Vector2.Zero, new Vector2(10f, 10f), 0f, 1f, space);
            // A single particle with no starting speed makes the centre of the bounds the
            // particle's own position.
            ps.Bursts = new[] { new ParticleBurst(0f, 1) };
            ps.Play();
            return ps;
        }
        var world = Make(ParticleSimulationSpace.World);
        var local = Make(ParticleSimulationSpace.Local);
        // The move comes after Play, so both particles were already born at the origin and only
        // the simulation space can separate them.
        world.Transform.Position = new Vector3(3f, 0f, 0f);
        local.Transform.Position = new Vector3(3f, 0f, 0f);
        Step(60);
        // One second of gravity from rest, stepped per frame: about g/2 below the birth point.
        Assert.InRange(world.Bounds.Center.Y, -5.0f, -4.8f);
        Assert.Equal(0f, world.Bounds.Center.X, 3);  // born before the move, stays put
        Assert.Equal(3f, local.Bounds.Center.X, 3);  // carried along
    }

    [Fact]
    public void Particles_are_the_same_for_the_same_seed()
    {
        List<Vector3> Run()
        {
            // Creating the runtime again restarts the random sequence and drops the fixture's
            // camera, so a new one is needed for anything to be drawn.
            Runtime.Create(seed: 42);
            var cam = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0f, 0f, -200f);
            cam.AddComponent<Camera>().OrthographicSize = 10f;
            var ps = new GameObject("p").AddComponent<ParticleSystem>();
            ps.Shape = ParticleShape.Cone;
            ps.StartSpeed = new Vector2(1f, 4f);
            ps.StartSize = new Vector2(0.1f, 0.5f);
            Step(20);
            return DrawnVertices().Select(v => v.Position).ToList();
        }
        var a = Run();
        var b = Run();
        // Two empty lists would also be equal, so this makes sure that particles were compared.
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
    }

    [Fact]
    public void Even_colour_keys_blend_as_their_gradient()
    {
        Color[][] cases =
        [
            [Color.Red],
            [Color.White, new Color(1f, 1f, 1f, 0f)],
            [Color.Red, Color.Green, Color.Blue, new Color(0.2f, 0.4f, 0.6f, 0.8f)],
        ];
        foreach (var keys in cases)
        {
            var gradient = Gradient.Even(keys);
            // The samples go beyond both ends, hit the inner keys of the four-colour case at 1/3
            // and 2/3, and fall between keys. A single key has to give its colour everywhere.
            foreach (float t in new[] { -0.5f, 0f, 0.1f, 1f / 3f, 0.5f, 2f / 3f, 0.99f, 1f, 1.5f })
                Assert.Equal(gradient.Evaluate(t), Gradient.EvaluateEven(keys, t));
        }
    }

    [Fact]
    public void A_particle_system_made_after_one_was_destroyed_draws_only_its_own_particles()
    {
        // Lifetimes of 5 s keep every particle alive through the test, so the count drawn depends
        // on the burst alone.
        ParticleSystem Make(int count, bool explicitGradient)
        {
            var ps = new GameObject("p").AddComponent<ParticleSystem>();
            ps.StopAndClear();
            (ps.Shape, ps.StartSpeed, ps.StartLifetime, ps.RateOverTime) = (ParticleShape.Circle, new Vector2(1f, 2f), new Vector2(5f, 5f), 0f);
            var keys = new[] { Color.White, new Color(1f, 0.5f, 0f, 0.25f) };
            if (explicitGradient)
                ps.ColorOverLifetime = Gradient.Even(keys);
            else
                ps.ColorOverLifetimeKeys = keys;
            ps.Bursts = [new ParticleBurst(0f, count)];
            ps.Play();
            return ps;
        }
        List<RenderVertex> Run(bool destroyFirst, bool explicitGradient)
        {
            Runtime.Create(seed: 7);
            var cam = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0f, 0f, -200f);
            cam.AddComponent<Camera>().OrthographicSize = 10f;
            if (destroyFirst)
            {
                // The first system holds 12 particles against the next one's 3, so leftovers in a
                // reused buffer would show up as extra vertices.
                var old = Make(12, explicitGradient);
                Step(5);
                EngineObject.Destroy(old.GameObject);
                Step(1);
            }
            var ps = Make(3, explicitGradient);
            Assert.Equal(3, ps.ParticleCount);
            Step(20);
            return DrawnVertices();
        }
        var fresh = Run(destroyFirst: false, explicitGradient: true);
        // Three particles with four vertices each.
        Assert.Equal(12, fresh.Count);
        // The same particles and colours whether the buffer is new or a destroyed system's, and whether the colour
        // keys are blended from the array or by a gradient built from them.
        Assert.Equal(fresh.Select(v => v.Color), Run(destroyFirst: true, explicitGradient: false).Select(v => v.Color));
        Assert.Equal(fresh.Select(v => v.Color), Run(destroyFirst: false, explicitGradient: false).Select(v => v.Color));
        Assert.Equal(fresh.Count, Run(destroyFirst: true, explicitGradient: true).Count);
    }
}
