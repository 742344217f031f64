namespace Tumbleway.Desktop;

/// <summary>
/// How long frames took, kept as a histogram of 0.1 ms steps (a fixed few kilobytes however long the run), so the
/// slow frames a player feels as a stutter show beside the average: the median, the 99th percentile and the worst.
/// </summary>
internal sealed class FrameTimes
{
    private const double Step = 0.1;
    private const int Buckets = 5000; // up to half a second; longer frames share the last step

    private readonly int[] _counts = new int[Buckets];
    private readonly (double Milliseconds, int Frame)[] _slowest = new (double, int)[5];
    private int _slowestCount;

    public int Count { get; private set; }

    /// <summary>The slowest frame in milliseconds, exact.</summary>
    public double Max => _slowestCount > 0 ? _slowest[0].Milliseconds : 0;

    /// <summary>The few slowest frames, slowest first, each with the number it was added with.</summary>
    public ReadOnlySpan<(double Milliseconds, int Frame)> Slowest => _slowest.AsSpan(0, _slowestCount);

    public void Add(double milliseconds, int frame)
    {
        Count++;
        _counts[Math.Clamp((int)(milliseconds / Step), 0, Buckets - 1)]++;
        if (_slowestCount == _slowest.Length && milliseconds <= _slowest[^1].Milliseconds)
            return;
        int at = Math.Min(_slowestCount, _slowest.Length - 1);
        while (at > 0 && _slowest[at - 1].Milliseconds < milliseconds)
        {
            _slowest[at] = _slowest[at - 1];
            at--;
        }
        _slowest[at] = (milliseconds, frame);
        _slowestCount = Math.Min(_slowestCount + 1, _slowest.Length);
    }

    /// <summary>The time (top of its 0.1 ms step, at most <see cref="Max"/>) that this share of the frames stayed within.</summary>
    public double Percentile(double share)
    {
        if (Count == 0)
            return 0;
        int wanted = Math.Max(1, (int)Math.Ceiling(share * Count));
        int seen = 0;
        for (int i = 0; i < Buckets; i++)
        {
            seen += _counts[i];
            // The last step holds every longer frame, so only the worst bounds it.
            if (seen >= wanted)
                return i == Buckets - 1 ? Max : Math.Min(Max, (i + 1) * Step);
        }
        return Max;
    }
}
