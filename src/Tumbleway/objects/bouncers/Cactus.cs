using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A cactus arm on a hinge. A ball's hit lets the arm swing away to one side only; the motor then drives it back
/// towards upright, where the new limit on that side catches and holds it.
/// </summary>
public class Cactus : Behaviour
{
    private JointAngleLimits2D limits;
    private JointMotor2D motor;
    private HingeJoint2D? hingeJoint2D;
    public float power = 15f;
    public float limitsMin = -90f;
    public float limitsMax = 90f;
    public AudioClip? audioClip;
    private AudioSource? audioSource;

    public HingeJoint2D? Hinge => hingeJoint2D;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        hingeJoint2D = GetComponent<HingeJoint2D>();
        if (hingeJoint2D is null)
            return;
        limits = hingeJoint2D.Limits;
        limits.min = limitsMin;
        limits.max = limitsMax;
        motor = hingeJoint2D.Motor;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.GameObject.CompareTag("Ball"))
            return;
        if (hingeJoint2D is not null)
        {
            if (hingeJoint2D.JointAngle >= 0f)
            {
                limits.min = 0f;
                limits.max = limitsMax;
                motor.motorSpeed = -power;
            }
            else
            {
                limits.min = limitsMin;
                limits.max = 0f;
                motor.motorSpeed = power;
            }
            hingeJoint2D.Limits = limits;
            hingeJoint2D.Motor = motor;
        }
        SoundManager.Instance?.playSeGimmickCommon(audioSource, audioClip, collision.RelativeVelocity.Length() * 0.02f);
    }
}
