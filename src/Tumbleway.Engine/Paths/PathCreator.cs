using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// A smooth curve authored as control points (a Catmull-Rom spline through them), sampled into a polyline with
/// cumulative lengths. Points along it are found by fraction or distance with a binary search and a straight
/// interpolation between the two neighbouring samples.
/// </summary>
public sealed class PathCreator : Behaviour
{
    [SerializeField] private Vector3[] points = Array.Empty<Vector3>();
    [SerializeField] private bool worldSpace;
    [SerializeField] private int samplesPerSegment = 16;

    private Vector3[] _samples = Array.Empty<Vector3>();
    private float[] _fractions = Array.Empty<float>();
    private float _length;
    private bool _built;
    private int _builtRevision = int.MinValue;

    /// <summary>Control points: in world space when <see cref="WorldSpace"/>, else relative to this object.</summary>
    public Vector3[] Points
    {
        get => points;
        set
        {
            points = value ?? Array.Empty<Vector3>();
            _built = false;
        }
    }

    public bool WorldSpace
    {
        get => worldSpace;
        set
        {
            worldSpace = value;
            _built = false;
        }
    }

    public int SamplesPerSegment
    {
        get => samplesPerSegment;
        set
        {
            samplesPerSegment = Math.Max(1, value);
            _built = false;
        }
    }

    /// <summary>Set whenever a point at or past the end is asked for; stays set until cleared.</summary>
    public bool EndReached { get; private set; }

    public void ClearEndReached() => EndReached = false;

    /// <summary>Total length in world units.</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            return _length;
        }
    }

    /// <summary>The sampled polyline in world space.</summary>
    public ReadOnlySpan<Vector3> Samples
    {
        get
        {
            EnsureBuilt();
            return _samples;
        }
    }

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        EnsureBuilt();
        return GetPointAtTime(_length > 0f ? distance / _length : 1f, end);
    }

    /// <summary>The point at fraction <paramref name="t"/> of the length (0 start, 1 end).</summary>
    public Vector3 GetPointAtTime(float t, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        EnsureBuilt();
        if (_samples.Length == 0)
            return Transform.Position;
        t = Wrap(t, end);
        if (_samples.Length == 1)
            return _samples[0];
        int hi = Array.BinarySearch(_fractions, t);
        if (hi >= 0)
            return _samples[hi];
        hi = ~hi;
        if (hi <= 0)
            return _samples[0];
        if (hi >= _samples.Length)
            return _samples[^1];
        int lo = hi - 1;
        float span = _fractions[hi] - _fractions[lo];
        float k = span > 0f ? (t - _fractions[lo]) / span : 0f;
        return Vector3.Lerp(_samples[lo], _samples[hi], k);
    }

    private float Wrap(float t, EndOfPathInstruction end)
    {
        switch (end)
        {
            case EndOfPathInstruction.Stop:
                if (t >= 1f)
                {
                    EndReached = true;
                    return 1f;
                }
                return MathF.Max(t, 0f);
            case EndOfPathInstruction.Loop:
                if (t >= 1f)
                    EndReached = true;
                t %= 1f;
                return t < 0f ? t + 1f : t;
            default:
                if (t >= 1f)
                    EndReached = true;
                float p = MathF.Abs(t) % 2f;
                return p > 1f ? 2f - p : p;
        }
    }

    /// <summary>Forces the curve to be sampled again (after editing points in place).</summary>
    public void Rebuild() => _built = false;

    private void EnsureBuilt()
    {
        int revision = worldSpace || GameObject is null ? 0 : Transform.Revision;
        if (_built && revision == _builtRevision)
            return;
        _builtRevision = revision;
        _built = true;
        var world = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++)
            world[i] = worldSpace ? points[i] : Transform.TransformPoint(points[i]);
        _samples = Sample(world, samplesPerSegment);
        _fractions = new float[_samples.Length];
        _length = 0f;
        var cumulative = new float[_samples.Length];
        for (int i = 1; i < _samples.Length; i++)
        {
            _length += Vector3.Distance(_samples[i - 1], _samples[i]);
            cumulative[i] = _length;
        }
        for (int i = 0; i < _samples.Length; i++)
            _fractions[i] = _length > 0f ? cumulative[i] / _length : 0f;
        if (_fractions.Length > 0)
            _fractions[^1] = 1f;
    }

    /// <summary>Samples a uniform Catmull-Rom spline through the points; the end points are mirrored to keep the ends natural.</summary>
    public static Vector3[] Sample(IReadOnlyList<Vector3> control, int samplesPerSegment)
    {
        int n = control.Count;
        if (n == 0)
            return Array.Empty<Vector3>();
        if (n == 1)
            return new[] { control[0] };
        var result = new List<Vector3>((n - 1) * samplesPerSegment + 1);
        for (int seg = 0; seg < n - 1; seg++)
        {
            var p1 = control[seg];
            var p2 = control[seg + 1];
            var p0 = seg > 0 ? control[seg - 1] : p1 + (p1 - p2);
            var p3 = seg + 2 < n ? control[seg + 2] : p2 + (p2 - p1);
            for (int s = 0; s < samplesPerSegment; s++)
                result.Add(CatmullRom(p0, p1, p2, p3, s / (float)samplesPerSegment));
        }
        result.Add(control[n - 1]);
        return result.ToArray();
    }

    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
