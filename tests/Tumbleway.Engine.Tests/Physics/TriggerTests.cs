using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Physics;

public class TriggerTests : PhysicsScene
{
    private static GameObject Zone(Vector2 at, Vector2 size, RigidbodyType2D? body = null, string name = "Zone")
    {
        var go = Box(at, size, name, body);
        go.GetComponent<Collider2D>()!.IsTrigger = true;
        return go;
    }

    [Fact]
    public void Kinematic_mover_and_sleeping_ball_report_enter_stay_exit()
    {
        Floor();
        var zone = Zone(new Vector2(0f, 1f), new Vector2(4f, 2f));
        var zoneLog = zone.AddComponent<Recorder>();

        // A ball that comes to rest inside the zone keeps reporting stay while it sleeps.
        var ball = Ball(new Vector2(0f, 0.5f));
        var ballLog = ball.AddComponent<Recorder>();
        RunSeconds(2f);
        Assert.True(ball.GetComponent<Rigidbody2D>()!.IsSleeping());
        int stays = zoneLog.Count("TStay:Ball");
        Run(10);
        Assert.Equal(stays + 10, zoneLog.Count("TStay:Ball"));
        Assert.Equal(new[] { "TEnter:Zone", "TStay:Zone" }, ballLog.Folded().Where(e => e.StartsWith('T')).Distinct());

        // A kinematic mover sweeps through the static zone: the library alone would never report this pair.
        var mover = Box(new Vector2(-6f, 1f), new Vector2(0.5f, 0.5f), "Mover", RigidbodyType2D.Kinematic);
        var rb = mover.GetComponent<Rigidbody2D>()!;
        for (int i = 1; i <= 120; i++)
        {
            rb.MovePosition(new Vector2(-6f + 12f * i / 120f, 1f));
            Run(1);
        }
        var moverEntries = zoneLog.Log.Where(e => e.EndsWith(":Mover")).Distinct().ToList();
        Assert.Equal(new[] { "TEnter:Mover", "TStay:Mover", "TExit:Mover" }, moverEntries);

        // Removing the trigger ends the overlap with an exit.
        zone.GetComponent<Collider2D>()!.Enabled = false;
        Run(1);
        Assert.Equal("TExit:Zone", ballLog.Log[^1]);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(null, RigidbodyType2D.Kinematic, true)]
    [InlineData(null, RigidbodyType2D.Static, true)]
    [InlineData(RigidbodyType2D.Kinematic, RigidbodyType2D.Kinematic, true)]
    [InlineData(RigidbodyType2D.Static, RigidbodyType2D.Static, true)]
    [InlineData(RigidbodyType2D.Kinematic, null, true)]
    [InlineData(null, null, false)]                 // neither side has a body
    public void Trigger_reports_any_body_type_when_one_side_has_a_body(RigidbodyType2D? zoneBody, RigidbodyType2D? otherBody, bool reported)
    {
        var zone = Zone(new Vector2(0f, 0f), new Vector2(2f, 2f), zoneBody);
        var log = zone.AddComponent<Recorder>();
        var other = Box(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), "Other", otherBody);
        var otherLog = other.AddComponent<Recorder>();
        Run(2);
        Assert.Equal(reported, log.Log.Contains("TEnter:Other"));
        Assert.Equal(reported, otherLog.Log.Contains("TEnter:Zone"));
        Assert.Equal(0, log.Log.Count(e => e.StartsWith("Enter")));   // a trigger never collides

