using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Bench;

/// <summary>
/// The physics step on a board like the game's: balls bouncing through 150 static pegs between 10 turning kinematic
/// bars inside a frame rail, once with 30 balls and once with 300.
/// </summary>
public static class PhysicsBench
{
    public static int Run()
    {
        Measure(30);
        BareAetherBench.Measure(30);
        Measure(300);
        BareAetherBench.Measure(300);
        return 0;
    }

    private static void Measure(int ballCount)
    {
        var world = Build(ballCount, out var bars, out var balls);
        int step = 0;
        var random = new Random(2);
        long awakeSum = 0;
        BenchReport.Measure($"physics step ({ballCount} balls, 150 static pegs, 10 kinematic bars)", warmup: 6000, samples: 3000, () =>
        {
            for (int i = 0; i < bars.Count; i++)
                bars[i].MoveRotation(step * (i % 2 == 0 ? 2f : -2f));
            // Balls keep moving: one that has settled (in the pile at the bottom or asleep anywhere) is shot up
            // again, as the launcher would, so the measure is of a board in play rather than a resting heap.
            for (int i = 0; i < balls.Count; i++)
            {
                var b = balls[i];
                if (b.IsSleeping() || (b.Position.Y < -6f && b.Velocity.LengthSquared() < 1f))
                    b.Velocity = new Vector2(random.NextSingle() * 16f - 8f, 30f);
            }
            step++;
            world.FixedStep(1f / 60f);
            awakeSum += CountAwake(balls);
        });
        Console.WriteLine($"  (on average {awakeSum / (double)(6000 + 3000):F0} of {balls.Count} balls awake)");
    }

    private static int CountAwake(List<Rigidbody2D> balls)
    {
        int n = 0;
        foreach (var b in balls)
            if (!b.IsSleeping())
                n++;
        return n;
    }

    private static PhysicsWorld Build(int ballCount, out List<Rigidbody2D> bars, out List<Rigidbody2D> balls)
    {
        ProjectSettings.Current = new ProjectSettings();
        Runtime.Create(seed: 1);
        Physics2D.Gravity = new Vector2(0f, -5f);
        var frame = new GameObject("Frame");
        frame.AddComponent<EdgeCollider2D>().Points = new[]
        {
            new Vector2(-7.5f, 13.3f), new Vector2(-7.5f, -13.3f), new Vector2(7.5f, -13.3f),
            new Vector2(7.5f, 13.3f), new Vector2(-7.5f, 13.3f),
        };
        for (int row = 0; row < 15; row++)
            for (int col = 0; col < 10; col++)
            {
                var peg = new GameObject("Pin");
                peg.Transform.Position = new Vector3(-6.3f + col * 1.4f + (row % 2) * 0.7f, 9f - row * 1.3f, 0f);
                peg.AddComponent<CircleCollider2D>().Radius = 0.15f;
            }
        bars = new List<Rigidbody2D>();
        for (int i = 0; i < 10; i++)
        {
            var bar = new GameObject("Bar");
            bar.Transform.Position = new Vector3(-5.5f + (i % 5) * 2.75f, i < 5 ? -10.5f : 11f, 0f);
            var rb = bar.AddComponent<Rigidbody2D>();
            rb.BodyType = RigidbodyType2D.Kinematic;
            bar.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.25f);
            bars.Add(rb);
        }
        balls = new List<Rigidbody2D>();
        for (int i = 0; i < ballCount; i++)
        {
            var ball = new GameObject("Ball");
            ball.Transform.Position = new Vector3(Rng.Range(-7f, 7f), Rng.Range(-12f, 12.5f), 0f);
            balls.Add(ball.AddComponent<Rigidbody2D>());
            ball.AddComponent<CircleCollider2D>().Radius = 0.35f;
        }
        // Let the scene settle into its steady state (fixtures made, contacts formed).
        for (int i = 0; i < 60; i++)
            Runtime.Current.Step(1f / 60f);
        return Runtime.Current.GetSystem<PhysicsWorld>();
    }
}
