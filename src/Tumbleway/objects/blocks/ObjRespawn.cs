using System.Collections;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Drops a copy of <see cref="Obj"/> every <see cref="repeatTime"/> seconds, each a random moment later and at a
/// random point of its range, so a row of spawners never drops in step.
/// </summary>
public class ObjRespawn : Behaviour
{
    public GameObject? Obj;
    public float repeatTime = 3f;
    public float dx1;
    public float dx2;
    public float dy1;
    public float dy2;

    private Action? respawnStartCall;

    protected override void Start()
    {
        respawnStartCall ??= respawnStart;
        if (SpawnPeriod.Check(this, repeatTime, nameof(repeatTime)))
            InvokeRepeating(respawnStartCall, 0f, repeatTime);
        else
            Invoke(respawnStartCall, 0f);
    }

    protected override void OnDisable()
    {
        if (respawnStartCall is not null)
            CancelInvoke(respawnStartCall);
    }

    public void respawnStart() => StartCoroutine(Respawn());

    public IEnumerator Respawn()
    {
        yield return new WaitForSeconds(Rng.Range(0f, 1f));
        if (Obj is null)
            yield break;
        var copy = Instantiate(Obj, Transform);
        copy.Transform.LocalPosition = new Vector3(Rng.Range(dx1, dx2), Rng.Range(dy1, dy2), 0f);
    }
}
