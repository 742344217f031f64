using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A body that turns for ever, one turn per <see cref="speed"/> seconds, its shadow body turning with it.</summary>
public class RotateGimmick : Behaviour
{
    public bool isMove;
    public float speed = 10f;
    public int direct = 1;
    public Rigidbody2D? rigid2D;
    public Rigidbody2D? rigid2DShadow;
    public Vector3 vec3;

    protected override void Start()
    {
        if (!isMove)
            return;
        var centre = new Vector2(vec3.X, vec3.Y);
        foreach (var body in new[] { rigid2D, rigid2DShadow })
        {
            if (body is null)
                continue;
            body.CenterOfMass = centre;
            body.TweenRotation(direct * 360f, speed).SetEase(Ease.Linear).SetLoops(-1);
        }
    }
}
