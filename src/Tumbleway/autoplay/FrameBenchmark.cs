using System.Globalization;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// `--bench`: a stage with 30 balls in play, stepped headless. Balls are fired from the launcher's pool as fast as
/// they leave play, so the count stays at 30; every frame's time is split into game logic, physics and tweens, and
/// the bytes allocated per frame are counted, with the types the runtime saw allocated while measuring. Warm-up runs
/// for a wall-clock time rather than a frame count: tiered compilation recompiles hot code at its optimised tier a
/// while after it first runs, so a short warm-up measures the quick first-tier code.
/// </summary>
public static class FrameBenchmark
{
    public const int BallsInPlay = 30;
    private const int MinWarmupFrames = 900;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(6);
    private const int MeasuredFrames = 3600;
    private static bool s_firing;
    private static readonly FrameProfile.Phase[] s_phases = Enum.GetValues<FrameProfile.Phase>();
    private static readonly string[] s_phaseNames = Array.ConvertAll(s_phases, p => p.ToString());

    public static int Run(IContentSource content, string stageId, TextWriter output) => Run(content, stageId, output, null, null);

    /// <summary>
    /// The same, with <paramref name="addLoad"/> run once the stage is ready and before the warm-up ends (the scale
    /// benchmark adds pins and movers there); <paramref name="title"/> names the board in the first line.
    /// </summary>
    public static int Run(IContentSource content, string stageId, TextWriter output, Action? addLoad, string? title)
    {
        if (!content.HasScene(stageId))
        {
            Console.Error.WriteLine($"--bench: the stage '{stageId}' has no layout");
            return 2;
        }
        using var session = new StageSession(content, stageId, seed: 1);
        s_firing = false;
        var loop = session.Loop;
        var profile = new FrameProfile();
        var logic = new double[MeasuredFrames];
        var physics = new double[MeasuredFrames];
        var tweens = new double[MeasuredFrames];
        var frame = new double[MeasuredFrames];
        var bytes = new long[MeasuredFrames];
        var balls = new int[MeasuredFrames];
        var others = new Dictionary<Type, double[]>();
        var bytesByPart = new Dictionary<string, long>();
        var rng = new Random(1);
        SlingShot? sling = null;
        using var sampler = new AllocationSampler();
        var warmupStarted = System.Diagnostics.Stopwatch.StartNew();
        int warmupFrames = int.MaxValue;
        long jitBefore = 0;
        DateTime measureFrom = default;
        for (int i = 0; warmupFrames == int.MaxValue || i < warmupFrames + MeasuredFrames; i++)
        {
            sling ??= GameObject.Find("GameController")?.GetComponent<GameController>()?.slingshot;
            bool wasFiring = s_firing;
            int active = sling is null ? 0 : KeepBallsInPlay(sling, rng);
            if (!wasFiring && s_firing)
                addLoad?.Invoke();
            if (warmupFrames == int.MaxValue && i >= MinWarmupFrames && warmupStarted.Elapsed >= WarmupTime)
            {
                warmupFrames = i;
                jitBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
                measureFrom = DateTime.UtcNow;
            }
            bool measured = i >= warmupFrames;
            if (measured)
            {
                profile.Clear();
                session.Runtime.Profile = profile;
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            loop.Frame(1f / 60f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            session.Runtime.Profile = null;
            if (!measured)
                continue;
            int k = i - warmupFrames;
            physics[k] = FrameProfile.ToMilliseconds(profile.SystemTicks<PhysicsWorld>());
            tweens[k] = FrameProfile.ToMilliseconds(profile.SystemTicks<TweenSystem>());
            long logicTicks = 0;
            foreach (var phase in s_phases)
                logicTicks += profile[phase];
            logic[k] = FrameProfile.ToMilliseconds(logicTicks);
            frame[k] = FrameProfile.ToMilliseconds(profile.FrameTicks);
            for (int s = 0; s < profile.SystemList.Count; s++)
            {
                var system = profile.SystemList[s];
                if (system == typeof(PhysicsWorld) || system == typeof(TweenSystem))
                    continue;
                if (!others.TryGetValue(system, out var times))
                    others[system] = times = new double[MeasuredFrames];
                times[k] = FrameProfile.ToMilliseconds(profile.SystemTicks(system));
            }
            bytes[k] = allocated;
            balls[k] = active;
            for (int p = 0; p < s_phases.Length; p++)
                AddBytes(bytesByPart, s_phaseNames[p], profile.PhaseBytes(s_phases[p]));
            var systems = profile.SystemList;
            for (int s = 0; s < systems.Count; s++)
                AddBytes(bytesByPart, systems[s].Name, profile.SystemBytes(systems[s]));
        }
        var measureTo = DateTime.UtcNow;
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount() - jitBefore;
        output.WriteLine($"Frame benchmark: {title ?? stageId}, {MeasuredFrames} frames after {warmupFrames} of warm-up "
            + $"({warmupStarted.Elapsed.TotalSeconds:0.0} s in all), balls in play {balls.Min()}..{balls.Max()} (target {BallsInPlay})");
        output.WriteLine(System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled
            ? $"  code: tiered JIT, {jitted} methods compiled while measuring (0 means every hot method had reached its optimised tier)"
            : "  code: ahead-of-time compiled");
        Line(output, "logic", logic);
        Line(output, "physics", physics);
        Line(output, "tweens", tweens);
        Line(output, "whole frame", frame);
        // The rest of the frame, by subsystem, the costliest first.
        foreach (var (system, times) in others.OrderByDescending(kv => kv.Value.Sum()).Take(4))
            Line(output, "  " + system.Name, times);
        var sweeps = session.Runtime.GetSystem<PhysicsWorld>().ContinuousSweeps;
        output.WriteLine($"  continuous sweeps: {sweeps.Swept} body-steps swept, {sweeps.Caught} caught at a shape");
        Array.Sort(bytes);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated   mean {bytes.Average():0} B per frame, median {bytes[bytes.Length / 2]} B, p99 {bytes[(int)(bytes.Length * 0.99)]} B"));
        output.WriteLine("  allocated by part: " + (bytesByPart.Count == 0 ? "nothing"
            : string.Join(", ", bytesByPart.OrderByDescending(kv => kv.Value)
                .Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key} {kv.Value / (double)MeasuredFrames:0.#} B")))) + " per frame");
        output.WriteLine("  allocated types while measuring (sampled about once per 100 KB):");
        sampler.Print(measureFrom, measureTo, output);
        return 0;
    }

    private static void AddBytes(Dictionary<string, long> parts, string name, long bytes)
    {
        if (bytes > 0)
            parts[name] = parts.GetValueOrDefault(name) + bytes;
    }

    private static void Line(TextWriter output, string name, double[] ms)
    {
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-22} p50 {sorted[sorted.Length / 2]:0.000} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.000} ms, max {sorted[^1]:0.000} ms"));
    }

    /// <summary>Fires one more ball from the launcher's pool when fewer than 30 are in play; returns how many are.</summary>
    private static int KeepBallsInPlay(SlingShot sling, Random rng)
    {
        if (sling.ballPool is not { } pool)
            return 0;
        if (sling.slingShotState is SlingShotState.Setting or SlingShotState.Idle)
        {
            // The stage is ready: from here on the benchmark fires, and the launcher must not hold a pooled ball.
            sling.slingShotState = SlingShotState.None;
            sling.CurrentShotBallTransform = null;
            s_firing = true;
        }
        if (!s_firing)
            return 0;
        int active = 0;
        foreach (var go in pool._poolObjList)
            if (go != null && go.ActiveSelf && go.CompareTag("Ball"))
                active++;
        if (active >= BallsInPlay)
            return active;
        // The launcher's own shot, without the gauge gesture: same place, direction and speed range.
        var ball = pool.GetObject();
        ball.Transform.Position = sling.Transform.Position;
        var from = new Vector2(sling.Transform.Position.X, sling.Transform.Position.Y);
        var to = new Vector2(sling.shotDirection.X, sling.shotDirection.Y);
        var d = to - from;
        d = d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.UnitY;
        float v = sling.shotMinPower + (float)rng.NextDouble() * sling.shotPower;
        if (ball.GetComponent<Rigidbody2D>() is { } body)
            body.Velocity = d * v;
        ball.Layer = SlingShot.ShotBallLayer;
        return active + 1;
    }
}
