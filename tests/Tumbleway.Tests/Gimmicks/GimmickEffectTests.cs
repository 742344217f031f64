/*
 * Tests the small gimmick components one at a time in a GimmickWorld, a bare world made new for
 * each test case and disposed after it. The sound tests build a post, drop balls on it and compare
 * the number of playing voices with the number before. The others place objects by hand, step the
 * world and read back positions, layers or sorting. Ball speeds, sizes and waits are chosen
 * together, so changing one can move a check to the wrong moment.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Gimmicks;

public class GimmickEffectTests : IDisposable
{
    private readonly GimmickWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A solid post at the origin carrying a contact sound.</summary>
    private Behaviour Post(bool randomPitch, float time = 1f)
    {
        // Visible already adds the AudioSource that the sound component plays through and that the
        // pitch check reads, so it must come before the gimmick component.
        var go = GimmickWorld.Visible("Post", Vector2.Zero);
        go.AddComponent<CircleCollider2D>().Radius = 0.5f;
        if (randomPitch)
        {
            var r = go.AddComponent<GimmickSeRandomPitchPlay>();
            (r.time, r.audioClip, r.pitchMin, r.pitchMax) = (time, _w.Clip, 0.8f, 1.2f);
            return r;
        }
        var p = go.AddComponent<GimmickSePlay>();
        (p.time, p.audioClip) = (time, _w.Clip);
        return p;
    }

    /// <summary>A ball dropped onto the post from just above it.</summary>
    private static GameObject Drop(float x = 0f)
    {
        // With radii 0.4 and 0.5 the two touch at a centre distance of 0.9. Dropped at x = 0 from
        // 1.2 with speed 6, the ball has 0.3 to fall and hits after about 0.05 s.
        var ball = GimmickWorld.Ball(new Vector2(x, 1.2f), gravityScale: 1f);
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, -6f);
        return ball;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_balls_within_the_quiet_time_give_one_sound_and_a_later_ball_another(bool randomPitch)
    {
        var post = Post(randomPitch);
        // Voices counts sounds still playing. The clip lasts 20 s, so nothing that started drops
        // out before the end, and the difference from this value is the number of sounds started.
        int before = _w.Voices;
        var pair = new[] { Drop(-0.2f), Drop(0.2f) };
        _w.Seconds(0.5f);
        // The pair is removed so that it can neither touch the post again nor block the ball
        // dropped later.
        foreach (var b in pair)
            EngineObject.Destroy(b);
        Assert.Equal(1, _w.Voices - before);
        if (randomPitch)
            Assert.InRange(post.GetComponent<AudioSource>()!.Pitch, 0.8f, 1.2f);
        // 0.5 s and 0.6 s make 1.1 s since the pair was dropped, just past the quiet time of 1 s
        // that began at its first contact.
        _w.Seconds(0.6f);
        Drop();
        _w.Seconds(0.3f);
        Assert.Equal(2, _w.Voices - before);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sound_switched_off_in_its_quiet_time_is_armed_again_when_it_comes_back(bool randomPitch)
    {
        var post = Post(randomPitch, time: 1f);
        var first = Drop();
        _w.Seconds(0.3f);
        EngineObject.Destroy(first);
        // Switched off about 0.3 s into the 1 s quiet time and kept off for 2 s, so the quiet time
        // would end while the component is disabled. The next ball must sound all the same.
        post.Enabled = false;
        _w.Seconds(2f);
        post.Enabled = true;
        int before = _w.Voices;
        Drop();
        _w.Seconds(0.3f);
        Assert.Equal(1, _w.Voices - before);
    }

    [Fact]
    public void A_loop_plays_only_while_its_object_is_on_screen()
    {
        var go = GimmickWorld.Visible("Waterfall", Vector2.Zero);
        var loop = go.AddComponent<GimmickSeLoopPlay>();
        (loop.audioClip, loop.volume, loop.pitch) = (_w.Clip, 0.6f, 1.1f);
        var source = go.GetComponent<AudioSource>()!;
        _w.Step(2);
        Assert.True(source.IsPlaying && source.Loop);
        Assert.Equal(1.1f, source.Pitch);
        _w.LookAway(true);
        _w.Step(2);
        Assert.False(source.IsPlaying);
        _w.LookAway(false);
        _w.Step(2);
        Assert.True(source.IsPlaying);
        // The whole sequence is compared, so a message repeated while the visibility stays the
        // same would fail as well as a missing one.
        Assert.Equal(new[] { "Info: ---Visible", "Info: ---Invisible", "Info: ---Visible" },
            _w.Game.Log.Where(l => l.StartsWith("Info: ---")));
        _w.Sound.setIsPlaySE(false);     // the sound switch off: the loop does not start
        // The loop is already playing when the switch goes off, so the object has to leave the
        // view and come back to reach the point where a loop would start.
        _w.LookAway(true);
        _w.Step(2);
        _w.LookAway(false);
        _w.Step(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Shadows_follow_their_object_just_below_it_and_turn_with_it()
    {
        var parent = new GameObject("Gimmick");
        // The parent is moved off the origin so that local and world positions differ; a follower
        // that mixed them up would miss the expected values.
        parent.Transform.Position = new Vector3(3f, 1f, 0f);
        var thing = new GameObject("Thing");
        thing.Transform.SetParent(parent.Transform, false);
        thing.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        thing.Transform.EulerAngles = new Vector3(0f, 0f, 30f);
        var shadow = new GameObject("Shadow");
        shadow.Transform.SetParent(parent.Transform, false);
        var follower = thing.AddComponent<Gimmick_shadow>();
        follower.shadow = shadow.Transform;
        var still = new GameObject("Still");
        still.Transform.SetParent(parent.Transform, false);
        still.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
        // This second component copies only the turn: its shadow must stay at (-2, 0, 0) while the
        // other shadow also takes over the position.
        thing.AddComponent<Gimmick_rotate_shadow>().shadow = still.Transform;
        _w.Step();
        // Both objects share a parent, so the local positions compare directly: y is 2 - 0.04 =
        // 1.96.
        Assert.Equal(new Vector3(1f, 1.96f, 0f), shadow.Transform.LocalPosition);
        Assert.Equal(30f, shadow.Transform.EulerAngles.Z, 3);
        thing.Transform.EulerAngles = new Vector3(0f, 0f, 75f);
        _w.Step();
        Assert.Equal(75f, still.Transform.EulerAngles.Z, 3);
        Assert.Equal(new Vector3(-2f, 0f, 0f), still.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(15)]
    [InlineData(0)]
    [InlineData(8)]
    public void A_ball_that_passes_through_a_layer_change_area_ends_on_the_field_layer(int layer)
    {
        // The gate reaches from y = -0.5 to 0.5. Without gravity the ball rises at 6 from -1.5, so
        // it is at -0.3, inside, after 0.2 s and at 2.1, clear of the gate, after 0.6 s. The layer
        // must change on leaving, not on entering.
        var gate = new GameObject("ChangeLayer");
        var box = gate.AddComponent<BoxCollider2D>();
        (box.Size, box.IsTrigger) = (new Vector2(2f, 1f), true);
        gate.AddComponent<ChangeLayer>();
        var ball = GimmickWorld.Ball(new Vector2(0f, -1.5f), layer: layer);
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, 6f);
        _w.Seconds(0.2f);
        Assert.Equal(layer, ball.Layer);       // still inside
        _w.Seconds(0.4f);
        Assert.Equal(ChangeLayer.FieldBallLayer, ball.Layer);
    }

    [Fact]
    public void The_lane_guard_stops_field_balls_and_lets_shot_balls_through()
    {
        // The layer number is looked up by name, so the test follows the project's layer table; a
        // missing name would give -1.
        var guard = new GameObject("LaneGuard") { Layer = Array.IndexOf(ProjectSettings.Current.LayerNames, "LaneGuard") };
        guard.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 0.3f);
        var shot = GimmickWorld.Ball(new Vector2(-1f, 1.5f), layer: SlingShot.ShotBallLayer);
        var field = GimmickWorld.Ball(new Vector2(1f, 1.5f), layer: ChangeLayer.FieldBallLayer);
        foreach (var b in new[] { shot, field })
            b.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, -6f);
        _w.Seconds(0.6f);
        // A free ball falls 3.6 in 0.6 s, from 1.5 to about -2.1. A stopped one rests with its
        // centre near 0.55, which is the guard's top at 0.15 plus the radius of 0.4.
        Assert.True(shot.Transform.Position.Y < -1f);
        Assert.True(field.Transform.Position.Y > 0.5f);
    }

    [Fact]
    public void A_custom_sorting_layer_puts_every_renderer_of_its_object_on_it()
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        var go = new GameObject("Sign");
        var a = go.AddComponent<SpriteRenderer>();
        var b = go.AddComponent<ParticleSystem>();
        // Added after both renderers, and at first it leaves their layer alone; only setting its
        // properties moves them.
        var sorting = go.AddComponent<CustomSortingLayer>();
        Assert.Equal("Default", a.SortingLayerName);
        sorting.LayerName = "FxSprite";
        sorting.OrderInLayer = 7;
        Assert.All(new Renderer[] { a, b }, r => Assert.Equal(("FxSprite", 7), (r.SortingLayerName, r.SortingOrder)));
        Assert.Equal(("FxSprite", 7), (sorting.LayerName, sorting.OrderInLayer));
    }
}
