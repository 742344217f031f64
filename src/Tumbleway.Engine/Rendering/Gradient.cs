/*
 * Looks up a blended colour in a key array that is kept sorted by time and never empty, which
 * Evaluate relies on when it reads the first and last keys. ParticleSystem calls Evaluate when it
 * holds a gradient and EvaluateEven when it has only a colour array.
 */
namespace Tumbleway.Engine;

/// <summary>Colours (with alpha) at positions 0..1, blended linearly in between.</summary>
public sealed class Gradient
{
    private (float Time, Color Color)[] _keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        // The sort is stable, so keys sharing a time keep their given order.
        _keys = keys.Length == 0 ? new[] { (0f, Color.White) } : keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>Colours spread evenly from 0 to 1.</summary>
    public static Gradient Even(IReadOnlyList<Color> colors)
    {
        if (colors.Count == 0)
            return new Gradient();
        if (colors.Count == 1)
            return new Gradient((0f, colors[0]));
        var keys = new (float, Color)[colors.Count];
        // Three colours land at 0, 0.5 and 1.
        for (int i = 0; i < colors.Count; i++)
            keys[i] = (i / (float)(colors.Count - 1), colors[i]);
        return new Gradient(keys);
    }

    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    public void SetKeys(params (float Time, Color Color)[] keys) =>
        _keys = keys.Length == 0 ? new[] { (0f, Color.White) } : keys.OrderBy(k => k.Time).ToArray();

    /// <summary>
    /// The colour at <paramref name="t"/> of <c>Even(colors)</c>, without building it: the same key times and blend.
    /// </summary>
    public static Color EvaluateEven(Color[] colors, float t)
    {
        // One colour would make the divisor below zero; an empty array throws.
        if (colors.Length == 1)
            return colors[0];
        float last = colors.Length - 1;
        if (t <= 0f)
            return colors[0];
        for (int i = 1; i < colors.Length; i++)
        {
            float time = i / last;
            if (t <= time)
            {
                float before = (i - 1) / last;
                float span = time - before;
                // With three colours and t = 0.75, the segment runs from 0.5 to 1 and the blend is
                // 0.5.
                return Color.LerpUnclamped(colors[i - 1], colors[i], span > 0f ? (t - before) / span : 1f);
            }
        }
        return colors[^1];
    }

    public Color Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].Time)
            return k[0].Color;
        for (int i = 1; i < k.Length; i++)
        {
            // Where two keys share a time, t exactly there gives the earlier colour and anything
            // later starts from the second, making a hard step.
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                return Color.LerpUnclamped(k[i - 1].Color, k[i].Color, span > 0f ? (t - k[i - 1].Time) / span : 1f);
            }
        }
        return k[^1].Color;
    }
}
