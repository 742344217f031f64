/*
 * Tests PathCreator, which runs a curve through control points and answers queries by time, from 0
 * to 1, or by distance. Most tests use a straight vertical path, where the expected position is
 * simple arithmetic, and one uses a bent path to check the curve itself. The constructor creates a
 * new Runtime before each case, as the paths are components on game objects.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Paths;

public class PathCreatorTests
{
    public PathCreatorTests() => Runtime.Create();

    private static PathCreator Straight(float length, bool world = true)
    {
        var path = new GameObject("tube").AddComponent<PathCreator>();
        path.WorldSpace = world;
        // Three evenly spaced points on a line make time proportional to distance: at length 60,
        // time 0.5 lies at Y = -30.
        path.Points = new[] { Vector3.Zero, new Vector3(0, -length / 2, 0), new Vector3(0, -length, 0) };
        return path;
    }

    [Fact]
    public void Curve_passes_through_its_control_points_and_measures_its_length()
    {
        var path = new GameObject("p").AddComponent<PathCreator>();
        path.WorldSpace = true;
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(4, -6, 0), new Vector3(0, -12, 0), new Vector3(6, -20, 0) };
        path.Points = pts;
        var samples = path.Samples.ToArray();
        foreach (var p in pts)
            Assert.Contains(samples, s => Vector3.Distance(s, p) < 1e-4f);
        // A loose lower bound: the straight distance between the end points is already about 20.9,
        // and a curve can't be shorter.
        Assert.True(path.Length > 20f);
        Assert.Equal(pts[^1], path.GetPointAtTime(1f, EndOfPathInstruction.Stop));
        Assert.Equal(pts[0], path.GetPointAtTime(0f, EndOfPathInstruction.Stop));
    }

    /// <summary>
    /// Past the end, Stop clamps 1.5 to 1 (Y = -60), Loop wraps 1.25 to 0.25 (-15), and Reverse
    /// turns back to 0.75 (-45). The flag is set in these three cases and not at 0.5.
    /// </summary>
    [Theory]
    [InlineData(EndOfPathInstruction.Stop, 1.5f, -60f, true)]
    [InlineData(EndOfPathInstruction.Stop, 0.5f, -30f, false)]
    [InlineData(EndOfPathInstruction.Loop, 1.25f, -15f, true)]
    [InlineData(EndOfPathInstruction.Reverse, 1.25f, -45f, true)]
    public void End_modes_and_the_end_reached_flag(EndOfPathInstruction mode, float t, float expectedY, bool endReached)
    {
        var path = Straight(60f);
        var p = path.GetPointAtTime(t, mode);
        Assert.Equal(expectedY, p.Y, 3);
        Assert.Equal(endReached, path.EndReached);
        path.ClearEndReached();
        Assert.False(path.EndReached);
    }

    [Fact]
    public void Distance_is_measured_along_the_curve_and_local_points_follow_the_object()
    {
        var path = Straight(60f, world: false);
        path.Transform.Position = new Vector3(10, 5, 0);
        Assert.Equal(60f, path.Length, 3);
        var p = path.GetPointAtDistance(30f, EndOfPathInstruction.Stop);
        // The local point (0, -30, 0) is offset by the object's position (10, 5, 0).
        Assert.Equal(new Vector3(10, -25, 0), p);
        // Moving the object is enough; the points are not assigned again, so the query must use
        // the current transform.
        path.Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal(-30f, path.GetPointAtDistance(30f, EndOfPathInstruction.Stop).Y, 3);
    }
}
