using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A mask along a tube that hides the travelling ball where the tube covers it; masks of other tubes, and every mask
/// the ball has passed, put themselves away.
/// </summary>
public class TubeMask : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!Carrier(other).CompareTag("MoveBall"))
            return;
        var tube = Transform.Parent?.Parent;
        if (tube is not null && tube.GameObject.Name != Define.moveTubeName)
            GameObject.SetActive(false);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (Carrier(other).CompareTag("MoveBall"))
            GameObject.SetActive(false);
    }

    private static GameObject Carrier(Collider2D other) => other.AttachedRigidbody is { } body ? body.GameObject : other.GameObject;
}
