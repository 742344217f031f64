using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A water volcano: erupts (spray and an upward area force) and rests in turns of <see cref="time"/> seconds. Its
/// eruption is heard only once the volcano has been on screen, so a volcano out of sight does not boom.
/// </summary>
public class WaterVolcano : Behaviour
{
    public ParticleSystem? fxWaterVolcano;
    private AreaEffector2D? areaEffector2;
    public float time = 2f;
    private float dt;
    private bool isPlay;
    public float volume = 1f;
    private AudioSource? source;
    public AudioClip? audioClip;
    private bool isVisible;

    protected override void Start()
    {
        areaEffector2 = Transform.Find("AreaEffect")?.GameObject.GetComponent<AreaEffector2D>();
        source = GetComponent<AudioSource>();
        // A full clock flips on the first frame, so the volcano opens with an eruption.
        dt = time;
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

    protected override void OnBecameVisible()
    {
        isVisible = true;
        Debug.Log("WaterVolcano on screen: " + GameObject.Name);
    }

    public void Play()
    {
        if (EngineObject.IsAlive(fxWaterVolcano))
            fxWaterVolcano.Play();
        if (EngineObject.IsAlive(areaEffector2))
            areaEffector2.Enabled = true;
        if (isVisible)
            SoundManager.Instance?.playSeGimmickCommon(source, audioClip, volume);
    }

    public void Stop()
    {
        if (EngineObject.IsAlive(fxWaterVolcano))
            fxWaterVolcano.Stop();
        if (EngineObject.IsAlive(areaEffector2))
            areaEffector2.Enabled = false;
    }

    /// <summary>Whether the volcano is erupting now.</summary>
    public bool IsPlaying => isPlay;
}
