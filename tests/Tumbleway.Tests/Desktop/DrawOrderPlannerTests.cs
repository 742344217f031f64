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
    public void Runs_of_one_state_merge_only_where_they_jump_over_nothing_they_overlap(int[] states, Vector4[] extents, int[] expected)
    {
        var order = new List<int>();
        new DrawOrderPlanner().Plan(states, extents, order);
        Assert.Equal(expected, order);
    }

    [Fact]
    public void Finer_parts_let_a_run_jump_a_frame_whose_box_but_not_whose_triangles_cover_it()
    {
        // Run 0: an image; run 1: a thin frame round the screen (its box covers everything, its two parts only the
        // edges); run 2: a label in the middle, in run 1's state; run 3: an image in run 0's state.
        int[] states = [0, 1, 2, 0];
        Vector4[] extents = [Box(4, 4), new(0, 0, 10, 10), Box(4.5f, 4.5f), Box(5, 5)];
        Vector4[] parts = [new(0, 0, 1, 10), new(9, 0, 10, 10)];
        var order = new List<int>();
        var planner = new DrawOrderPlanner();

        planner.Plan(states, extents, order);
        Assert.Equal(new[] { 0, 1, 2, 3 }, order); // by boxes alone the frame holds run 3 back

        planner.Plan(states, extents, [0, 0, 2, 2], [0, 2, 0, 0], parts, order);
        Assert.Equal(new[] { 0, 1, 2, 3 }, order); // run 3 overlaps the label it would jump: it still waits

        extents[2] = Box(7, 7, 0.5f);
        planner.Plan(states, extents, [0, 0, 2, 2], [0, 2, 0, 0], parts, order);
        Assert.Equal(new[] { 0, 3, 1, 2 }, order); // clear of the label, and of the frame's edges: it joins run 0
    }
}
