using System.Diagnostics;
using System.Globalization;

namespace Tumbleway.Desktop;

/// <summary>Frame rate and draw-call counts of a windowed run, measured after a short warm-up.</summary>
public sealed class RenderStats
{
    private const int WarmUpFrames = 30;

    private readonly Stopwatch _clock = new();
    private long _drawCalls;
    private long _triangles;
    private int _frames;

    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public int FramesMeasured { get; private set; }
    public int MaxDrawCalls { get; private set; }
    public double Seconds => _clock.Elapsed.TotalSeconds;
    public double FramesPerSecond => Seconds > 0 ? FramesMeasured / Seconds : 0;
    public double DrawCallsPerFrame => FramesMeasured > 0 ? _drawCalls / (double)FramesMeasured : 0;
    public double TrianglesPerFrame => FramesMeasured > 0 ? _triangles / (double)FramesMeasured : 0;

    internal void FrameDrawn(int drawCalls, int triangles)
    {
        _frames++;
        if (_frames == WarmUpFrames)
            _clock.Start();
        if (_frames <= WarmUpFrames)
            return;
        FramesMeasured++;
        _drawCalls += drawCalls;
        _triangles += triangles;
        MaxDrawCalls = Math.Max(MaxDrawCalls, drawCalls);
    }

    public string Describe() => string.Format(CultureInfo.InvariantCulture,
        "render: {0} frames at {1}x{2} in {3:F2} s: {4:F1} fps, {5:F1} draw calls per frame (max {6}), {7:F0} triangles per frame",
        FramesMeasured, Width, Height, Seconds, FramesPerSecond, DrawCallsPerFrame, MaxDrawCalls, TrianglesPerFrame);
}
