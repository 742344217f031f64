using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A hanging cradle: a ball landing in it drives the swing on, the faster it already moves the harder.</summary>
public class Cradle : Behaviour
{
    private const float Drive = 300f;

    private Rigidbody2D? rigid2D;

    protected override void Start() => rigid2D = GetComponent<Rigidbody2D>();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (rigid2D is null || !collision.GameObject.CompareTag("Ball"))
            return;
        float sign = rigid2D.AngularVelocity >= 0f ? 1f : -1f;
        rigid2D.AddTorque(rigid2D.Velocity.Length() * Drive * sign);
    }
}
