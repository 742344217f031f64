using System.Diagnostics;
using System.Globalization;

namespace Tumbleway.Desktop;

/// <summary>Frame rate and draw-call counts of a windowed run, measured after a short warm-up.</summary>
public sealed class RenderStats
{
    private int _warmUpFrames = 30;

    private readonly Stopwatch _clock = new();
    private long _drawCalls;
    private long _triangles;
    private int _frames;
    private long _allocatedAtStart;
    private long _allocated;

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

    /// <summary>Short runs get a shorter warm-up (a quarter of their frames, at most 30).</summary>
    internal void ExpectFrames(int frames) => _warmUpFrames = Math.Clamp(frames / 4, 0, 30);

    internal void FrameDrawn(int drawCalls, int triangles)
    {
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
        _drawCalls += drawCalls;
        _triangles += triangles;
        MaxDrawCalls = Math.Max(MaxDrawCalls, drawCalls);
    }

    private void StartClock()
    {
        _clock.Start();
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public string Describe() => string.Format(CultureInfo.InvariantCulture,
        "render: {0} frames at {1}x{2} in {3:F2} s: {4:F1} fps, {5:F1} draw calls per frame (max {6}), {7:F0} triangles per frame, {8:F0} bytes allocated per frame",
        FramesMeasured, Width, Height, Seconds, FramesPerSecond, DrawCallsPerFrame, MaxDrawCalls, TrianglesPerFrame, BytesAllocatedPerFrame);
}
