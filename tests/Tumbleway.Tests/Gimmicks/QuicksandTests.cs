/*
 * Tests the Quicksand component alone in a GimmickWorld: a 4 by 2 trigger box with weightless
 * balls placed straight into it. Its counter is shared by the balls inside and fills at 0.9 s of
 * ball time, after which one ball shrinks and is destroyed. The tests find the start of the
 * swallow by watching the balls' scale, through FramesUntilSinking, and turn frames into seconds
 * at 60 a second.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Gimmicks;

public class QuicksandTests : IDisposable
{
    private readonly GimmickWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static Quicksand Sand(Vector2 at)
    {
        var go = new GameObject("Quicksand");
        go.Transform.Position = new Vector3(at, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4f, 2f);
        box.IsTrigger = true;
        return go.AddComponent<Quicksand>();
    }

    /// <summary>Frames until one of the balls starts to shrink (its swallow begins), at most 5 s.</summary>
    private int FramesUntilSinking(params GameObject[] balls)
    {
        // The count starts at 1, so a result is the number of steps taken. The -1 after 300 frames
        // fails the range checks and the "> 0" check of the callers.
        for (int f = 1; f <= 300; f++)
        {
            _w.Step();
            if (balls.Any(b => b.Transform.LocalScale.X < 0.999f))
                return f;
        }
        return -1;
    }

    [Theory]
    [InlineData(1, 0.9f)]
    [InlineData(2, 0.45f)]   // both balls fill the one counter
    public void Balls_resting_in_the_sand_fill_one_counter_and_the_one_that_fills_it_sinks_for_good(int balls, float after)
    {
        Sand(Vector2.Zero);
        // Centres the row on the sand: one ball lies at 0, two at -0.5 and 0.5. That keeps them
        // inside the box and, with a radius of 0.4, clear of each other.
        var placed = Enumerable.Range(0, balls).Select(i => GimmickWorld.Ball(new Vector2(i - 0.5f * (balls - 1), 0f))).ToArray();
        // A ball is felt from the physics step after it was placed and shrinks from the frame after the swallow.
        Assert.InRange(FramesUntilSinking(placed) / 60f, after, after + 0.09f);
        _w.Seconds(Quicksand.SinkTime + 0.05f);
        // Only the ball that filled the counter is gone: none is left of one, one is left of two.
        // The survivor then has to fill the counter by itself, which the next 1.5 s allow for.
        Assert.Equal(balls - 1, placed.Count(EngineObject.IsAlive));
        _w.Seconds(1.5f);
        Assert.DoesNotContain(placed, EngineObject.IsAlive);
    }

    [Fact]
    public void Time_left_on_the_counter_by_a_ball_that_escaped_counts_for_the_next_one()
    {
        var sand = Sand(Vector2.Zero);
        var first = GimmickWorld.Ball(Vector2.Zero);
        _w.Seconds(0.6f);
        // Far beyond the box, which ends at x = 2. The counter must hold its 0.6 s or so during
        // the second that follows.
        first.GetComponent<Rigidbody2D>()!.Position = new Vector2(20f, 0f);
        _w.Seconds(1f);
        Assert.InRange(sand.Count, 0.55f, 0.65f);
        Assert.Equal(1f, first.Transform.LocalScale.X);
        // With about 0.6 s on the counter, the second ball needs only some 0.3 s more instead of
        // the full 0.9 s.
        float left = 0.9f - sand.Count;
        var second = GimmickWorld.Ball(Vector2.Zero);
        Assert.InRange(FramesUntilSinking(second) / 60f, left, left + 0.09f);
    }

    [Fact]
    public void A_sinking_ball_taken_back_to_the_pool_meanwhile_is_left_whole()
    {
        Sand(Vector2.Zero);
        var ball = GimmickWorld.Ball(Vector2.Zero);
        Assert.True(FramesUntilSinking(ball) > 0);
        _w.Step(3);
        ball.SetActive(false);      // what Ball.Init does when a pocket or the clear takes a ball
        _w.Seconds(0.5f);
        // The sinking must stop when the ball is deactivated: half a second later it is neither
        // destroyed nor left at a reduced scale.
        Assert.True(EngineObject.IsAlive(ball));
        Assert.Equal(Vector3.One, ball.Transform.LocalScale);
    }

    [Fact]
    public void Moving_sand_slides_to_and_fro_and_pauses_while_disabled()
    {
        var sand = Sand(Vector2.Zero);
        (sand.isMove, sand.posX, sand.posY, sand.timeMove) = (true, 4f, 0f, 2f);
        // The sand takes 2 s for 4 units each way, so x is 2, 4 and 2 after one, two and three
        // seconds. Had it kept moving while disabled, it would be back near 0 after the fourth.
        _w.Seconds(1f);
        Assert.Equal(2f, sand.Transform.LocalPosition.X, 1);
        _w.Seconds(1f);
        Assert.Equal(4f, sand.Transform.LocalPosition.X, 1);
        _w.Seconds(1f);
        Assert.Equal(2f, sand.Transform.LocalPosition.X, 1);   // yoyo
        sand.Enabled = false;
        _w.Seconds(1f);
        Assert.Equal(2f, sand.Transform.LocalPosition.X, 1);
    }
}
