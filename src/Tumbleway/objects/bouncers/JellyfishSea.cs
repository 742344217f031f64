using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A wobbly jellyfish that gives one of three bloops, at a random pitch, when a ball hits it hard.</summary>
public class JellyfishSea : Behaviour
{
    public float time = 1f;   // kept for layouts that set it; every hard hit sounds
    public float volume = 1f;
    public float pitchMin = 1f;
    public float pitchMax = 1f;
    public AudioClip? audioClip1;
    public AudioClip? audioClip2;
    public AudioClip? audioClip3;
    private AudioSource? audioSource;
    private SoftBodySprite? softBody;

    /// <summary>A hit at least this fast (relative speed) sounds.</summary>
    public const float SoundSpeed = 4f;

    protected override void Awake()
    {
        softBody = GetComponent<SoftBodySprite>();
        if (softBody is not null)
            softBody.CollisionEntered += OnSoftBodyCollision;
    }

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    protected override void OnDestroy()
    {
        if (softBody is not null)
            softBody.CollisionEntered -= OnSoftBodyCollision;
    }

    private void OnSoftBodyCollision(Collision2D collision)
    {
        if (!collision.GameObject.CompareTag("Ball") || collision.RelativeVelocity.Length() <= SoundSpeed)
            return;
        var clip = Rng.Range(0, 3) switch
        {
            0 => audioClip1,
            1 => audioClip2,
            _ => audioClip3,
        };
        SoundManager.Instance?.playSeGimmickRandomPitch(audioSource, clip, volume, pitchMin, pitchMax);
    }
}
