using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A hinged rod a ball spins round. Each hit sets the hinge's motor to turn it back towards its rest angle and its
/// limit to hold it there; the knock sounds once, then re-arms 4 s later.
/// </summary>
public class RotateRodPoint : Behaviour
{
    private const float ReArmTime = 4f;

    private JointAngleLimits2D limits;
    private JointMotor2D motor;
    private HingeJoint2D? hingeJoint2D;
    public float power = 15f;
    private bool isHit;
    private AudioSource? source;
    public AudioClip?[] audioClips = Array.Empty<AudioClip?>();
    public float volume = 1f;

    private Action? _seRespawn;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        hingeJoint2D = GetComponent<HingeJoint2D>();
        if (hingeJoint2D is not null)
        {
            limits = hingeJoint2D.Limits;
            motor = hingeJoint2D.Motor;
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!isHit)
        {
            int n = Rng.Range(0, 3);
            var clip = Clip(n == 2 ? 1 : n == 1 ? 0 : 2);
            SoundManager.Instance?.playSeGimmickCommon(source, clip, volume);
            isHit = true;
        }
        if (hingeJoint2D is not null)
        {
            if (hingeJoint2D.JointAngle >= 0f)
            {
                limits.Min = 0f;
                limits.Max = 360f;
                motor.MotorSpeed = -power;
            }
            else
            {
                limits.Min = -360f;
                limits.Max = 0f;
                motor.MotorSpeed = power;
            }
            hingeJoint2D.Limits = limits;
            hingeJoint2D.Motor = motor;
        }
        // One re-arm call waits at a time: a rod rattling against a ball would otherwise queue one per contact.
        _seRespawn ??= SeRespawn;
        if (!IsInvoking(_seRespawn))
            Invoke(_seRespawn, ReArmTime);
    }

    private AudioClip? Clip(int i) => i < audioClips.Length ? audioClips[i] : null;

    private void SeRespawn() => isHit = false;

    /// <summary>True while the knock is silent, waiting to re-arm.</summary>
    public bool IsHit => isHit;
}
