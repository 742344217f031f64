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
        if (!ForceAreaPhase.Advance(ref dt, time, ref isPlay))
            return;
        if (isPlay)
            Play();
        else
            Stop();
    }

    protected override void OnDisable() => Stop();

    protected override void OnBecameVisible()
    {
        isVisible = true;
        Debug.Log("WaterVolcano on screen: " + GameObject.Name);
    }

    public void Play()
    {
        ForceAreaPhase.Switch(fxWaterVolcano, areaEffector2, true);
        if (isVisible)
            SoundManager.Instance?.playSeGimmickCommon(source, audioClip, volume);
    }

    public void Stop() => ForceAreaPhase.Switch(fxWaterVolcano, areaEffector2, false);

    /// <summary>Whether the volcano is erupting now.</summary>
    public bool IsPlaying => isPlay;
}
