using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Numerics;
using Tumbleway.Desktop;
using Tumbleway.Engine;

namespace Tumbleway.Bench;

/// <summary>
/// The real stage select map with every stage cleared (so the whole map is shown) and hearts below the cap (so the
/// countdown ticks every second): after its first showing (pictures uploaded, buffers grown), left alone, then
/// dragged up and down with the pointer and let glide.
/// Headless, then, when a display is available (DISPLAY, e.g. Xvfb), in a window with vsync off, where the drawing
/// counts too. Reports milliseconds and bytes allocated per frame for each; with "--types", also which types the
/// allocations were (sampled by the runtime about every 100 KB allocated, so only large totals show).
/// </summary>
public static class SelectBench
{
    // The first showing: the map left alone long enough for the banner to come up, then one drag each way. Then
    // the steady state: idle, then dragging.
    private const int FirstIdleFrames = 600;
    private const int FirstScrollFrames = 2 * CycleFrames;
    private const int IdleFrames = 1200;
    private const int ScrollFrames = 2400;
    private const int TotalFrames = FirstIdleFrames + FirstScrollFrames + IdleFrames + ScrollFrames;

    // One drag cycle: press, drag for DragFrames, release and glide, then the same the other way.
    private const int DragFrames = 40;
    private const int CycleFrames = 240;
    private const float DragPixelsPerFrame = 14f;

    // Title frames stepped before the map is opened, as a player comes to it: the process's own first frame (the
    // persistent managers' start-up, first use of the clock's time zone) is the title's, not the map's.
    private const int TitleFrames = 30;

