/*
 * Runs a callback untimed as warm-up, then times each further call and prints percentiles with the
 * calling thread's allocations averaged per call; at least one sample is needed.
 */
using System.Diagnostics;

namespace Tumbleway.Bench;

/// <summary>Times a repeated step and reports median, 99th percentile and bytes allocated per step.</summary>
public static class BenchReport
{
    public static void Measure(string title, int warmup, int samples, Action step)
    {
        for (int i = 0; i < warmup; i++)
            step();
        var times = new double[samples];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        double p50 = times[samples / 2];
        // Of 3000 ascending times this reads index 2970; of 60 it reads index 59, the slowest.
        double p99 = times[Math.Min(samples - 1, (int)(samples * 0.99))];
        Console.WriteLine($"{title}: {p50:F4} ms median, {p99:F4} ms p99, {allocated / (double)samples:F1} bytes allocated per step ({samples} steps)");
    }
}
