using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A sand fountain that starts dry and then spouts and rests in turns. <see cref="startDelay"/> shortens the period
/// itself (every turn, not only the first), so fountains side by side fall out of step.
/// </summary>
public class SandFountain : Behaviour
{
    public ParticleSystem? Sand;
    public AreaEffector2D? areaEffector2;
    public float time = 3f;
    public float startDelay;
    private float dt;
    private bool isPlay;
    public AudioClip? audioClip;
    private AudioSource? audioSource;
    public float volume = 1f;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        Stop();
        time = time - startDelay > 0f ? time - startDelay : 3f;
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

    public void Play()
    {
        ForceAreaPhase.Switch(Sand, areaEffector2, true);
        SoundManager.Instance?.playSeGimmickCommon(audioSource, audioClip, volume);
    }

    public void Stop() => ForceAreaPhase.Switch(Sand, areaEffector2, false);
}
