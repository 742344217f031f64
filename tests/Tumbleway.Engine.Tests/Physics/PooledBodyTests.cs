using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Physics;

/// <summary>An object put away and taken out again (a pooled ball) keeps its physics shapes and behaves as new.</summary>
public class PooledBodyTests : PhysicsScene
{
    [Fact]
    public void A_ball_put_away_with_its_body_keeps_its_fixture_and_lands_where_it_is_placed_with_its_new_layer()
    {
        Floor();
        var ball = Ball(new Vector2(0f, 3f));
        var collider = ball.GetComponent<CircleCollider2D>()!;
        RunSeconds(2f);
        var fixture = Assert.Single(collider.fixtures);

        ball.SetActive(false);
        Run(5);
        Assert.False(collider.IsLive);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 0.4f)));

        // Taken out elsewhere, bigger and on another layer, as the launcher's pool does.
        ball.Transform.Position = new Vector3(6f, 4f, 0f);
        ball.Layer = 3;
        collider.Radius = 0.5f;
        ball.SetActive(true);
        RunSeconds(2f);
        Assert.Same(fixture, Assert.Single(collider.fixtures));
        Assert.Equal(6f, Pos(ball).X, 2);
        Assert.Equal(0.5f, Pos(ball).Y, 2); // resting on the floor at its new radius
        Assert.Equal((nkast.Aether.Physics2D.Dynamics.Category)(1 << 3), fixture.CollisionCategories);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_collider_switched_off_on_a_live_body_still_leaves_it()
    {
        Floor();
        var ball = Ball(new Vector2(0f, 3f));
        var collider = ball.GetComponent<CircleCollider2D>()!;
        RunSeconds(1f);
        collider.Enabled = false;
        Run(1);
        Assert.Empty(collider.fixtures);
        RunSeconds(1f);
        Assert.True(Pos(ball).Y < -1f); // nothing holds it up any more
        collider.Enabled = true;
        Run(1);
        Assert.Single(collider.fixtures);
        Assert.Empty(Errors);
    }
}
