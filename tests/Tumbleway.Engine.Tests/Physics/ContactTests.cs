using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Physics;

public class ContactTests : PhysicsScene
{
    [Fact]
    public void Drop_reports_impact_speed_normal_and_point_to_both_sides()
    {
        var floor = Floor();
        var floorLog = floor.AddComponent<Recorder>();
        var ball = Ball(new Vector2(0f, 5.4f));
        var ballLog = ball.AddComponent<Recorder>();
        RunSeconds(2f);

        // A 5 m drop under g = 10 lands at √(2·10·5) = 10 m/s; the first contact is reported before the bounce is solved.
        var hit = Assert.Single(ballLog.Collisions);
        Assert.InRange(hit.RelativeVelocity.Y, 9.5f, 10.5f);
        Assert.Equal(0f, hit.RelativeVelocity.X, 3);
        Assert.Same(floor.GetComponent<Collider2D>(), hit.Collider);
        Assert.Same(ball.GetComponent<Collider2D>(), hit.OtherCollider);
        Assert.Same(floor, hit.GameObject);
        Assert.Null(hit.Rigidbody);
        Assert.Same(ball.GetComponent<Rigidbody2D>(), hit.OtherRigidbody);
        var point = Assert.Single(hit.Contacts);
        Assert.Equal(0f, point.Point.Y, 1);
        Assert.Equal(0f, point.Point.X, 2);
        Assert.Equal(1f, point.Normal.Y, 3);        // out of the floor, towards the ball

        var seen = Assert.Single(floorLog.Collisions);
        Assert.Equal(-hit.RelativeVelocity, seen.RelativeVelocity);
        Assert.Equal(-1f, seen.Contacts[0].Normal.Y, 3);
        Assert.Same(ball, seen.GameObject);
        Assert.Equal(new[] { "Enter:Floor" }, ballLog.Log);
    }

