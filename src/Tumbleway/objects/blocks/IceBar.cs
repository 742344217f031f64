using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A bar of ice: a ball that touches it turns slippery for good.</summary>
public class IceBar : Behaviour
{
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.GameObject.CompareTag("Ball"))
            return;
        var ball = collision.GameObject.GetComponent<Ball>();
        if (ball is null)
            return;
        // The bar is an ordinary object too: when it is the ball's first, the ball's own first-contact rule (normal
        // material) must count as done already, or it could run after this and undo the ice.
        ball.isballPhysicsMaterial2D = true;
        ball.ChangeIcePhysicsMaterial2D();
    }
}
