using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A body that swings from <see cref="startAngle"/> to <see cref="angle"/> and back, easing out hard at each end and
/// resting <see cref="delay"/> before each swing. Its shadow body swings with it.
/// </summary>
public class RotateLimitGimmick : Behaviour
{
    public bool isMove;
    public float speed = 10f;
    public float delay;
    public int startAngle = 1;
    public int angle = 1;
    public Rigidbody2D? rigid2D;
    public Rigidbody2D? Shadow;
    public Vector3 vec3;

    protected override void Start()
    {
        if (!isMove)
            return;
        var centre = new Vector2(vec3.X, vec3.Y);
        foreach (var body in new[] { rigid2D, Shadow })
        {
            if (body is null)
                continue;
            body.CenterOfMass = centre;
            body.Rotation = startAngle;
        }
        rotation1();
    }

    private void rotation1() => Swing(angle, rotation2);

    private void rotation2() => Swing(startAngle, rotation1);

    private void Swing(float to, Action next)
    {
        Shadow?.TweenRotation(to, speed).SetEase(Ease.OutExpo).SetDelay(delay);
        if (rigid2D is not null)
            rigid2D.TweenRotation(to, speed).SetEase(Ease.OutExpo).SetDelay(delay).OnComplete(next);
    }
}
