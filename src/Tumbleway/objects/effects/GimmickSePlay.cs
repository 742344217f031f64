using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A contact sound for a gimmick: a ball's touch plays it, then it stays quiet for <see cref="time"/> seconds.</summary>
public class GimmickSePlay : Behaviour
{
    private bool isPlay;
    public float time = 1f;
    public float volume = 1f;
    public AudioClip? audioClip;
    private AudioSource? audioSource;

    // Made once, so a contact does not allocate a delegate.
    private Action? _init;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (isPlay || !collision.GameObject.CompareTag("Ball"))
            return;
        isPlay = true;
        SoundManager.Instance?.playSeGimmickCommon(audioSource, audioClip, volume);
        Invoke(_init ??= Init, time);
    }

    public void Init() => isPlay = false;

    protected override void OnDisable()
    {
        // The re-arm is cancelled with the disable, so re-arm now: otherwise a gimmick switched off within its quiet
        // time would stay mute for the rest of its life.
        CancelInvoke(_init ??= Init);
        isPlay = false;
    }

    /// <summary>Whether a ball's touch would sound now.</summary>
    public bool IsArmed => !isPlay;
}
