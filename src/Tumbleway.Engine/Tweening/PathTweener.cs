/*
 * Setup copies the waypoints and settings, but the curve waits for OnInitialised, because it
 * begins at the start value. That step turns the waypoints into control points, and BuildSamples
 * turns those into points with running lengths. ValueAt then asks PointAt for the place at the
 * eased fraction of the total length. The arrays only grow, so the count fields, not the array
 * lengths, say which entries are valid.
 */
using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// Moves a transform along a curve that starts where the transform is and runs through the given points, at even
/// speed: the curve is sampled into a polyline with cumulative lengths and the eased fraction picks a distance.
/// Its buffers stay with the pooled state and are reused by later paths that fit in them.
/// </summary>
internal sealed class PathTweener : Vector3Tweener
{
    private Vector3[] _waypoints = Array.Empty<Vector3>();
    private int _waypointCount;
    private PathType _type;
    private PathMode _mode;
    private int _samplesPerSegment;
    private Vector3[] _control = Array.Empty<Vector3>();
    private int _controlCount;
    private Vector3[] _samples = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();
    private int _sampleCount;
    private int[] _controlSample = Array.Empty<int>();

    public PathTweener Setup(Transform target, bool local, Vector3[] waypoints, float duration, PathType type, PathMode mode, int samplesPerSegment)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        // The end is passed as zero because the last waypoint supplies it, below and again in
        // OnInitialised.
        Bind(target, local ? s_getLocal : s_getWorld, local ? s_setLocal : s_setWorld, Vector3.Zero, duration);
        // The points are copied: the caller may reuse its array.
        Fit(ref _waypoints, waypoints.Length);
        waypoints.CopyTo(_waypoints, 0);
        _waypointCount = waypoints.Length;
        _type = type;
        _mode = mode;
        // With 0 samples, BuildSamples would store one sample and the path would collapse to its
        // last point.
        _samplesPerSegment = Math.Max(1, samplesPerSegment);
        if (_waypointCount > 0)
            endArgument = _waypoints[_waypointCount - 1];
        return this;
    }

    internal override void Reset()
    {
        base.Reset();
        // The arrays keep old data, and zero counts hide it: Length becomes 0 and PointAt returns
        // the start value.
        _waypointCount = 0;
        _controlCount = 0;
        _sampleCount = 0;
    }

    /// <summary>
    /// Growing does not carry over the old contents, so callers must refill the buffer.
    /// </summary>
    private static void Fit<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length)
            buffer = new T[length];
    }

    private static readonly Func<object, Vector3> s_getLocal = static t => ((Transform)t).LocalPosition;
    private static readonly Action<object, Vector3> s_setLocal = static (t, v) => ((Transform)t).LocalPosition = v;
    private static readonly Func<object, Vector3> s_getWorld = static t => ((Transform)t).Position;
    private static readonly Action<object, Vector3> s_setWorld = static (t, v) => ((Transform)t).Position = v;

    internal float Length => _sampleCount > 0 ? _lengths[_sampleCount - 1] : 0f;

    internal ReadOnlySpan<Vector3> ControlPoints => _control.AsSpan(0, _controlCount);

    /// <summary>
    /// Index 0 is the start point, and the index must stay below the number of control points,
    /// since _controlSample may hold older entries beyond it.
    /// </summary>
    internal float FractionAtControlPoint(int index) => Length > 0f ? _lengths[_controlSample[index]] / Length : 0f;

    private protected override void OnInitialised()
    {
        Fit(ref _control, _waypointCount + 1);
        _control[0] = startValue;
        int n = 1;
        for (int i = 0; i < _waypointCount; i++)
        {
            var w = _waypoints[i];
            // Relative waypoints are offsets from the start, not from each other: from x = 1,
            // offsets 2 and 3 give 3 and 4.
            var p = relative ? startValue + w : w;
            if (_mode == PathMode.Flat2D)
                p.Z = startValue.Z;
            // A point on top of the previous one adds nothing but a kink in the tangents.
            if (Vector3.DistanceSquared(p, _control[n - 1]) > 1e-10f)
                _control[n++] = p;
        }
        // If all waypoints were dropped, n is 1 and the change is zero.
        _controlCount = n;
        endValue = _control[n - 1];
        changeValue = endValue - startValue;
        BuildSamples();
    }

    private void BuildSamples()
    {
        int n = _controlCount;
        int perSegment = _type == PathType.CatmullRom ? _samplesPerSegment : 1;
        // Neighbouring segments share a point: 3 control points at 10 samples each give 2 * 10 + 1
        // = 21. Straight lines need only their corners.
        int count = (n - 1) * perSegment + 1;
        Fit(ref _samples, count);
        Fit(ref _lengths, count);
        Fit(ref _controlSample, n);
        _sampleCount = count;
        int k = 0;
        for (int seg = 0; seg < n - 1; seg++)
        {
            var p1 = _control[seg];
            var p2 = _control[seg + 1];
            // The first and last segments lack an outer neighbour, so one is made by mirroring the
            // far point through the near one.
            var p0 = seg > 0 ? _control[seg - 1] : p1 + (p1 - p2);
            var p3 = seg + 2 < n ? _control[seg + 2] : p2 + (p2 - p1);
            _controlSample[seg] = k;
            // The loop stops short of the segment's end, which is stored once, as the next
            // segment's first sample or by the lines after the loop.
            for (int s = 0; s < perSegment; s++)
                _samples[k++] = perSegment == 1 ? p1 : CatmullRom(p0, p1, p2, p3, s / (float)perSegment);
        }
        _controlSample[n - 1] = k;
        _samples[k] = _control[n - 1];
        _lengths[0] = 0f;
        for (int i = 1; i < count; i++)
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        // Gives p1 at t = 0 and p2 at t = 1, so the curve passes through the control points.
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The point at <paramref name="fraction"/> of the length (clamped to the ends).</summary>
    internal Vector3 PointAt(float fraction)
    {
        int count = _sampleCount;
        if (count == 0)
            return startValue;
        if (count == 1 || fraction <= 0f)
            return _samples[0];
        float total = _lengths[count - 1];
        if (fraction >= 1f || total <= 0f)
            return _samples[count - 1];
        float d = fraction * total;
        int lo = 0;
        int hi = count - 1;
        // Narrows to the neighbouring samples around distance d. With lengths 0, 2, 6 and fraction
        // 0.5, d is 3, lo ends at 1, hi at 2, and k is (3 - 2) / 4 = 0.25.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= d)
                lo = mid;
            else
                hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float k = span > 0f ? (d - _lengths[lo]) / span : 0f;
        return Vector3.Lerp(_samples[lo], _samples[hi], k);
    }

    /// <summary>
    /// Each increment shifts the whole path by its net move from start to end. PointAt clamps, so
    /// an ease that overshoots is held at the path's ends.
    /// </summary>
    private protected override Vector3 ValueAt(float e, int loop) => PointAt(e) + changeValue * Increments(loop);
}
