using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A sliding hexagon that scrapes a ball it runs into: louder the faster it slides, silent at rest.</summary>
public class HexagonSlide : Behaviour
{
    private const float MinSpeed = 2f;

    private Rigidbody2D? rigidbody2D;
    public float volume = 1f;
    public AudioClip? audioClip;
    private AudioSource? audioSource;

    private float _lastX;
    private float _vx;

    protected override void Start()
    {
        rigidbody2D = GetComponent<Rigidbody2D>();
        audioSource = GetComponent<AudioSource>();
        _lastX = Transform.Position.X;
    }

    // A tween-driven body reports no velocity once its step is over, so its slide speed is measured step to step.
    protected override void FixedUpdate()
    {
        float x = Transform.Position.X;
        _vx = (x - _lastX) / Time.FixedDeltaTime;
        _lastX = x;
    }

    /// <summary>Horizontal speed, units per second.</summary>
    public float SpeedX => rigidbody2D is { BodyType: RigidbodyType2D.Dynamic } rb ? rb.Velocity.X : _vx;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.GameObject.CompareTag("Ball"))
            return;
        float vx = MathF.Abs(SpeedX);
        if (vx >= MinSpeed)
            SoundManager.Instance?.playSeGimmickRandomPitch(audioSource, audioClip, volume * vx, 1.5f, 3f);
    }
}
