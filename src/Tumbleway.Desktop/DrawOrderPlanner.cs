using System.Numerics;

namespace Tumbleway.Desktop;

/// <summary>
/// Picks the order to draw runs in: each run in turn, followed at once by the later runs of the same GPU state that
/// overlap none of the runs they would jump over. Overlapping runs keep their relative order, so the picture is the
/// same as drawing in list order.
/// </summary>
internal sealed class DrawOrderPlanner
{
    private const int LookAhead = 512;
    private const int MaxSkipped = 96;

    private readonly List<int> _skipped = new();
    private bool[] _done = Array.Empty<bool>();

    /// <param name="states">A number per run; equal numbers can share a draw call.</param>
    /// <param name="extents">Each run's screen box: min x, min y, max x, max y.</param>
    public void Plan(ReadOnlySpan<int> states, ReadOnlySpan<Vector4> extents, List<int> order) =>
        Plan(states, extents, default, default, default, order);

    /// <summary>
    /// As above, where a run may also list finer boxes (<paramref name="partStart"/>, <paramref name="partCount"/>
    /// into <paramref name="parts"/>) that together cover its triangles: two runs whose outer boxes meet overlap only
    /// if two of their parts do, so a thin frame around the screen does not hold back everything inside it.
    /// </summary>
    public void Plan(ReadOnlySpan<int> states, ReadOnlySpan<Vector4> extents, ReadOnlySpan<int> partStart,
        ReadOnlySpan<int> partCount, ReadOnlySpan<Vector4> parts, List<int> order)
    {
        int n = states.Length;
        order.Clear();
        if (_done.Length < n)
            _done = new bool[Math.Max(n, _done.Length * 2)];
        Array.Clear(_done, 0, n);
        bool fine = partStart.Length == n && partCount.Length == n;
        for (int i = 0; i < n; i++)
        {
            if (_done[i])
                continue;
            _done[i] = true;
            order.Add(i);
            _skipped.Clear();
            int end = Math.Min(n, i + 1 + LookAhead);
            for (int j = i + 1; j < end; j++)
            {
                if (_done[j])
                    continue;
                if (states[j] == states[i] && !OverlapsSkipped(j, extents, fine, partStart, partCount, parts))
                {
                    _done[j] = true;
                    order.Add(j);
                    continue;
                }
                _skipped.Add(j);
                if (_skipped.Count > MaxSkipped)
                    break;
            }
        }
    }

    private bool OverlapsSkipped(int j, ReadOnlySpan<Vector4> extents, bool fine, ReadOnlySpan<int> partStart,
        ReadOnlySpan<int> partCount, ReadOnlySpan<Vector4> parts)
    {
        var e = extents[j];
        foreach (int k in _skipped)
        {
            if (!Overlap(e, extents[k]))
                continue;
            if (!fine || partCount[j] == 0 && partCount[k] == 0)
                return true;
            // A run without parts is its own single part.
            var pj = partCount[j] > 0 ? parts.Slice(partStart[j], partCount[j]) : extents.Slice(j, 1);
            var pk = partCount[k] > 0 ? parts.Slice(partStart[k], partCount[k]) : extents.Slice(k, 1);
            foreach (var a in pj)
            {
                if (!Overlap(a, extents[k]))
                    continue;
                foreach (var b in pk)
                    if (Overlap(a, b))
                        return true;
            }
        }
        return false;
    }

    private static bool Overlap(in Vector4 e, in Vector4 s) => e.X < s.Z && s.X < e.Z && e.Y < s.W && s.Y < e.W;
}
