using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The on-and-off rhythm the force areas share (volcano, sand fountains, snow wind): a clock runs up to the period,
/// then the area flips and the clock starts again; switching turns its particles and its area force together.
/// </summary>
internal static class ForceAreaPhase
{
    /// <summary>Advances the clock by this frame; true when the area flipped (<paramref name="on"/> is its new state).</summary>
    public static bool Advance(ref float dt, float period, ref bool on)
    {
        dt += Time.DeltaTime;
        if (dt <= period)
            return false;
        dt = 0f;
        on = !on;
        return true;
    }

    public static void Switch(ParticleSystem? fx, AreaEffector2D? area, bool on)
    {
        if (EngineObject.IsAlive(fx))
        {
            if (on)
                fx.Play();
            else
                fx.Stop();
        }
        if (EngineObject.IsAlive(area))
            area.Enabled = on;
    }
}
