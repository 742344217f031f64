using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Drops a copy of a falling ice block every <see cref="time"/> seconds, from its first start until disabled.</summary>
public class IceBlockRespawn : Behaviour
{
    public GameObject? iceBlock;
    public float time = 1.2f;

    private Action? iceRespawn;

    protected override void Start()
    {
        iceRespawn ??= IceRespawn;
        if (SpawnPeriod.Check(this, time, nameof(time)))
            InvokeRepeating(iceRespawn, 0f, time);
        else
            Invoke(iceRespawn, 0f);
    }

    protected override void OnDisable()
    {
        if (iceRespawn is not null)
            CancelInvoke(iceRespawn);
    }

    public void IceRespawn()
    {
        if (iceBlock is null)
            return;
        var copy = Instantiate(iceBlock, Transform);
        copy.Transform.LocalPosition = new Vector3(Rng.Range(-0.1f, 0.1f), 0f, 0f);
    }
}