    /// <param name="cold">Open the map as the process's first scene, so its first showing also pays the start-up.</param>
    public static int Run(bool types, bool cold = false)
    {
        var content = new LayoutContentSource();
        using var listener = types ? new AllocationSampler() : null;
        s_cold = cold;
        int result = RunOnce(content, "headless", listener, session =>
        {
            // One frame more than measured: each frame's measurement closes as the next begins.
            for (int i = 0; i <= TotalFrames; i++)
                session.Loop.Frame(1f / 60f);
            return 0;
        });
        if (result != 0)
            return result;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("select: no DISPLAY, window benchmark skipped (run under Xvfb: xvfb-run -a -s \"-screen 0 1280x1024x24\" ...)");
            return 0;
        }
        return RunOnce(content, "window", listener, session =>
        {
            var options = LaunchOptions.Parse(["--frames", (TotalFrames + 1).ToString(CultureInfo.InvariantCulture), "--vsync-off", "--size", "540x960"]);
            return new DesktopHost(options).Run(session.Loop);
        });
    }

    private static bool s_cold;

    private static int RunOnce(IContentSource content, string where, AllocationSampler? listener, Func<StageSession, int> host)
    {
        using var session = new StageSession(content, "stageField1", seed: 1, scene: s_cold ? "StageSelect" : "Title");
        Screen.SetResolution(540, 960);
        Define.saveData = AllCleared();
        Define.heart = 5;
        // The review prompt would cover the map on its first showing.
        PlayerPrefs.SetInt(UIManager.prefKeyIsReviewDone, 1);
        if (!s_cold)
        {
            for (int i = 0; i < TitleFrames; i++)
                session.Loop.Frame(1f / 60f);
            var load = SceneManager.LoadScene("StageSelect");
            if (load.Error is not null)
            {
                Console.Error.WriteLine($"select ({where}): {load.Error}");
                return 1;
            }
        }
        var script = new Script();
        session.Loop.BeforeFrame += script.BeforeFrame;
        // The first showing's frame is split by phase and subsystem, so its cost can be placed.
        var profile = new FrameProfile();
        session.Runtime.Profile = profile;
        session.Loop.BeforeFrame += _ =>
        {
            if (script.Frames == 2)
                session.Runtime.Profile = null;
        };
        int exit = host(session);
        if (exit != 0)
            return exit;
        if (script.Frames <= TotalFrames)
        {
            Console.Error.WriteLine($"select ({where}): only {script.Frames} frames ran");
            return 1;
        }
        script.ReportFirst(s_cold
            ? $"select {where}: first showing as the process's first scene (frame 0, stage marks drawn from the save)"
            : $"select {where}: first showing after {TitleFrames} title frames (frame 0, stage marks drawn from the save)");
        PrintParts(profile);
        int at = 0;
        script.Report($"select {where}: first showing, banner and first drags", at, FirstIdleFrames + FirstScrollFrames, listener);
        at += FirstIdleFrames + FirstScrollFrames;
        script.Report($"select {where}: map idle (countdown ticking)", at, IdleFrames, listener);
        at += IdleFrames;
        script.Report($"select {where}: map dragged and gliding", at, ScrollFrames, listener);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"select {where}: scroll travelled {script.Travel:0.00} map heights; render list {RenderSystem.Current.List.ItemCount} items, {RenderSystem.Current.List.Texts.Length} text runs"));
        return 0;
    }

    /// <summary>
    /// Runs before every frame, whoever steps it: closes the previous frame's measurement (its step and, in a window,
    /// its drawing) and feeds the pointer for the next.
    /// </summary>
    private sealed class Script
    {
        private readonly double[] _ms = new double[TotalFrames];
        private readonly long[] _bytes = new long[TotalFrames];
        private readonly DateTime[] _startedAt = new DateTime[TotalFrames + 1];
        private readonly Vector2 _centre = new(270f, 480f);
        private long _lastTicks;
        private long _lastBytes;
        private ScrollRect? _scroll;
        private Vector2 _lastPosition;

        public int Frames { get; private set; }

        /// <summary>How far the view moved while dragged and gliding, in whole scroll ranges.</summary>
        public float Travel { get; private set; }

        public void BeforeFrame(float seconds)
        {
            long ticks = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            int previous = Frames - 1;
            if (previous >= 0 && previous < TotalFrames)
            {
                _ms[previous] = Stopwatch.GetElapsedTime(_lastTicks, ticks).TotalMilliseconds;
                _bytes[previous] = bytes - _lastBytes;
            }
            int k = Frames;
            if (k <= TotalFrames)
                _startedAt[k] = DateTime.UtcNow;
            if (k >= FirstIdleFrames && k < FirstIdleFrames + FirstScrollFrames)
                Drive(k - FirstIdleFrames);
            else if (k >= TotalFrames - ScrollFrames && k < TotalFrames)
                Drive(k - (TotalFrames - ScrollFrames));
            Frames++;
            _lastTicks = Stopwatch.GetTimestamp();
            _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        private void Drive(int k)
        {
            if (_scroll is null)
            {
                _scroll = UIStageSelectManager.Find()?.Transform.Find(UIStageSelectManager.ScrollViewPath)?.GameObject.GetComponent<ScrollRect>();
                _lastPosition = _scroll?.NormalizedPosition ?? Vector2.Zero;
            }
            if (_scroll is not null)
            {
                var now = _scroll.NormalizedPosition;
                Travel += MathF.Abs(now.Y - _lastPosition.Y);
                _lastPosition = now;
            }
            int f = k % CycleFrames;
            float direction = k / CycleFrames % 2 == 0 ? 1f : -1f;
            var input = InputState.Current;
            if (f < DragFrames)
                input.SetPointer(_centre + new Vector2(0.3f, 1f) * (direction * DragPixelsPerFrame * (f - DragFrames / 2)), held: true);
            else if (f == DragFrames)
                input.SetPointer(_centre, held: false);
        }

        public void ReportFirst(string title) =>
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{title}: {_ms[0]:F3} ms, {_bytes[0]} bytes allocated"));

        public void Report(string title, int from, int count, AllocationSampler? types)
        {
            var ms = _ms.AsSpan(from, count).ToArray();
            var bytes = _bytes.AsSpan(from, count).ToArray();
            double mean = bytes.Average();
            int worst = from + Array.IndexOf(bytes, bytes.Max());
            Array.Sort(ms);
            Array.Sort(bytes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{title}: {ms[count / 2]:F3} ms median, {ms[(int)(count * 0.99)]:F3} ms p99 per frame; "
                + $"{mean:F0} bytes allocated per frame (median {bytes[count / 2]}, p99 {bytes[(int)(count * 0.99)]}, max {bytes[^1]} in frame {worst}; {count} frames)"));
            types?.Print(_startedAt[from], _startedAt[from + count], Console.Out);
        }
    }

    private static void PrintParts(FrameProfile profile)
    {
        var parts = new List<(string Name, long Ticks)>();
        foreach (var phase in Enum.GetValues<FrameProfile.Phase>())
            parts.Add((phase.ToString(), profile[phase]));
        foreach (var type in profile.SystemList)
            parts.Add((type.Name, profile.SystemTicks(type)));
        parts.Sort((a, b) => b.Ticks.CompareTo(a.Ticks));
        var line = new System.Text.StringBuilder("  first showing by part:");
        foreach (var (name, ticks) in parts)
            if (ticks > 0)
                line.Append(CultureInfo.InvariantCulture, $" {name} {FrameProfile.ToMilliseconds(ticks):F2} ms,");
        Console.WriteLine(line.ToString().TrimEnd(','));
    }

    /// <summary>A save record with every stage of the catalogue cleared with three stars.</summary>
    private static SaveData AllCleared()
    {
        var save = new SaveData();
        save.Array.Clear();
        foreach (var row in Stages.Instance.Array)
            save.Array.Add(new DataForStage(row.id, true, true, 0, 5, true, true, true));
        return save;
    }
}
