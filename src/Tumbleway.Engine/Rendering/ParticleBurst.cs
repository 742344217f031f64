namespace Tumbleway.Engine;

/// <summary>A number of particles emitted at once, <c>time</c> seconds into each cycle of the system.</summary>
public struct ParticleBurst
{
    public float time;
    public int minCount;
    public int maxCount;

    public ParticleBurst(float time, int minCount, int maxCount = -1)
    {
        this.time = time;
        this.minCount = minCount;
        this.maxCount = maxCount < 0 ? minCount : maxCount;
    }
}
