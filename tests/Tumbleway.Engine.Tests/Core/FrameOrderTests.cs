namespace Tumbleway.Engine.Tests.Core;

public class FrameOrderTests
{
    private static readonly List<string> s_calls = new();

    private sealed class Drawing : IFrameSystem
    {
        public int Order => FrameOrder.Render;
        public void AfterScheduling() => s_calls.Add("drawing");
    }

    private sealed class Stepping : IFrameSystem
    {
        public int Order => FrameOrder.Physics;
        public void AfterScheduling() => s_calls.Add("stepping");
    }

    private sealed class Unlisted : IFrameSystem
    {
        public void AfterScheduling() => s_calls.Add("unlisted");
    }

    private sealed class AlsoUnlisted : IFrameSystem
    {
        public void AfterScheduling() => s_calls.Add("also unlisted");
    }

    [Fact]
    public void Frame_systems_run_in_the_fixed_order_whatever_order_they_were_first_asked_for()
    {
        var runtime = Runtime.Create();
        runtime.GetSystem<Unlisted>();
        runtime.GetSystem<Stepping>();
        runtime.GetSystem<AlsoUnlisted>();
        runtime.GetSystem<Drawing>();
        s_calls.Clear();

        runtime.Step(1f / 60f);

        // Listed systems by their place; the others after them, in the order they were first asked for.
        Assert.Equal(["drawing", "stepping", "unlisted", "also unlisted"], s_calls);
    }
}
