/*
 * Checks that the simulation repeats itself exactly for a given seed. RunBoard builds a complete
 * board in its own new runtime, steps it 600 times and returns each ball's final x, y and z
 * rotation. The test runs it twice with one seed and once with another, then compares the lists.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Physics;

public class DeterminismTests : PhysicsScene
{
    /// <summary>A small board: pegs, a kinematic bar, an effector, a hinge; balls dropped at seeded random places.</summary>
    private static List<Vector3> RunBoard(int seed)
    {
        // Settings and runtime are global, so both are replaced on each call; otherwise objects
        // from the previous run would still be on the board.
        ProjectSettings.Current = new ProjectSettings();
        Runtime.Create(seed: seed);
        Physics2D.Gravity = new Vector2(0f, -5f);
        var frame = new GameObject("Frame");
        frame.AddComponent<EdgeCollider2D>().Points = new[]
        {
            new Vector2(-7f, 12f), new Vector2(-7f, -12f), new Vector2(7f, -12f), new Vector2(7f, 12f), new Vector2(-7f, 12f),
        };
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 7; col++)
            {
                var peg = new GameObject("Peg");
                // Odd rows shift right by one unit, half the peg spacing, so pegs sit under the
                // gaps of the row above.
                peg.Transform.Position = new Vector3(-6f + col * 2f + (row % 2), 6f - row * 2f, 0f);
                peg.AddComponent<CircleCollider2D>().Radius = 0.2f;
            }
        var bar = new GameObject("Bar");
        bar.Transform.Position = new Vector3(0f, -6f, 0f);
        var barBody = bar.AddComponent<Rigidbody2D>();
        barBody.BodyType = RigidbodyType2D.Kinematic;
        bar.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 0.3f);
        var wind = new GameObject("Wind");
        wind.Transform.Position = new Vector3(5f, -9f, 0f);
        var windBox = wind.AddComponent<BoxCollider2D>();
        windBox.Size = new Vector2(3f, 4f);
        windBox.IsTrigger = true;
        var effector = wind.AddComponent<AreaEffector2D>();
        effector.ForceAngle = 120f;
        effector.ForceMagnitude = 8f;
        effector.ForceVariation = 4f;
        var balls = new List<GameObject>();
        for (int i = 0; i < 20; i++)
        {
            var ball = new GameObject("Ball");
            // These draws come after Runtime.Create has taken the seed, and their order matters: x
            // then y, ball by ball.
            ball.Transform.Position = new Vector3(Rng.Range(-6f, 6f), Rng.Range(8f, 11f), 0f);
            ball.AddComponent<Rigidbody2D>();
            ball.AddComponent<CircleCollider2D>().Radius = 0.35f;
            balls.Add(ball);
        }
        for (int i = 0; i < 600; i++)
        {
            // Three degrees per step, half a turn per second, keeps the bar stirring the balls.
            barBody.MoveRotation(i * 3f);
            Runtime.Current.Step(1f / 60f);
        }
        return balls.Select(b => new Vector3(b.Transform.Position.X, b.Transform.Position.Y, b.Transform.EulerAngles.Z)).ToList();
    }

    [Fact]
    public void Same_seed_gives_the_same_run()
    {
        var first = RunBoard(42);
        var second = RunBoard(42);
        // Floats are compared without tolerance, so the slightest drift fails.
        Assert.Equal(first, second);
        // Guards against a board that ignores its seed.
        Assert.NotEqual(first, RunBoard(43));
    }
}
