using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A looping sound that runs exactly while its object is on screen.</summary>
public class GimmickSeLoopPlay : Behaviour
{
    public float volume = 1f;
    public float pitch = 1f;
    public AudioClip? audioClip;
    private AudioSource? audioSource;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    protected override void OnBecameVisible()
    {
        Debug.Log("---Visible");
        // The first view can come before the first Update of an object made this frame.
        audioSource ??= GetComponent<AudioSource>();
        SoundManager.Instance?.playLoopSE2(audioSource, audioClip, volume, pitch);
    }

    protected override void OnBecameInvisible()
    {
        Debug.Log("---Invisible");
        audioSource ??= GetComponent<AudioSource>();
        if (EngineObject.IsAlive(audioSource))
            audioSource.Stop();
    }
}
