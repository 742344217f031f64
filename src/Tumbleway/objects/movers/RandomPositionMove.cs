using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Hops between preset local points, picked at random (the same one may come twice, and it then waits in place),
/// resting <see cref="delayTime"/> before each hop. Once deactivated it stops at its next arrival.
/// </summary>
public class RandomPositionMove : Behaviour
{
    public Vector2[] posArr = Array.Empty<Vector2>();
    public float moveTime;
    public float delayTime;

    protected override void Start() => Move();

    private void Move()
    {
        if (posArr.Length == 0)
            return;
        var p = posArr[Rng.Range(0, posArr.Length)];
        MoverMotion.MoveLocal(Transform, p, moveTime).SetDelay(delayTime).OnComplete(CallBack);
    }

    private void CallBack()
    {
        if (GameObject.ActiveInHierarchy)
            Move();
        else
            Tweens.Kill(MoverMotion.Target(Transform));
    }
}
