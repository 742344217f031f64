using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A pad that sounds once per <see cref="time"/> when balls hit it, however many arrive together (the plumeria and
/// the starfish).
/// </summary>
public abstract class ContactChime : Behaviour
{
    private bool isPlay;
    public float time = 1f;
    public float volume = 1f;
    public AudioClip? audioClip;
    private AudioSource? audioSource;

    public bool IsPlay => isPlay;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.GameObject.CompareTag("Ball") || isPlay)
            return;
        isPlay = true;
        SoundManager.Instance?.playSeGimmickCommon(audioSource, audioClip, volume);
        Invoke(Init, time);
    }

    public void Init() => isPlay = false;

    // The re-arm dies with the disable, so re-arm now: a pad switched off within its quiet time would stay mute for good.
    protected override void OnDisable()
    {
        CancelInvoke(Init);
        isPlay = false;
    }
}
