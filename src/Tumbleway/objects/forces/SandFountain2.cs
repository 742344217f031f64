using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The long-breathing sand fountain: spouting at the start, then off and on in turns of <see cref="time"/> seconds,
/// heard only once it has been on screen.
/// </summary>
public class SandFountain2 : Behaviour
{
    public ParticleSystem? Sand;
    public AreaEffector2D? areaEffector2;
    public float time = 10f;
    private float dt;
    private bool isPlay = true;
    public AudioClip? audioClip;
    private AudioSource? audioSource;
    private bool isVisible;
    public float volume = 1f;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        Play();
    }

    protected override void Update()
    {
        if (!ForceAreaPhase.Advance(ref dt, time, ref isPlay))
            return;
        if (isPlay)
            Play();
        else
            Stop();
    }

    protected override void OnDisable() => Stop();

    protected override void OnBecameVisible() => isVisible = true;

    public void Play()
    {
        ForceAreaPhase.Switch(Sand, areaEffector2, true);
        if (isVisible)
            SoundManager.Instance?.playSeGimmickCommon(audioSource, audioClip, volume);
    }

    public void Stop() => ForceAreaPhase.Switch(Sand, areaEffector2, false);
}
