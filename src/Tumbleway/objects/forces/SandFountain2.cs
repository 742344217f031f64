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

    protected override void OnDisable() => Stop();

    protected override void OnBecameVisible() => isVisible = true;

    public void Play()
    {
        if (EngineObject.IsAlive(Sand))
            Sand.Play();
        if (EngineObject.IsAlive(areaEffector2))
            areaEffector2.Enabled = true;
        if (isVisible)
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
