namespace Tumbleway.Engine;

/// <summary>
/// Easing curves over normalised time (0 → 0, 1 → 1). The classic curves follow Robert Penner's equations exactly;
/// the flash family is ours. Parameters left as NaN take each curve's standard default: overshoot 1.70158 for back,
/// amplitude 1 and period 0.3 (0.45 in-out) for elastic, one flash and period 0 for flash.
/// </summary>
/// <remarks>
/// The flash default is a whole odd count so a flash tween, like every other, ends on its end value: game code relies
/// on a flash-eased spin or lift finishing where it was told to. Ask for more flashes with SetEase(Ease.Flash, n).
/// </remarks>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultFlashes = 1f;

    private const float HalfPi = MathF.PI * 0.5f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// The eased fraction at normalised time <paramref name="t"/>. <paramref name="overshoot"/> is the back overshoot,
    /// the elastic amplitude or the number of flashes; <paramref name="period"/> is the elastic period as a fraction
    /// of the duration, or the flash weighting in −1..1 (positive damps later flashes towards the end value).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = float.NaN, float period = float.NaN)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return -t * (t - 2f);
            case Ease.InOutQuad:
            {
                float u = t * 2f;
                if (u < 1f)
                    return 0.5f * u * u;
                u -= 1f;
                return -0.5f * (u * (u - 2f) - 1f);
            }
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                float u = t - 1f;
                return u * u * u + 1f;
            }
            case Ease.InOutCubic:
            {
                float u = t * 2f;
                if (u < 1f)
                    return 0.5f * u * u * u;
                u -= 2f;
                return 0.5f * (u * u * u + 2f);
            }
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
            {
                float u = t - 1f;
                return -(u * u * u * u - 1f);
            }
            case Ease.InOutQuart:
            {
                float u = t * 2f;
                if (u < 1f)
                    return 0.5f * u * u * u * u;
                u -= 2f;
                return -0.5f * (u * u * u * u - 2f);
            }
            case Ease.InQuint:
                return t * t * t * t * t;
            case Ease.OutQuint:
            {
                float u = t - 1f;
                return u * u * u * u * u + 1f;
            }
            case Ease.InOutQuint:
            {
                float u = t * 2f;
                if (u < 1f)
                    return 0.5f * u * u * u * u * u;
                u -= 2f;
                return 0.5f * (u * u * u * u * u + 2f);
            }
            case Ease.InExpo:
                return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo:
                return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
            {
                if (t == 0f)
                    return 0f;
                if (t == 1f)
                    return 1f;
                float u = t * 2f;
                if (u < 1f)
                    return 0.5f * MathF.Pow(2f, 10f * (u - 1f));
                return 0.5f * (2f - MathF.Pow(2f, -10f * (u - 1f)));
            }
            case Ease.InCirc:
                return -(MathF.Sqrt(MathF.Max(0f, 1f - t * t)) - 1f);
            case Ease.OutCirc:
            {
                float u = t - 1f;
                return MathF.Sqrt(MathF.Max(0f, 1f - u * u));
            }
            case Ease.InOutCirc:
            {
                float u = t * 2f;
                if (u < 1f)
                    return -0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - u * u)) - 1f);
                u -= 2f;
                return 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - u * u)) + 1f);
            }
            case Ease.InElastic:
                return InElastic(t, overshoot, period);
            case Ease.OutElastic:
                return OutElastic(t, overshoot, period);
            case Ease.InOutElastic:
                return InOutElastic(t, overshoot, period);
            case Ease.InBack:
            {
                float s = float.IsNaN(overshoot) ? DefaultOvershoot : overshoot;
                return t * t * ((s + 1f) * t - s);
            }
            case Ease.OutBack:
            {
                float s = float.IsNaN(overshoot) ? DefaultOvershoot : overshoot;
                float u = t - 1f;
                return u * u * ((s + 1f) * u + s) + 1f;
            }
            case Ease.InOutBack:
            {
                float s = (float.IsNaN(overshoot) ? DefaultOvershoot : overshoot) * 1.525f;
                float u = t * 2f;
                if (u < 1f)
                    return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - t * 2f)) * 0.5f : OutBounce(t * 2f - 1f) * 0.5f + 0.5f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return Flash(ease, t, overshoot, period);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing");
        }
    }

    private static float OutBounce(float t)
    {
        if (t < 1f / 2.75f)
            return 7.5625f * t * t;
        if (t < 2f / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return 7.5625f * t * t + 0.75f;
        }
        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return 7.5625f * t * t + 0.9375f;
        }
        t -= 2.625f / 2.75f;
        return 7.5625f * t * t + 0.984375f;
    }

    // Penner's elastic: an amplitude below 1 (or none) means amplitude 1 with the phase at a quarter period.
    private static void ElasticShape(float amplitude, float period, float defaultPeriod, out float a, out float p, out float s)
    {
        p = float.IsNaN(period) || period <= 0f ? defaultPeriod : period;
        if (float.IsNaN(amplitude) || amplitude < 1f)
        {
            a = 1f;
            s = p / 4f;
        }
        else
        {
            a = amplitude;
            s = p / TwoPi * MathF.Asin(1f / a);
        }
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t == 0f)
            return 0f;
        if (t == 1f)
            return 1f;
        ElasticShape(amplitude, period, 0.3f, out float a, out float p, out float s);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t == 0f)
            return 0f;
        if (t == 1f)
            return 1f;
        ElasticShape(amplitude, period, 0.3f, out float a, out float p, out float s);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
    }

    private static float InOutElastic(float t, float amplitude, float period)
    {
        if (t == 0f)
            return 0f;
        if (t == 1f)
            return 1f;
        ElasticShape(amplitude, period, 0.45f, out float a, out float p, out float s);
        float u = t * 2f - 1f;
        if (u < 0f)
            return -0.5f * (a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
        return a * MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * TwoPi / p) * 0.5f + 1f;
    }

    /// <summary>
    /// The flash family: time is cut into steps of 1/flashes; odd steps run start → end, even steps end → start, each
    /// shaped by the named ease. A whole odd number of flashes ends on the end value, an even one on the start value,
    /// and a fractional count ends part way through its last step. The period damps the swing (see Evaluate).
    /// </summary>
    private static float Flash(Ease ease, float t, float flashes, float period)
    {
        float n = float.IsNaN(flashes) || flashes <= 0f ? DefaultFlashes : flashes;
        float weight = float.IsNaN(period) ? 0f : Math.Clamp(period, -1f, 1f);
        if (t <= 0f)
            return 0f;
        float stepLength = 1f / n;
        int step = (int)MathF.Ceiling(t * n);
        if (step < 1)
            step = 1;
        float u = (t - (step - 1) * stepLength) / stepLength;
        if (u > 1f)
            u = 1f;
        float shaped = ease switch
        {
            Ease.InFlash => u * u,
            Ease.OutFlash => 1f - (1f - u) * (1f - u),
            Ease.InOutFlash => u < 0.5f ? 2f * u * u : 1f - 2f * (1f - u) * (1f - u),
            _ => u,
        };
        float r = (step & 1) == 1 ? shaped : 1f - shaped;
        if (weight > 0f)
            r += (1f - r) * weight * t;
        else if (weight < 0f)
            r -= r * -weight * (1f - t);
        return r;
    }
}
