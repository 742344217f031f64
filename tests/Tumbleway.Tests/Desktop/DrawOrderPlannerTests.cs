using System.Numerics;
using Tumbleway.Desktop;

namespace Tumbleway.Tests.Desktop;

public class DrawOrderPlannerTests
{
    private static Vector4 Box(float x, float y, float size = 1f) => new(x, y, x + size, y + size);

    public static TheoryData<int[], Vector4[], int[]> Cases => new()
    {
        // Text and images side by side: each state's runs join up.
        { new[] { 0, 1, 0, 1 }, new[] { Box(0, 0), Box(2, 0), Box(4, 0), Box(6, 0) }, new[] { 0, 2, 1, 3 } },
        // An image over a text over an image: nothing may jump, the order stays.
        { new[] { 0, 1, 0 }, new[] { Box(0, 0), Box(0.5f, 0.5f), Box(0.8f, 0.8f) }, new[] { 0, 1, 2 } },
        // Run 2 overlaps run 1 (which it would jump), run 3 does not: only 3 moves up.
        { new[] { 0, 1, 0, 0 }, new[] { Box(0, 0), Box(3, 0), Box(3.5f, 0.5f), Box(9, 9) }, new[] { 0, 3, 1, 2 } },
        // A run may join once the run it overlaps has been drawn.
        { new[] { 0, 1, 1, 0 }, new[] { Box(0, 0), Box(5, 5), Box(0.5f, 0.5f), Box(5.5f, 5.5f) }, new[] { 0, 1, 2, 3 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RunsOfOneStateMergeOnlyWhereTheyJumpOverNothingTheyOverlap(int[] states, Vector4[] extents, int[] expected)
    {
        var order = new List<int>();
        new DrawOrderPlanner().Plan(states, extents, order);
        Assert.Equal(expected, order);
    }
}
