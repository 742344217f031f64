using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Physics;

/// <summary>Fast bodies are swept along their path so they bounce off thin shapes instead of passing through them.</summary>
public sealed class ContinuousCollisionTests : PhysicsScene
{
    public static TheoryData<string> ThinShapes => new() { "edge", "thin box", "pin" };

    private static GameObject Thin(string kind, float x)
    {
        var go = new GameObject(kind);
        go.Transform.Position = new Vector3(x, 0f, 0f);
        switch (kind)
        {
            case "edge":
                go.AddComponent<EdgeCollider2D>().Points = new[] { new Vector2(0f, -3f), new Vector2(0f, 3f) };
                break;
            case "thin box":
                go.AddComponent<BoxCollider2D>().Size = new Vector2(0.04f, 6f);
                break;
            default:
                go.AddComponent<CircleCollider2D>().Radius = 0.05f;
                break;
        }
        return go;
    }

    [Theory]
    [MemberData(nameof(ThinShapes))]
    public void A_fast_ball_bounces_off_a_thin_shape_it_would_otherwise_jump_over(string kind)
    {
        Physics2D.Gravity = Vector2.Zero;
        Thin(kind, 5f);
        // 90 units a second is 1.5 units a step: a 0.2 ball jumps well past a thin shape between two steps.
        var ball = Ball(new Vector2(0f, 0f), radius: 0.2f);
        var log = ball.AddComponent<Recorder>();
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(90f, 0f);
        Run(30);
        Assert.True(Pos(ball).X is < 5f and > 4.6f, $"the ball passed through the {kind}: x = {Pos(ball).X}");
        Assert.Equal(1, log.Count("Enter:" + kind));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_fast_ball_is_swept_against_a_pin_that_grew_since_its_last_sweep()
    {
        Physics2D.Gravity = Vector2.Zero;
        var pin = new GameObject("GrowingPin");
        pin.Transform.Position = new Vector3(5f, 0f, 0f);
        pin.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        pin.AddComponent<CircleCollider2D>().Radius = 0.05f;
        // A first fast ball makes the pin's sweep shape; it then grows tenfold, reshaped where it stands.
        var first = Ball(new Vector2(0f, 0f), radius: 0.2f);
        first.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(90f, 0f);
        Run(10);
        EngineObject.Destroy(first);
        pin.Transform.LocalScale = new Vector3(10f, 10f, 1f);
        Run(2);
        var ball = Ball(new Vector2(0f, 0f), radius: 0.2f);
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(90f, 0f);
        float deepest = float.MinValue;
        for (int i = 0; i < 20; i++)
        {
            Run(1);
            deepest = MathF.Max(deepest, Pos(ball).X);
        }
        // The pin's surface is now at x = 4.5; a sweep against its old size would set the ball down at 4.75, inside it.
        Assert.True(deepest < 4.35f, $"the ball reached x = {deepest} inside the grown pin");
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_fast_thin_kinematic_bar_pushes_a_resting_ball_ahead()
    {
        Physics2D.Gravity = Vector2.Zero;
        var bar = Box(new Vector2(-3f, 0f), new Vector2(0.04f, 4f), "Bar", RigidbodyType2D.Kinematic);
        bar.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(100f, 0f);
        var ball = Ball(new Vector2(0f, 0f), radius: 0.2f);
        Run(6);
        // The bar has gone ten units right; the ball was carried and thrown, never left behind inside or beyond it.
        Assert.True(Pos(ball).X > Pos(bar).X, $"ball {Pos(ball).X}, bar {Pos(bar).X}");
        Assert.True(ball.GetComponent<Rigidbody2D>()!.Velocity.X > 50f);
    }

    [Theory]
    [InlineData(CollisionDetectionMode2D.Continuous, true)]
    [InlineData(CollisionDetectionMode2D.Discrete, false)]
    public void Only_continuous_bodies_are_swept_against_other_moving_bodies(CollisionDetectionMode2D mode, bool hits)
    {
        Physics2D.Gravity = Vector2.Zero;
        var plank = Box(new Vector2(5f, 0f), new Vector2(0.04f, 6f), "Plank", RigidbodyType2D.Dynamic);
        var ball = Ball(new Vector2(0f, 0f), radius: 0.2f);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.CollisionDetectionMode = mode;
        rb.Velocity = new Vector2(90f, 0f);
        Run(20);
        Assert.Equal(hits, Pos(plank).X > 5.01f);
        Assert.Equal(hits, Pos(ball).X < Pos(plank).X);
    }

    [Fact]
    public void A_ball_rolling_fast_along_a_curved_rail_keeps_its_speed()
    {
        // A launch up the rail: the ball stays in contact the whole way, so the sweep must never hold it back.
        var rail = new GameObject("Rail");
        var points = new Vector2[81];
        for (int i = 0; i < points.Length; i++)
        {
            float a = MathF.PI * (1f + i / 80f);
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 6f;
        }
        rail.AddComponent<EdgeCollider2D>().Points = points;
        Physics2D.Gravity = Vector2.Zero;
        var ball = Ball(new Vector2(0f, -5.6f), radius: 0.4f);
        ball.GetComponent<CircleCollider2D>()!.SharedMaterial = new PhysicsMaterial2D("slick", friction: 0f);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(40f, 0f);
        Run(12);
        Assert.True(rb.Velocity.Length() > 39f, $"speed {rb.Velocity.Length()}");
        Assert.True(Pos(ball).Length() is > 5.4f and < 5.8f, $"left the rail: {Pos(ball)}");
    }
}