    [Fact]
    public void Pieces_of_one_collider_enter_and_exit_once()
    {
        // A concave cup made of several convex pieces, and a chain rail of many segments.
        var cup = new GameObject("Cup");
        cup.AddComponent<PolygonCollider2D>().Points = new[]
        {
            new Vector2(-2f, 0f), new Vector2(2f, 0f), new Vector2(2f, 3f), new Vector2(1.5f, 3f),
            new Vector2(1.5f, 0.5f), new Vector2(-1.5f, 0.5f), new Vector2(-1.5f, 3f), new Vector2(-2f, 3f),
        };
        var ball = Ball(new Vector2(1.05f, 4f));
        var log = ball.AddComponent<Recorder>();
        RunSeconds(3f);
        // The ball sits inside the cup on its floor, not on the hull's lid at y = 3.
        Assert.InRange(Pos(ball).Y, 0.85f, 0.95f);
        Assert.Equal(1, log.Count("Enter:Cup"));
        Assert.True(cup.GetComponent<PolygonCollider2D>()!.OverlapPoint(new Vector2(1.75f, 2f)));
        Assert.False(cup.GetComponent<PolygonCollider2D>()!.OverlapPoint(new Vector2(0f, 2f)));

        var rail = new GameObject("Rail");
        rail.Transform.Position = new Vector3(20f, 0f, 0f);
        var points = new List<Vector2>();
        for (int i = 0; i <= 20; i++)
            points.Add(new Vector2(-5f + i * 0.5f, 0.02f * (i - 10) * (i - 10)));   // a valley
        rail.AddComponent<EdgeCollider2D>().Points = points.ToArray();
        // Rolling down across many segments of the rail is one touch, not a touch per segment.
        var roller = Ball(new Vector2(15.5f, 2.1f), name: "Roller");
        var rollerLog = roller.AddComponent<Recorder>();
        RunSeconds(1.5f);
        Assert.InRange(Pos(roller).X, 17.5f, 22.5f);
        Assert.Equal(new[] { "Enter:Rail" }, rollerLog.Log);
        roller.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, 30f);
        RunSeconds(1f);
        Assert.Equal(new[] { "Enter:Rail", "Exit:Rail" }, rollerLog.Log.Take(2));
    }

    [Fact]
    public void Material_change_takes_effect_at_once_on_a_sliding_ball()
    {
        ProjectSettings.Current.PhysicsMaterials.Add(new ProjectSettings.MaterialSetting("Grippy", 1f, 0f));
        var shared = AssetCatalog.Current.Get<PhysicsMaterial2D>("Grippy")!;
        Assert.Same(shared, AssetCatalog.Current.Get<PhysicsMaterial2D>("Grippy"));
        Assert.Equal(1f, shared.Friction);
        Assert.Null(AssetCatalog.Current.Get<PhysicsMaterial2D>("NoSuchMaterial"));

        var floor = Floor(200f);
        floor.GetComponent<Collider2D>()!.SharedMaterial = shared;
        var ball = Ball(new Vector2(-90f, 0.4f));
        ball.GetComponent<CircleCollider2D>()!.SharedMaterial = shared;
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.FreezeRotation = true;                       // slides rather than rolls
        Run(2);
        rb.Velocity = new Vector2(10f, 0f);
        Run(10);
        Assert.InRange(rb.Velocity.X, 7.5f, 8.8f);       // friction 1 under g = 10 takes ~1.67 m/s in 10 steps

        shared.Friction = 0f;                           // written in the middle of the slide
        float before = rb.Velocity.X;
        Run(10);
        Assert.Equal(before, rb.Velocity.X, 3);

        shared.Friction = 1f;
        Run(10);
        Assert.True(rb.Velocity.X < before - 1f);

        // Bounciness reaches a contact that is already touching, too.
        shared.Bounciness = 1f;
        rb.Velocity = new Vector2(0f, -5f);
        Run(3);
        Assert.True(rb.Velocity.Y > 3f);
    }

    [Fact]
    public void Layers_from_project_settings_ignore_rules_and_runtime_layer_changes()
    {
        ProjectSettings.Current.SetLayersCollide(15, 8, false);
        Runtime.Create(seed: 7);
        Physics2D.Gravity = new Vector2(0f, -10f);
        Assert.True(Physics2D.GetIgnoreLayerCollision(8, 15));

        var floor = Floor();
        floor.Layer = 8;
        var ball = Ball(new Vector2(0f, 1f));
        ball.Layer = 15;
        var other = Ball(new Vector2(3f, 1f), name: "Other");
        var top = Ball(new Vector2(-3f, 1f), name: "Top");
        top.Layer = 31;                                 // the library's own "all categories" leaves this bit out
        RunSeconds(1f);
        Assert.True(Pos(ball).Y < -1f);                 // fell through the floor
        Assert.Equal(0.4f, Pos(other).Y, 2);            // layer 0 rests on it
        Assert.Equal(0.4f, Pos(top).Y, 2);

        // Moving the ball to a colliding layer at run time: back above the floor, it now lands.
        ball.Layer = 0;
        ball.Transform.Position = new Vector3(0f, 1f, 0f);
        RunSeconds(1f);
        Assert.Equal(0.4f, Pos(ball).Y, 2);

        // Ignoring a pair of layers mid-run drops contacts that are touching.
        Physics2D.IgnoreLayerCollision(0, 8);
        RunSeconds(1f);
        Assert.True(Pos(ball).Y < -0.5f && Pos(other).Y < -0.5f);
        // The project's own matrix is left alone for the next run.
        Assert.True(ProjectSettings.Current.LayersCollide(0, 8));
    }

    private sealed class StayCounter : Behaviour
    {
        public int Stays;

        protected override void OnCollisionStay2D(Collision2D collision) => Stays++;
    }

    [Fact]
    public void Stay_is_sent_each_step_while_touching_until_both_sleep()
    {
        Floor();
        var ball = Ball(new Vector2(0f, 0.4f));
        var counter = ball.AddComponent<StayCounter>();
        var rb = ball.GetComponent<Rigidbody2D>()!;
        Run(10);
        Assert.InRange(counter.Stays, 8, 10);
        RunSeconds(2f);
        Assert.True(rb.IsSleeping());
        int asleep = counter.Stays;
        Run(10);
        Assert.Equal(asleep, counter.Stays);
    }

    [Fact]
    public void Scaling_a_collider_reshapes_it_without_re_entering()
    {
        var mound = new GameObject("Mound");
        mound.AddComponent<CircleCollider2D>().Radius = 1f;
        var ball = Ball(new Vector2(0f, 1.4f));
        var log = ball.AddComponent<Recorder>();
        var rb = ball.GetComponent<Rigidbody2D>()!;
        RunSeconds(2f);
        Assert.True(rb.IsSleeping());
        for (int i = 1; i <= 30; i++)
        {
            mound.Transform.LocalScale = Vector3.One * (1f + i / 30f);
            Run(1);
        }
        RunSeconds(0.5f);
        Assert.InRange(Pos(ball).Y, 2.35f, 2.45f);      // lifted onto the doubled mound
        Assert.Equal(new[] { "Enter:Mound" }, log.Log);
    }

    [Fact]
    public void Circles_reshaped_in_the_same_frames_keep_their_own_sizes()
    {
        var grow = new GameObject("Grow");
        grow.AddComponent<CircleCollider2D>().Radius = 1f;
        var shrink = new GameObject("Shrink");
        shrink.Transform.Position = new Vector3(5f, 0f, 0f);
        shrink.AddComponent<CircleCollider2D>().Radius = 1f;
        var a = Ball(new Vector2(0f, 1.4f));
        var b = Ball(new Vector2(5f, 1.4f));
        RunSeconds(1f);
        for (int i = 1; i <= 30; i++)
        {
            grow.Transform.LocalScale = Vector3.One * (1f + i / 30f);
            shrink.Transform.LocalScale = Vector3.One * (1f - i / 60f);
            Run(1);
        }
        RunSeconds(1f);
        Assert.InRange(Pos(a).Y, 2.35f, 2.45f);
        Assert.InRange(Pos(b).Y, 0.85f, 0.95f);
        // A fresh fixture (the collider switched off and on) takes the current size too.
        var c = shrink.GetComponent<CircleCollider2D>()!;
        c.Enabled = false;
        Run(1);
        c.Enabled = true;
        RunSeconds(1f);
        Assert.InRange(Pos(b).Y, 0.85f, 0.95f);
    }
}
