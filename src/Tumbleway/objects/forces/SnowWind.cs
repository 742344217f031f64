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
        if (!ForceAreaPhase.Advance(ref dt, time, ref isPlay))
            return;
        if (isPlay)
            Play();
        else
            Stop();
    }

    protected override void OnDisable() => Stop();

    public void Play() => ForceAreaPhase.Switch(Wind, areaEffector2, true);

    public void Stop() => ForceAreaPhase.Switch(Wind, areaEffector2, false);
}
