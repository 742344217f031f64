using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A loose snowball knocked about by the balls. Once it has lain still for <see cref="resetTime"/> seconds it melts away
/// for good; any knock that wakes it starts the count again.
/// </summary>
public class SnowBall : Behaviour
{
    public float volume = 1f;
    private AudioSource? source;
    public AudioClip? audioClip1;
    public AudioClip? audioClip2;
    private Rigidbody2D? rigid2D;
    private float timer;
    private float resetTime = 2f;

    /// <summary>A knock at least this fast (relative speed) makes a sound.</summary>
    public const float SoundSpeed = 3f;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        rigid2D = GetComponent<Rigidbody2D>();
    }

    protected override void Update()
    {
        if (rigid2D is null)
            return;
        if (rigid2D.IsSleeping())
        {
            // The timer starts at 0, so a snowball already asleep on its first frame melts at once.
            timer -= Time.DeltaTime;
            if (timer <= 0f)
                DestroySelf();
        }
        else
        {
            timer = resetTime;
        }
    }

    public void DestroySelf() => GameObject.SetActive(false);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.GameObject.CompareTag("Ball") || collision.RelativeVelocity.Length() <= SoundSpeed)
            return;
        var clip = Rng.Range(0, 2) == 0 ? audioClip1 : audioClip2;
        SoundManager.Instance?.playSeGimmickCommon(source, clip, volume);
    }
}
