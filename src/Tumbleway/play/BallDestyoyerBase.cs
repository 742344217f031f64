using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// An area that removes what falls into it: balls go back to the pool, debris is destroyed, and the area named
/// "DestroyerBottom" destroys anything, balls included.
/// </summary>
public class BallDestyoyerBase : Behaviour
{
    public const string BottomName = "DestroyerBottom";

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.AttachedRigidbody is { } body ? body.GameObject : other.GameObject;
        if (GameObject.Name == BottomName)
            Destroy(go);
        if (go.CompareTag("Bomb") || go.CompareTag("Block") || go.CompareTag("Ice"))
            Destroy(go);
        if (go.CompareTag("Ball"))
            go.GetComponent<Ball>()?.Init();
    }
}
