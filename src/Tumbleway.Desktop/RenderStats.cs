using System.Diagnostics;
using System.Globalization;

namespace Tumbleway.Desktop;

/// <summary>
/// Frame rate, frame times and draw-call counts of a windowed run, measured after a short warm-up, and the texture
/// pages sent to the GPU before the first frame and during the measured frames, and the process's memory at the end.
/// </summary>
public sealed class RenderStats
{
    private int _warmUpFrames = 30;

    private readonly Stopwatch _clock = new();
    private long _drawCalls;
    private long _triangles;
    private int _frames;
    private long _allocatedAtStart;
    private long _allocated;
    private long _lastFrameAt;
    private readonly FrameTimes _frameTimes = new();

    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public int FramesMeasured { get; private set; }
    public int MaxDrawCalls { get; private set; }
    public double Seconds => _clock.Elapsed.TotalSeconds;
    public double FramesPerSecond => Seconds > 0 ? FramesMeasured / Seconds : 0;
    public double DrawCallsPerFrame => FramesMeasured > 0 ? _drawCalls / (double)FramesMeasured : 0;
    /// <summary>Bytes the main thread allocated per measured frame (engine step, drawing and all).</summary>
    public double BytesAllocatedPerFrame => FramesMeasured > 0 ? _allocated / (double)FramesMeasured : 0;

    public double TrianglesPerFrame => FramesMeasured > 0 ? _triangles / (double)FramesMeasured : 0;

    /// <summary>
    /// Measured frames' times, each from the end of one drawing to the end of the next, numbered by frames drawn
    /// (warm-up included).
    /// </summary>
    internal FrameTimes FrameTimes => _frameTimes;

    /// <summary>Pages uploaded before the first frame, their megabytes and the milliseconds it took.</summary>
    public (int Pages, double Megabytes, double Milliseconds) StartUploads { get; internal set; }

    /// <summary>Pages uploaded while drawing measured frames (the frames that paid for them stutter).</summary>
    public (int Pages, double Megabytes, double Milliseconds) FrameUploads { get; private set; }

    /// <summary>Short runs get a shorter warm-up (a quarter of their frames, at most 30).</summary>
    internal void ExpectFrames(int frames) => _warmUpFrames = Math.Clamp(frames / 4, 0, 30);

    internal void FrameDrawn(int drawCalls, int triangles, in UploadCounts uploads)
    {
        long now = Stopwatch.GetTimestamp();
        long last = _lastFrameAt;
        _lastFrameAt = now;
        _frames++;
        if (_frames <= _warmUpFrames)
        {
            // Timing starts as the last warm-up frame ends, so each measured frame is one full interval.
            if (_frames == _warmUpFrames)
                StartClock();
            return;
        }
        if (!_clock.IsRunning)
            StartClock();
        _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        FramesMeasured++;
        if (last != 0)
            _frameTimes.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, _frames);
        if (uploads.Pages > 0)
        {
            var (pages, mb, ms) = FrameUploads;
            FrameUploads = (pages + uploads.Pages, mb + uploads.Bytes / (1024.0 * 1024.0), ms + uploads.Milliseconds);
        }
        _drawCalls += drawCalls;
        _triangles += triangles;
        MaxDrawCalls = Math.Max(MaxDrawCalls, drawCalls);
    }

    private void StartClock()
    {
        _clock.Start();
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public string Describe()
    {
        var slowest = new System.Text.StringBuilder();
        foreach (var (ms, frame) in _frameTimes.Slowest)
            slowest.Append(CultureInfo.InvariantCulture, $"{(slowest.Length > 0 ? ", " : "")}{ms:F1} ms (frame {frame})");
        return string.Format(CultureInfo.InvariantCulture,
            "render: {0} frames at {1}x{2} in {3:F2} s: {4:F1} fps, {5:F1} draw calls per frame (max {6}), {7:F0} triangles per frame, {8:F0} bytes allocated per frame\n"
            + "render: frame time {9:F1} ms median, {10:F1} ms p99, {11:F1} ms max; slowest measured frames {12}\n"
            + "render: pages uploaded before the first frame {13} ({14:F1} MB, {15:F0} ms), during measured frames {16} ({17:F1} MB, {18:F0} ms)",
            FramesMeasured, Width, Height, Seconds, FramesPerSecond, DrawCallsPerFrame, MaxDrawCalls, TrianglesPerFrame, BytesAllocatedPerFrame,
            _frameTimes.Percentile(0.5), _frameTimes.Percentile(0.99), _frameTimes.Max, slowest,
            StartUploads.Pages, StartUploads.Megabytes, StartUploads.Milliseconds,
            FrameUploads.Pages, FrameUploads.Megabytes, FrameUploads.Milliseconds) + "\n" + DescribeMemory();
    }

    /// <summary>
    /// Where the process's memory is at the end of the run: the managed heap (live and committed, from the last
    /// collection) beside the resident set and its peak, which also count native libraries and the GPU driver.
    /// </summary>
    private static string DescribeMemory()
    {
        var info = GC.GetGCMemoryInfo();
        const double Mb = 1024.0 * 1024.0;
        return string.Format(CultureInfo.InvariantCulture,
            "memory: managed heap {0:F1} MB live after the last collection, {1:F1} MB committed; resident {2}, peak {3}",
            info.HeapSizeBytes / Mb, info.TotalCommittedBytes / Mb, ProcStatus("VmRSS"), ProcStatus("VmHWM"));
    }

    private static string ProcStatus(string key)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(key + ":", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(key.Length + 1).Trim().TrimEnd("kB").Trim(), out long kb))
                    return string.Create(CultureInfo.InvariantCulture, $"{kb / 1024.0:F1} MB");
        }
        catch (IOException)
        {
        }
        return "unknown";
    }
}
