using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The stage's outer rail. While a ball touches it, the material the ball shares loses its friction and bounce, so a
/// shot slides up and around the frame; leaving the rail gives the material back its grip.
/// </summary>
public class StageFrame : Behaviour
{
    public const float ReleasedFriction = 0.4f;
    public const float ReleasedBounciness = 0.5f;

    protected override void OnCollisionEnter2D(Collision2D collision) => SetMaterial(collision, 0f, 0f);

    protected override void OnCollisionExit2D(Collision2D collision) => SetMaterial(collision, ReleasedFriction, ReleasedBounciness);

    private static void SetMaterial(Collision2D collision, float friction, float bounciness)
    {
        if (!collision.GameObject.CompareTag("Ball"))
            return;
        var material = collision.GameObject.GetComponent<Ball>()?.circleCollider2D?.SharedMaterial
                       ?? collision.GameObject.GetComponent<CircleCollider2D>()?.SharedMaterial;
        if (material is null)
            return;
        material.Friction = friction;
        material.Bounciness = bounciness;
    }
}
