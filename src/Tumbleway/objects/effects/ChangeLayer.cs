using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The mouth of the launch lane: a ball leaving this area moves from the shot layer to the field layer, which the
/// lane's guard walls stop, so it cannot roll back down the lane.
/// </summary>
public class ChangeLayer : Behaviour
{
    /// <summary>The physics layer of a ball out in the field.</summary>
    public const int FieldBallLayer = 8;

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var ball = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (ball.CompareTag("Ball"))
            ball.Layer = FieldBallLayer;
    }
}
