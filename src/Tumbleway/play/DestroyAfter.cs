using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Removes a one-shot effect (a smoke puff, a burst) once it has played.</summary>
public class DestroyAfter : Behaviour
{
    public float lifetime = 1.5f;

    protected override void Start() => Destroy(GameObject, lifetime);
}
