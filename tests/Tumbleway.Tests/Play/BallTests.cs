/*
 * Checks the life of a single ball: rest and return to the pool, surface material, spark, trail,
 * destroyer areas, the tube state and the count of balls in play. Most tests take a ball straight
 * from the sling's pool with Take and put it where the case needs it, often over a static Floor
 * near y -300, away from the board. The last one fires through the sling instead, because it
 * compares BallTracker with the balls the scene holds. Time is simulated, so nothing moves until
 * the PlayWorld is stepped.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Play;

public class BallTests
{
    /// <summary>A static box somewhere empty, far below the board.</summary>
    private static GameObject Floor(Vector2 at, string? tag = null, float width = 6f)
    {
        // The collider has no rigid body, so it stays put. It is 0.5 high and centred on at, so
        // its top lies 0.25 above: a floor at -300 carries balls at -299.75.
        var go = new GameObject("TestFloor");
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(width, 0.5f);
        if (tag is not null)
            go.Tag = tag;
        return go;
    }

    /// <summary>
    /// The ball skips the sling and its launch; it is only moved, and falls under gravity once the
    /// world steps.
    /// </summary>
    private static Ball Take(PlayWorld w, Vector2 at)
    {
        var go = w.Sling.ballPool!.GetObject();
        go.Transform.Position = new Vector3(at, 0f);
        var ball = go.GetComponent<Ball>()!;
        return ball;
    }

    [Fact]
    public void A_ball_lying_still_for_two_seconds_goes_back_to_the_pool_and_a_nudge_restarts_the_count()
    {
        using var w = new PlayWorld();
        Floor(new Vector2(0, -300));
        var ball = Take(w, new Vector2(0, -299.4f));
        var body = ball.rigid2D!;
        // The two-second count begins when the body falls asleep, so the test waits for that
        // first; 600 steps, ten seconds, bound the wait.
        for (int i = 0; i < 600 && !body.IsSleeping(); i++)
            w.Step();
        Assert.True(body.IsSleeping());

        w.Seconds(1.9f);
        Assert.True(ball.GameObject.ActiveSelf);
        // The nudge comes 1.9 s into the count. If it did not restart the count, the ball would be
        // gone 0.1 s later, long before the second wait of 1.9 s ends.
        body.WakeUp();
        body.Velocity = new Vector2(0.05f, 0f);
        w.Step();
        for (int i = 0; i < 600 && !body.IsSleeping(); i++)
            w.Step();
        Assert.True(body.IsSleeping());
        w.Seconds(1.9f);
        Assert.True(ball.GameObject.ActiveSelf);
        w.Seconds(0.2f);

        Assert.False(ball.GameObject.ActiveSelf);
        Assert.NotNull(GameObject.Find("FxSmoke(Clone)") ?? GameObject.Find("FxSmoke"));
        // Back in the pool as a fresh ball: dynamic, on its slippery material, tagged, trail off.
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        Assert.True(body.Simulated);
        Assert.True(ball.circleCollider2D!.Enabled);
        Assert.Same(ball.icePhysicsMaterial2D, ball.circleCollider2D.SharedMaterial);
        Assert.Equal("Ball", ball.GameObject.Tag);
        Assert.False(ball.trailRenderer!.Enabled);
    }

    /// <summary>
    /// Landing on the floor tagged F0B0 leaves the slippery material on; the untagged floor at x 20
    /// then triggers the switch. Assert.Same compares references, so the collider must hold the
    /// very material object the ball keeps.
    /// </summary>
    [Fact]
    public void Only_the_first_contact_with_an_ordinary_object_switches_to_the_normal_material()
    {
        using var w = new PlayWorld();
        Floor(new Vector2(0, -300), "F0B0");
        Floor(new Vector2(20, -300));
        var ball = Take(w, new Vector2(0, -299f));
        w.Seconds(0.5f);
        Assert.False(ball.isballPhysicsMaterial2D);
        Assert.Same(ball.icePhysicsMaterial2D, ball.circleCollider2D!.SharedMaterial);

        ball.Transform.Position = new Vector3(20, -299f, 0);
        w.Seconds(0.5f);
        Assert.True(ball.isballPhysicsMaterial2D);
        Assert.Same(ball.ballPhysicsMaterial2D, ball.circleCollider2D.SharedMaterial);

        // Once switched, a reset ball keeps riding the slippery material on its next launches.
        ball.Init();
        Assert.Same(ball.icePhysicsMaterial2D, ball.circleCollider2D.SharedMaterial);
        Assert.True(ball.isballPhysicsMaterial2D);
    }

    /// <summary>
    /// One spark serves the scene and is found by name. A start 0.25 above the floor's top makes a
    /// soft contact, while one from nearly ten units up hits hard.
    /// </summary>
    [Fact]
    public void A_hard_contact_moves_the_shared_spark_to_the_ball_and_a_soft_one_does_not()
    {
        using var w = new PlayWorld();
        var spark = GameObject.Find("fxBallParticle")!.GetComponent<ParticleSystem>()!;
        Floor(new Vector2(0, -300));
        var ball = Take(w, new Vector2(0, -299.5f));
        w.Seconds(0.5f);
        Assert.False(spark.IsPlaying);

        ball.Transform.Position = new Vector3(0, -290f, 0);
        // The ball may bounce or roll on after the hit, so the spark only has to be within 1.5
        // units of it.
        w.Seconds(1.5f);
        Assert.True(Vector3.Distance(spark.Transform.Position, ball.Transform.Position) < 1.5f);
    }

    /// <summary>
    /// The calls come 0.3 s apart and the check 0.65 s after the first. A second invocation queued
    /// beside the first could still be pending here, so IsInvoking must be false as well as the
    /// trail being on.
    /// </summary>
    [Fact]
    public void Loading_twice_within_the_trail_delay_switches_the_trail_on_once()
    {
        using var w = new PlayWorld();
        var ball = Take(w, new Vector2(0, -300));
        ball.DelayTrailEnabled();
        w.Seconds(0.3f);
        ball.DelayTrailEnabled();
        w.Seconds(0.35f);
        Assert.True(ball.trailRenderer!.Enabled);
        Assert.False(ball.IsInvoking(ball.TrailEnabled));
    }

    [Fact]
    public void Destroyer_areas_return_balls_to_the_pool_and_the_bottom_one_destroys_them()
    {
        using var w = new PlayWorld();
        var ball = Take(w, new Vector2(0, -13.2f));
        w.Seconds(0.5f);
        Assert.False(ball.GameObject.ActiveSelf);
        // The engine's == and != treat a destroyed object as null even though the reference
        // remains, which is why these checks use the operators and not Assert.Null. Here the ball
        // is inactive but still exists, as a pooled one should be.
        Assert.True(ball.GameObject != null);

        // The bottom areas lie to both sides of the middle, which the tubes to the next stages run down.
        var lost = Take(w, new Vector2(20, -18.5f));
        // The block falls on the left side and the ball on the right, so both bottom areas are
        // tried, and with something other than a ball too.
        var block = new GameObject("Debris") { Tag = "Block" };
        block.Transform.Position = new Vector3(-20, -18.5f, 0);
        block.AddComponent<Rigidbody2D>();
        block.AddComponent<CircleCollider2D>();
        w.Seconds(0.3f);
        Assert.True(lost.GameObject == null);
        Assert.True(block == null);
    }

    /// <summary>
    /// Changing the tag to MoveBall takes the ball out of InPlay, and the kinematic body no longer
    /// responds to gravity or contacts. Init restores the tag, layer and mask setting and also
    /// deactivates the ball.
    /// </summary>
    [Fact]
    public void The_tube_state_changes_tag_layer_and_mask_and_init_undoes_it()
    {
        using var w = new PlayWorld();
        var ball = Take(w, new Vector2(0, -300));
        ball.MovingTube();
        Assert.Equal("MoveBall", ball.GameObject.Tag);
        Assert.Equal(RigidbodyType2D.Kinematic, ball.rigid2D!.BodyType);
        Assert.Equal("Tube", ball.spriteRenderer!.SortingLayerName);
        Assert.Equal("Tube", ball.shadowRenderer!.SortingLayerName);
        Assert.Equal(SpriteMaskInteraction.VisibleOutsideMask, ball.spriteRenderer.MaskInteraction);
        Assert.Empty(w.InPlay);

        ball.Init();
        Assert.Equal("Ball", ball.GameObject.Tag);
        Assert.Equal("Ball", ball.spriteRenderer.SortingLayerName);
        Assert.Equal(SpriteMaskInteraction.None, ball.shadowRenderer.MaskInteraction);
        Assert.False(ball.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_tracker_sees_the_balls_the_scene_holds_in_play_and_not_one_in_a_tube()
    {
        using var w = new PlayWorld();
        Assert.Equal(0, BallTracker.CountInPlay());

        var first = w.Fire(0.5f);
        var second = w.Fire(0.5f);
        w.Step();
        Assert.Equal(2, w.InPlay.Length);
        // The sequences are compared element by element, so the tracker must return the same balls
        // in the same order as the scene lookup.
        Assert.Equal(w.InPlay, BallTracker.InPlayNow().Select(b => b.GameObject));

        // The tag alone decides this: the second ball is still active and moving, but no longer
        // counts as in play.
        second.Tag = "MoveBall";
        Assert.Equal([first], BallTracker.InPlayNow().Select(b => b.GameObject));

        w.Controller.AllBallDestroy();
        w.Step();
        // The tracker is held against a fresh look at the scene, not a fixed number, so it must
        // not keep balls that have just been removed.
        Assert.Equal(w.InPlay.Length, BallTracker.CountInPlay());
    }
}
