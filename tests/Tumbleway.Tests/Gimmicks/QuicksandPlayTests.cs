/*
 * Plays quicksand in the full galleryForces stage, where a swallowed ball also matters to the
 * launcher's pool, the ball stock and the game over flag. FireIntoSand shoots a real ball and puts
 * it to rest in the sand, so the tests need no aiming. One test lets the sand destroy balls until
 * the stock is used up and then loads again; the other clears the stage while a ball is sinking.
 */
using System.Numerics;
using Tumbleway.Engine;
using Tumbleway.Tests.Play;

namespace Tumbleway.Tests.Gimmicks;

/// <summary>Quicksand on the real force gallery: destroyed balls and the launcher's pool, stock, game over and clear.</summary>
public class QuicksandPlayTests : IDisposable
{
    private readonly PlayWorld _w = new("galleryForces");

    public void Dispose() => _w.Dispose();

    private Vector3 SandAt => GameObject.Find("galleryForces")!.Transform.Find("Sprites/Gimmick/Quicksand")!.Position;

    /// <summary>Fires a ball and sets it down at rest in the still quicksand.</summary>
    private GameObject FireIntoSand()
    {
        var ball = _w.Fire(0.5f);
        var body = ball.GetComponent<Rigidbody2D>()!;
        // Without gravity and speed the ball stays where it is put, so the sand's counter can fill
        // without a break.
        body.GravityScale = 0f;
        body.Velocity = Vector2.Zero;
        body.Position = new Vector2(SandAt.X, SandAt.Y);
        return ball;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Swallowed_balls_are_gone_for_good_and_the_launcher_stock_and_game_over_carry_on(int stock)
    {
        _w.Balls.SetNumberOfBalls(stock);
        var pool = _w.Sling.ballPool!._poolObjList;
        var swallowed = new List<GameObject>();
        for (int i = 0; i < stock; i++)
        {
            swallowed.Add(FireIntoSand());
            // Time for the counter to fill, about 0.9 s for one ball, and for the sinking that
            // ends in destruction.
            _w.Seconds(1.5f);
            Assert.False(EngineObject.IsAlive(swallowed[^1]));
        }
        Assert.Equal(0, Define.currentBallTotal);
        _w.Seconds(2f);
        Assert.True(Define.isGameOver);
        // The pool forgets the destroyed balls and stays usable: the next load takes a live ball.
        _w.Balls.AddBall(1);
        // With one ball back in stock, the game over flag is taken down and the launcher is put in
        // its Setting state by hand, so that it loads again.
        Define.isGameOver = false;
        _w.Sling.slingShotState = SlingShotState.Setting;
        _w.WaitLoaded();
        Assert.True(EngineObject.IsAlive(_w.Sling.CurrentShotBallTransform!.GameObject));
        Assert.DoesNotContain(pool, b => !EngineObject.IsAlive(b));
        // Destroyed balls leave the list and are not replaced, so the pool is smaller by one for
        // each ball swallowed.
        Assert.Equal(SlingShot.BALL_MAX - stock, pool.Count);
        Assert.DoesNotContain(_w.Game.Log, l => l.StartsWith("Error"));
    }

    [Fact]
    public void A_ball_sinking_when_the_stage_is_cleared_goes_back_to_the_pool_whole()
    {
        var ball = FireIntoSand();
        for (int i = 0; i < 120 && ball.Transform.LocalScale.X > 0.99f; i++)
            _w.Step();
        // Tells a loop that ended because the ball began to sink from one that ran out of its 120
        // frames.
        Assert.True(ball.Transform.LocalScale.X < 0.99f);
        _w.Controller.Clear();
        _w.Seconds(0.5f);
        Assert.True(EngineObject.IsAlive(ball));
        Assert.False(ball.ActiveSelf);
        Assert.Equal(Vector3.One, ball.Transform.LocalScale);
        Assert.DoesNotContain(_w.Game.Log, l => l.StartsWith("Error"));
    }
}
