using Tumbleway.Desktop;

namespace Tumbleway.Tests.Desktop;

public class FrameTimesTests
{
    public static TheoryData<double[], double, double, double> Cases => new()
    {
        // One stutter among steady frames: the median and p99 stay low, the worst shows it exactly.
        { Enumerable.Repeat(2.04, 199).Append(18.37).ToArray(), 2.1, 2.1, 18.37 },
        // Two stutters in a hundred frames reach the 99th percentile.
        { Enumerable.Repeat(3.0, 98).Concat([12.0, 30.0]).ToArray(), 3.1, 12.1, 30.0 },
        // Beyond the histogram's range a frame still counts at its full length for the worst.
        { new[] { 1.0, 2.0, 900.0 }, 2.1, 900.0, 900.0 },
        // A single frame is its own median and worst, never above what it took.
        { new[] { 0.05 }, 0.05, 0.05, 0.05 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Median_p99_and_worst_come_from_the_frames_added(double[] frames, double median, double p99, double max)
    {
        var times = new FrameTimes();
        for (int i = 0; i < frames.Length; i++)
            times.Add(frames[i], i + 1);
        Assert.Equal(frames.Length, times.Count);
        Assert.Equal(median, times.Percentile(0.5), 6);
        Assert.Equal(p99, times.Percentile(0.99), 6);
        Assert.Equal(max, times.Max, 6);
    }

    [Fact]
    public void The_slowest_frames_are_kept_slowest_first_with_their_numbers()
    {
        var times = new FrameTimes();
        double[] frames = [4, 9, 1, 7, 12, 3, 9.5, 2, 8, 15, 6];
        for (int i = 0; i < frames.Length; i++)
            times.Add(frames[i], 100 + i);
        Assert.Equal([(15.0, 109), (12.0, 104), (9.5, 106), (9.0, 101), (8.0, 108)], times.Slowest.ToArray());
        Assert.Equal(0, new FrameTimes().Percentile(0.99));
        Assert.Equal(0, new FrameTimes().Max);
    }
}
