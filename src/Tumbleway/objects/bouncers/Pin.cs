using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A pin's click when a ball hits it. Each pin keeps its own pitch for its whole life, so a row of pins sounds like a
/// little scale rather than one note; every click is quiet and a little different in loudness.
/// </summary>
public class Pin : Behaviour
{
    public float volume = 1f;   // kept for layouts that set it; the click's loudness is drawn per hit
    private AudioSource? source;
    public AudioClip? clip;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        if (source is not null)
            source.Pitch = Rng.Range(1f, 1.5f);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.GameObject.CompareTag("Ball"))
            return;
        float r = Rng.Range(5f, 20f);
        SoundManager.Instance?.playSeGimmickCommon(source, clip, r * 0.02f);
    }
}
