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
        dt += Time.DeltaTime;
        if (dt <= time)
            return;
        dt = 0f;
        bool was = isPlay;
        isPlay = !isPlay;
        if (was)
            Stop();
        else
            Play();
    }

    public void Play()
    {
        if (EngineObject.IsAlive(Sand))
            Sand.Play();
        if (EngineObject.IsAlive(areaEffector2))
            areaEffector2.Enabled = true;
        SoundManager.Instance?.playSeGimmickCommon(audioSource, audioClip, volume);
    }

    public void Stop()
    {
        if (EngineObject.IsAlive(Sand))
            Sand.Stop();
        if (EngineObject.IsAlive(areaEffector2))
            areaEffector2.Enabled = false;
    }
}
