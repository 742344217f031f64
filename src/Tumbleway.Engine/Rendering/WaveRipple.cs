namespace Tumbleway.Engine;

/// <summary>One travelling sine wave on a <see cref="WaveSprite"/>'s surface, in world units and seconds.</summary>
public struct WaveRipple
{
    /// <summary>Height of the crests above the still surface.</summary>
    public float amplitude;

    /// <summary>Distance from one crest to the next.</summary>
    public float wavelength;

    /// <summary>How fast the crests travel; negative runs to the left.</summary>
    public float speed;

    public WaveRipple(float amplitude, float wavelength, float speed)
    {
        this.amplitude = amplitude;
        this.wavelength = wavelength;
        this.speed = speed;
    }
}
