/*
 * Builds a railed board of pegs, bars and balls in an Aether world, runs it for 60 steps, then
 * gives BenchReport a callback that turns the bars, relaunches settled balls and steps the world.
 * The step counter and the seeded random generator are captured by that callback and carry on from
 * warm-up into the samples. PhysicsBench calls this after its own measurement with the same ball
 * count, so the two printed lines can be compared.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Tumbleway.Bench;

/// <summary>
/// The physics benchmark's board built straight in Aether, with no engine around it (no components, transforms,
/// messages or sweeps): the floor under the engine's physics step, to say what our glue costs.
/// </summary>
public static class BareAetherBench
{
    public static void Measure(int ballCount)
    {
        var world = new World(new AVec(0f, -5f));
        var frame = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        var corners = new[] { new AVec(-7.5f, 13.3f), new AVec(-7.5f, -13.3f), new AVec(7.5f, -13.3f), new AVec(7.5f, 13.3f) };
        // The modulo closes the rail: the last edge, i = 3, runs from corner 3 back to corner 0.
        for (int i = 0; i < corners.Length; i++)
            frame.CreateEdge(corners[i], corners[(i + 1) % corners.Length]);
        for (int row = 0; row < 15; row++)
            for (int col = 0; col < 10; col++)
            {
                // Odd rows shift by half the 1.4 column spacing, so row 1 starts at x = -5.6, y =
                // 7.7.
                var peg = world.CreateBody(new AVec(-6.3f + col * 1.4f + (row % 2) * 0.7f, 9f - row * 1.3f), 0f, BodyType.Static);
                peg.CreateCircle(0.15f, 1f);
            }
        var bars = new List<Body>();
        for (int i = 0; i < 10; i++)
        {
            var bar = world.CreateBody(new AVec(-5.5f + (i % 5) * 2.75f, i < 5 ? -10.5f : 11f), 0f, BodyType.Kinematic);
            bar.CreateRectangle(2f, 0.25f, 1f, AVec.Zero);
            bars.Add(bar);
        }
        var rng = new Random(1);
        var balls = new List<Body>();
        for (int i = 0; i < ballCount; i++)
        {
            var ball = world.CreateBody(new AVec(rng.NextSingle() * 14f - 7f, rng.NextSingle() * 24.5f - 12f), 0f, BodyType.Dynamic);
            ball.CreateCircle(0.35f, 1f);
            balls.Add(ball);
        }
        const float dt = 1f / 60f;
        for (int i = 0; i < 60; i++)
            world.Step(dt);
        int step = 0;
        var random = new Random(2);
        BenchReport.Measure($"bare Aether step ({ballCount} balls, same board)", warmup: 6000, samples: 3000, () =>
        {
            for (int i = 0; i < bars.Count; i++)
            {
                // The engine's MoveRotation: turn to the target over one step.
                float target = step * (i % 2 == 0 ? 2f : -2f) * MathF.PI / 180f;
                // The remaining angle over dt is the speed that reaches the target in one step: 2
                // degrees, about 0.035 rad, needs about 2.1 rad/s.
                bars[i].AngularVelocity = (target - bars[i].Rotation) / dt;
            }
            for (int i = 0; i < balls.Count; i++)
            {
                var b = balls[i];
                // The squared length avoids a square root; 1 squared is 1, so the limit is a speed
                // of 1.
                if (!b.Awake || (b.Position.Y < -6f && b.LinearVelocity.LengthSquared() < 1f))
                {
                    b.LinearVelocity = new AVec(random.NextSingle() * 16f - 8f, 30f);
                    b.Awake = true;
                }
            }
            step++;
            world.Step(dt);
        });
    }
}
