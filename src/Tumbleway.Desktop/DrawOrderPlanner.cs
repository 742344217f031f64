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

    private readonly List<Vector4> _skipped = new();
    private bool[] _done = Array.Empty<bool>();

    /// <param name="states">A number per run; equal numbers can share a draw call.</param>
    /// <param name="extents">Each run's screen box: min x, min y, max x, max y.</param>
    public void Plan(ReadOnlySpan<int> states, ReadOnlySpan<Vector4> extents, List<int> order)
    {
        int n = states.Length;
        order.Clear();
        if (_done.Length < n)
            _done = new bool[Math.Max(n, _done.Length * 2)];
        Array.Clear(_done, 0, n);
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
                if (states[j] == states[i] && !OverlapsSkipped(extents[j]))
                {
                    _done[j] = true;
                    order.Add(j);
                    continue;
                }
                _skipped.Add(extents[j]);
                if (_skipped.Count > MaxSkipped)
                    break;
            }
        }
    }

    private bool OverlapsSkipped(Vector4 e)
    {
        foreach (var s in _skipped)
            if (e.X < s.Z && s.X < e.Z && e.Y < s.W && s.Y < e.W)
                return true;
        return false;
    }
}
