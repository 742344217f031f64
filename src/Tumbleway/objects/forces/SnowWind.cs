using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Snow wind: blows (flurry and a sideways area force) and drops in turns of <see cref="time"/> seconds; <see
/// cref="delay"/> is a head start on the first turn and <see cref="isPlay"/> says whether it blows at the start.
/// </summary>
public class SnowWind : Behaviour
{
    public ParticleSystem? Wind;
    public AreaEffector2D? areaEffector2;
    public float time = 2f;
    private float dt;
    public float delay;
    public bool isPlay;

    protected override void Start()
    {
        dt = delay;
        if (isPlay)
            Play();
        else
            Stop();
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

    public void Play()
    {
        if (EngineObject.IsAlive(Wind))
            Wind.Play();
        if (EngineObject.IsAlive(areaEffector2))
            areaEffector2.Enabled = true;
    }

    public void Stop()
    {
        if (EngineObject.IsAlive(Wind))
            Wind.Stop();
        if (EngineObject.IsAlive(areaEffector2))
            areaEffector2.Enabled = false;
    }
}