        // A body that stops being simulated leaves the trigger.
        var body = other.GetComponent<Rigidbody2D>() ?? zone.GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.Simulated = false;
            Run(1);
            Assert.Equal("TExit:Other", log.Log[^1]);
        }
    }

    [Fact]
    public void Area_effector_pushes_balls_inside_while_enabled()
    {
        var area = Zone(new Vector2(0f, 0f), new Vector2(40f, 40f), name: "Wind");
        var effector = area.AddComponent<AreaEffector2D>();
        effector.ForceAngle = 90f;
        effector.ForceMagnitude = 20f;                  // twice the weight of a 1 kg ball under g = 10
        var ball = Ball(new Vector2(0f, -10f));
        var outside = Ball(new Vector2(30f, -10f), name: "Outside");
        var rb = ball.GetComponent<Rigidbody2D>()!;
        RunSeconds(1f);
        Assert.InRange(rb.Velocity.Y, 9f, 11f);        // net +10 m/s²
        Assert.True(outside.GetComponent<Rigidbody2D>()!.Velocity.Y < -9f);

        // The angle is the object's own unless marked global: turning the area turns the push.
        area.Transform.EulerAngles = new Vector3(0f, 0f, -90f);
        rb.Velocity = Vector2.Zero;
        RunSeconds(0.5f);
        Assert.True(rb.Velocity.X > 5f);

        effector.Enabled = false;
        rb.Velocity = Vector2.Zero;
        RunSeconds(0.5f);
        Assert.InRange(rb.Velocity.Y, -5.5f, -4.5f);
        Assert.Equal(0f, rb.Velocity.X, 3);
    }

    [Fact]
    public void Point_queries_find_every_collider_holding_the_point()
    {
        var big = Box(new Vector2(0f, 0f), new Vector2(4f, 4f), "Big");
        var ball = Ball(new Vector2(0.5f, 0f));
        ball.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic;
        var zone = Zone(new Vector2(0f, 0f), new Vector2(1f, 1f));
        zone.Layer = 5;
        Box(new Vector2(10f, 0f), new Vector2(1f, 1f), "Far");

        var hits = Physics2D.OverlapPointAll(new Vector2(0.4f, 0.1f)).Select(c => c.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "Ball", "Big", "Zone" }, hits);
        Assert.DoesNotContain("Zone", Physics2D.OverlapPointAll(new Vector2(0.4f, 0.1f), ~(1 << 5)).Select(c => c.Name));
        Physics2D.QueriesHitTriggers = false;
        Assert.Equal(new[] { "Ball", "Big" }, Physics2D.OverlapPointAll(new Vector2(0.4f, 0.1f)).Select(c => c.Name).OrderBy(n => n));
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(5f, 5f)));
        // The form that fills a kept list finds the same, and clears what the list held before.
        var kept = new List<Collider2D> { big.GetComponent<Collider2D>()! };
        Physics2D.OverlapPointAll(new Vector2(0.4f, 0.1f), kept);
        Assert.Equal(new[] { "Ball", "Big" }, kept.Select(c => c.Name).OrderBy(n => n));
        Physics2D.OverlapPointAll(new Vector2(5f, 5f), kept);
        Assert.Empty(kept);

        // A collider moved by code is found at its new place without waiting for a step.
        big.Transform.Position = new Vector3(20f, 0f, 0f);
        Assert.Equal("Big", Physics2D.OverlapPoint(new Vector2(20f, 1.9f))?.Name);
    }
}

public class MovedTriggerTests : PhysicsScene
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_carried_by_its_parent_detects_where_it_is_now(bool switchedOnFirst)
    {
        // A tube's entrance: the trigger sits under a part that slides up into place after it is switched on.
        Physics2D.Gravity = Vector2.Zero;
        var entrance = new GameObject("Entrance");
        var zone = Box(Vector2.Zero, new Vector2(2f, 1f), "Zone");
        zone.GetComponent<Collider2D>()!.IsTrigger = true;
        zone.Transform.SetParent(entrance.Transform, worldPositionStays: false);
        var log = zone.AddComponent<Recorder>();
        if (switchedOnFirst)
        {
            zone.SetActive(false);
            Run(1);
            zone.SetActive(true);
        }
        Run(1);
        for (int i = 1; i <= 30; i++)
        {
            entrance.Transform.LocalPosition = new Vector3(0f, 6f * i / 30f, 0f);
            Run(1);
        }

        // A ball crossing the old place passes unseen; one crossing the new place enters.
        var low = Ball(new Vector2(-3f, 0f), radius: 0.2f, name: "Low");
        low.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(6f, 0f);
        var high = Ball(new Vector2(-3f, 6f), radius: 0.2f, name: "High");
        high.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(6f, 0f);
        Run(60);
        Assert.DoesNotContain("TEnter:Low", log.Log);
        Assert.Contains("TEnter:High", log.Log);
    }
}
