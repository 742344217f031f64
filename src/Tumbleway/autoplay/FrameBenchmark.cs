using System.Globalization;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// `--bench`: a stage with 30 balls in play, stepped headless. Balls are fired from the launcher's pool as fast as
/// they leave play, so the count stays at 30; every frame's time is split into game logic, physics and tweens, and
/// the bytes allocated per frame are counted.
/// </summary>
public static class FrameBenchmark
{
    public const int BallsInPlay = 30;
    private const int WarmupFrames = 900;
    private const int MeasuredFrames = 3600;
    private static bool s_firing;

    public static int Run(IContentSource content, string stageId, TextWriter output)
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
        var rng = new Random(1);
        SlingShot? sling = null;
        for (int i = 0; i < WarmupFrames + MeasuredFrames; i++)
        {
            sling ??= GameObject.Find("GameController")?.GetComponent<GameController>()?.slingshot;
            int active = sling is null ? 0 : KeepBallsInPlay(sling, rng);
            bool measured = i >= WarmupFrames;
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
            int k = i - WarmupFrames;
            physics[k] = FrameProfile.ToMilliseconds(profile.SystemTicks<PhysicsWorld>());
            tweens[k] = FrameProfile.ToMilliseconds(profile.SystemTicks<TweenSystem>());
            long logicTicks = 0;
            foreach (var phase in Enum.GetValues<FrameProfile.Phase>())
                logicTicks += profile[phase];
            logic[k] = FrameProfile.ToMilliseconds(logicTicks);
            frame[k] = FrameProfile.ToMilliseconds(profile.FrameTicks);
            foreach (var system in profile.Systems)
            {
                if (system == typeof(PhysicsWorld) || system == typeof(TweenSystem))
                    continue;
                if (!others.TryGetValue(system, out var times))
                    others[system] = times = new double[MeasuredFrames];
                times[k] = FrameProfile.ToMilliseconds(profile.SystemTicks(system));
            }
            bytes[k] = allocated;
            balls[k] = active;
        }
        output.WriteLine($"Frame benchmark: {stageId}, {MeasuredFrames} frames after {WarmupFrames} of warm-up, "
            + $"balls in play {balls.Min()}..{balls.Max()} (target {BallsInPlay})");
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
        return 0;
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
