using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Removes a one-shot effect (a smoke puff, a burst) once it has played: a pooled copy goes back to its pool.</summary>
public class DestroyAfter : Behaviour
{
    public float lifetime = 1.5f;

    private Action? _return;

    protected override void Start()
    {
        if (GameObject.GetComponent<EffectCopy>() is null)
            Destroy(GameObject, lifetime);
        else
            Invoke(_return ??= ReturnToPool, lifetime);
    }

    private void ReturnToPool() => EffectPool.Return(GameObject);
}
