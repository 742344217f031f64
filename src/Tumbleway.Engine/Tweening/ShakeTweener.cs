/*
 * Setup binds the local position or scale and stores the shake's settings. OnInitialised then
 * draws a table of random offsets, and ValueAt blends between neighbouring entries and adds the
 * start value. The table is drawn once per initialisation and ValueAt ignores the loop number, so
 * repeated loops trace the same shake.
 */
using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// Shakes a vector (position or scale) around its start value through a run of random offsets that keep reversing
/// direction, fading out if asked, and ends exactly on the start value.
/// </summary>
internal sealed class ShakeTweener : Vector3Tweener
{
    private Vector3 _strength;
    private int _vibrato;
    private float _randomness;
    private bool _fadeOut;
    private Vector3[] _offsets = Array.Empty<Vector3>();

    public ShakeTweener Setup(Transform target, bool scale, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        Bind(target, scale ? s_getScale : s_getPosition, scale ? s_setScale : s_setPosition, Vector3.Zero, duration);
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        // The limit of 180 keeps the blend weight in OnInitialised between 0 and 1.
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        return this;
    }

    internal override void Reset()
    {
        base.Reset();
        // With an empty table, ValueAt returns the start value.
        _offsets = Array.Empty<Vector3>();
    }

    private static readonly Func<object, Vector3> s_getPosition = static t => ((Transform)t).LocalPosition;
    private static readonly Action<object, Vector3> s_setPosition = static (t, v) => ((Transform)t).LocalPosition = v;
    private static readonly Func<object, Vector3> s_getScale = static t => ((Transform)t).LocalScale;
    private static readonly Action<object, Vector3> s_setScale = static (t, v) => ((Transform)t).LocalScale = v;

    /// <summary>The offsets the shake passes through, zero at both ends (valid once started).</summary>
    internal ReadOnlySpan<Vector3> Offsets => _offsets;

    private protected override void OnInitialised()
    {
        endValue = startValue;
        changeValue = Vector3.Zero;
        // Vibrato 10 over 0.5 seconds gives 5 steps and 6 entries; the loop fills 1 to 4, leaving
        // both ends zero. Two steps is the least that has an offset between them.
        int steps = Math.Max(2, (int)MathF.Round(_vibrato * duration));
        _offsets = new Vector3[steps + 1];
        bool flat = _strength.Z == 0f;
        float angle = Rng.Range(0f, 360f);
        Vector3 direction = Vector3.UnitX;
        for (int i = 1; i < steps; i++)
        {
            if (flat)
            {
                // Later swings turn half a circle, give or take the randomness; at 0 they
                // alternate along one line.
                if (i > 1)
                    angle += 180f + Rng.Range(-_randomness, _randomness);
                float rad = angle * Mathf.Deg2Rad;
                direction = new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f);
            }
            else
            {
                // The small nudge keeps a zero random vector from normalising to NaN.
                var random = Vector3.Normalize(Rng.InsideUnitSphere + new Vector3(1e-4f, 0f, 0f));
                direction = i == 1 ? random : Vector3.Normalize(Vector3.Lerp(-direction, random, _randomness / 180f) + new Vector3(0f, 1e-4f, 0f));
            }
            // With 5 steps the factors are 0.8, 0.6, 0.4 and 0.2.
            float fade = _fadeOut ? (steps - i) / (float)steps : 1f;
            _offsets[i] = direction * _strength * fade;
        }
    }

    private protected override Vector3 ValueAt(float e, int loop)
    {
        int segments = _offsets.Length - 1;
        if (segments <= 0)
            return startValue;
        float u = Math.Clamp(e, 0f, 1f) * segments;
        // At e = 1, u equals segments; the cap keeps i + 1 inside the table and the blend lands on
        // the final zero offset.
        int i = Math.Min((int)u, segments - 1);
        return startValue + Vector3.Lerp(_offsets[i], _offsets[i + 1], u - i);
    }
}
