/*
 * Runs bubbles, bubble streams and ice balls through their burst and return cycles in a simulated
 * GimmickWorld. Helpers build each object and shoot balls at it, then the tests advance the world
 * by frames or seconds and check the state, colliders, scale and position. Sounds are counted as
 * the growth of the world's Voices, so each count starts from a value taken before the shot.
 * Timing is in simulated frames at 60 a second, so the outcome depends on how far a test has
 * stepped.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Gimmicks;

public class BubbleTests : IDisposable
{
    private readonly GimmickWorld _w = new();

    /// <summary>
    /// PlayOnAwake is off so that an effect found playing later must have been started by a burst.
    /// </summary>
    public BubbleTests()
    {
        // The shared splash effects the bubbles look up by name.
        foreach (var name in new[] { "fxBubbleWater", "FxBubbleSplash" })
            new GameObject(name).AddComponent<ParticleSystem>().PlayOnAwake = false;
    }

    public void Dispose() => _w.Dispose();

    private static ParticleSystem Splash(string name) => GameObject.Find(name)!.GetComponent<ParticleSystem>()!;

    /// <summary>A respawn area: a 4 × 2 sprite centred at (10, 5).</summary>
    private static SpriteRenderer Area()
    {
        var go = new GameObject("RespawnArea");
        go.Transform.Position = new Vector3(10f, 5f, 0f);
        go.Transform.LocalScale = new Vector3(4f, 2f, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = GimmickWorld.Square("area");
        return r;
    }

    /// <summary>
    /// A kinematic body stays up without falling, and the trigger collider reports a ball without
    /// pushing it away. Each call also builds a respawn area of its own.
    /// </summary>
    private static Bubble FloatingBubble()
    {
        var go = GimmickWorld.Visible("Bubble", Vector2.Zero);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var c = go.AddComponent<CircleCollider2D>();
        (c.Radius, c.IsTrigger) = (0.5f, true);
        var b = go.AddComponent<Bubble>();
        b.BubbleRespawnArea = Area();
        return b;
    }

    private static GameObject Shoot(Vector2 from, Vector2 velocity)
    {
        var ball = GimmickWorld.Ball(from);
        ball.GetComponent<Rigidbody2D>()!.Velocity = velocity;
        return ball;
    }

    [Fact]
    public void A_ball_bursts_a_bubble_once_and_a_second_ball_inside_the_swell_does_nothing()
    {
        var bubble = FloatingBubble();
        _w.Step();
        int before = _w.Voices;
        Shoot(new Vector2(-1.2f, 0f), new Vector2(12f, 0f));
        // At 12 units a second the 0.1 gap is worth about 0.008 s, well inside the swell, so this
        // ball meets a bubble that is already bursting.
        Shoot(new Vector2(-1.3f, 0.1f), new Vector2(12f, 0f));   // a hair behind: arrives within the 0.03 s swell
        _w.Seconds(0.3f);
        Assert.True(bubble.IsBurst);
        Assert.Equal(1, _w.Voices - before);
        Assert.True(Splash("fxBubbleWater").IsPlaying);
        Assert.False(bubble.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(bubble.GetComponent<Collider2D>()!.Enabled);
        Assert.Equal(Vector3.Zero, bubble.Transform.LocalScale);
    }

    [Fact]
    public void A_burst_bubble_comes_back_in_its_area_3_to_6_s_later_and_bobs_again_only_once_regrown()
    {
        var bubble = FloatingBubble();
        _w.Step();
        Shoot(new Vector2(-1.2f, 0f), new Vector2(12f, 0f));
        _w.Seconds(0.2f);
        Assert.True(bubble.IsBurst);
        int waited = 0;
        // The limit of 420 frames ends the loop if the bubble never returns; the range check below
        // then fails, since 7 s is over 6.
        while (bubble.IsBurst && waited < 7 * 60)
        {
            _w.Step();
            waited++;
        }
        // Counting starts after the 0.2 s stepped above, in which the burst had already begun, so
        // a 3 s wait can measure somewhat less than 3.
        Assert.InRange(waited / 60f, 2.7f, 6f);
        var p = bubble.Transform.Position;
        // The area is centred at (10, 5) and measures 4 by 2, which gives 10 ± 2 across and 5 ± 1
        // up.
        Assert.InRange(p.X, 8f, 12f);
        Assert.InRange(p.Y, 4f, 6f);
        Assert.True(bubble.GetComponent<Collider2D>()!.Enabled);    // solid from the start of the regrowth
        _w.Seconds(2.9f);
        Assert.Equal(p, bubble.Transform.Position);                  // no bobbing while it grows
        _w.Seconds(3f);                                              // regrown; bobbing starts within 2 s
        Assert.NotEqual(p, bubble.Transform.Position);
    }

    /// <summary>
    /// Builds a spawner at y = -10 that places bubbles between x = -3 and 3. The template is
    /// switched off once complete, so it serves only as a pattern and does not rise or burst
    /// itself.
    /// </summary>
    private BubbleRespawn Stream(float time, float endY)
    {
        var template = new GameObject("Bubble2");
        template.Transform.LocalScale = Vector3.Zero;
        template.AddComponent<SpriteRenderer>().Sprite = GimmickWorld.Square("bubble");
        template.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        template.AddComponent<CircleCollider2D>().Radius = 1.5f;
        template.AddComponent<Bubble2>();
        template.SetActive(false);
        var spawner = new GameObject("BubbleRespawn");
        spawner.Transform.Position = new Vector3(0f, -10f, 0f);
        spawner.AddComponent<ObjectPool>();
        var r = spawner.AddComponent<BubbleRespawn>();
        (r.bubbleObj, r.bubblePoolTran, r.dx1, r.dx2, r.time, r.EndY) = (template, spawner.Transform, -3f, 3f, time, endY);
        return r;
    }

    [Fact]
    public void Stream_bubbles_rise_and_burst_silently_at_the_top_and_go_back_to_the_pool()
    {
        var stream = Stream(time: 2f, endY: 6f);
        int before = _w.Voices;
        _w.Seconds(10f);
        var pool = stream.Pool!;
        // The pool starts with BALL_MAX objects, and bubbles that have burst are used again, so it
        // has no need to grow here.
        Assert.Equal(BubbleRespawn.BALL_MAX, pool._poolObjList.Count);
        Assert.InRange(stream.Spawned, 15, 25);                      // about two a second
        Assert.Equal(0, _w.Voices - before);
        Assert.All(pool._poolObjList, b => Assert.True(EngineObject.IsAlive(b)));
        Assert.Contains(pool._poolObjList, b => !b.ActiveSelf);     // risen, burst and free again
        // EndY is a height above the spawner: -10 + 6 = -4 is the top, and the range leaves 0.5 of
        // slack at each end.
        Assert.All(pool._poolObjList.Where(b => b.ActiveSelf), b => Assert.InRange(b.Transform.Position.Y, -10.5f, -3.5f));
    }

    [Fact]
    public void A_stream_bubble_hit_by_a_ball_bursts_with_the_bubble_sound()
    {
        var stream = Stream(time: 20f, endY: 20f);
        _w.Seconds(1.5f);
        stream.Enabled = false;                 // no new attempts; those waiting finish within a second
        _w.Seconds(1.2f);
        // ToArray fixes the list at this moment; a lazy query would drop the very bubbles that the
        // ball is about to switch off.
        var rising = stream.Pool!._poolObjList.Where(b => b.ActiveSelf).ToArray();
        Assert.NotEmpty(rising);
        int before = _w.Voices;
        var at = rising[0].Transform.Position;
        // The ball starts 2.5 below its target and rises at 15 units a second, so it arrives in
        // under 0.17 s, well within the 0.4 s stepped next.
        Shoot(new Vector2(at.X, at.Y - 2.5f), new Vector2(0f, 15f));
        _w.Seconds(0.4f);
        var burst = rising.Where(b => !b.ActiveSelf).ToArray();
        Assert.Contains(rising[0], burst);
        // The ball may strike other bubbles on its way, so the sounds are compared with the number
        // burst and not with one.
        Assert.Equal(burst.Length, _w.Voices - before);     // each one the ball burst was heard
        Assert.All(burst, b => Assert.True(EngineObject.IsAlive(b)));
    }

    [Fact]
    public void With_more_than_30_bubbles_in_the_air_the_pool_grows_and_destroys_none()
    {
        // At about two a second, 25 s brings some 50 bubbles, and the 40 s time keeps the early
        // ones from finishing, so the 30 pooled objects cannot be enough.
        var stream = Stream(time: 40f, endY: 40f);
        _w.Seconds(25f);
        var pool = stream.Pool!._poolObjList;
        Assert.True(pool.Count > BubbleRespawn.BALL_MAX, $"pool holds {pool.Count}");
        Assert.All(pool, b => Assert.True(EngineObject.IsAlive(b)));
        // Equality means that no bubble was taken back in mid-air to serve a new one.
        Assert.Equal(stream.Spawned, pool.Count(b => b.ActiveSelf));
        // Objects added when the pool grows must get names of their own too.
        Assert.Equal(pool.Count, pool.Select(b => b.Name).Distinct().Count());
    }

    [Fact]
    public void An_ice_ball_shatters_on_a_knock_and_is_solid_again_only_after_it_has_regrown_in_its_area()
    {
        var go = GimmickWorld.Visible("IceBall", Vector2.Zero);
        var collider = go.AddComponent<CircleCollider2D>();
        collider.Radius = 0.5f;
        var splash = new GameObject("IceSplash");
        splash.Transform.Position = new Vector3(50f, 0f, 0f);
        splash.AddComponent<ParticleSystem>();
        var ice = go.AddComponent<IceBall>();
        (ice.RespawnArea, ice.fxBubbleSplash) = (Area(), splash);
        _w.Step();
        Shoot(new Vector2(-1.5f, 0f), new Vector2(10f, 0f));
        _w.Seconds(0.3f);
        Assert.True(ice.IsBurst);
        Assert.False(collider.Enabled);
        Assert.False(go.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        // The burst plays a copy of the splash whose name begins like the template's, so the
        // template itself is left out of the count.
        Assert.Single(GameObject.FindObjectsOfType<ParticleSystem>(), p => p.GameObject.Name.StartsWith("IceSplash") && p.GameObject != splash);
        while (ice.IsBurst)
            _w.Step();
        Assert.True(go.GetComponent<SpriteRenderer>()!.Enabled);
        // An ice ball differs from a bubble here: a bubble's collider is back from the start of
        // its regrowth, an ice ball's only at the end.
        Assert.False(collider.Enabled);                              // not while it regrows
        Assert.InRange(go.Transform.Position.X, 8f, 12f);
        _w.Seconds(0.4f);
        Assert.True(collider.Enabled);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
    }
}
