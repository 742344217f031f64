using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A contact sound at a random pitch in [<see cref="pitchMin"/>, <see cref="pitchMax"/>], quiet for <see cref="time"/> seconds after each.</summary>
public class GimmickSeRandomPitchPlay : Behaviour
{
    private bool isPlay;
    public float time = 1f;
    public float volume = 1f;
    public float pitchMin = 1f;
    public float pitchMax = 1f;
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
        SoundManager.Instance?.playSeGimmickRandomPitch(audioSource, audioClip, volume, pitchMin, pitchMax);
        // Invokes outlive a disable, so this one re-arms the sound even if the gimmick is switched off meanwhile.
        Invoke(_init ??= Init, time);
    }

    public void Init() => isPlay = false;

    /// <summary>Whether a ball's touch would sound now.</summary>
    public bool IsArmed => !isPlay;
}
