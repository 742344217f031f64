namespace Tumbleway.Engine;

/// <summary>Passes the contacts of one ring body on to its soft body.</summary>
public sealed class SoftBodyPart : Behaviour
{
    internal SoftBodySprite? owner;

    protected override void OnCollisionEnter2D(Collision2D collision) => owner?.RaiseCollision(collision);
}
