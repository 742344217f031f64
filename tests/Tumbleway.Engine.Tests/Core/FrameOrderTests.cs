/*
 * Checks how the runtime keeps its frame systems: the order in which a step calls them, and the
 * errors for missing or doubled ones. Four small systems write their names to one shared list, and
 * a single step then shows the order. They are registered in a different order from the one
 * expected, so plain registration order would fail the test.
 */
namespace Tumbleway.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>
    /// Static and shared by the nested systems, so it has to be emptied before the step under test.
    /// </summary>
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

    /// <summary>
    /// Leaves Order to the interface's default, which places it after the listed systems.
    /// </summary>
    private sealed class Unlisted : IFrameSystem
    {
        public void AfterScheduling() => s_calls.Add("unlisted");
    }

    private sealed class AlsoUnlisted : IFrameSystem
    {
        public void AfterScheduling() => s_calls.Add("also unlisted");
    }

    [Fact]
    public void Frame_systems_run_in_the_fixed_order_whatever_order_they_were_registered_in()
    {
        var runtime = Runtime.Create();
        runtime.AddSystem(new Unlisted());
        runtime.AddSystem(new Stepping());
        runtime.AddSystem(new AlsoUnlisted());
        runtime.AddSystem(new Drawing());
        s_calls.Clear();

        runtime.Step(1f / 60f);

        // Listed systems by their place; the others after them, in the order they were registered.
        Assert.Equal(["drawing", "stepping", "unlisted", "also unlisted"], s_calls);
    }

    [Fact]
    public void Asking_for_an_unregistered_system_or_registering_one_twice_is_an_error()
    {
        var runtime = Runtime.Create();

        var missing = Assert.Throws<InvalidOperationException>(() => runtime.GetSystem<Unlisted>());
        Assert.Contains("no Unlisted system", missing.Message);
        // FindSystem answers null where GetSystem throws, so use it when a system may be absent.
        Assert.Null(runtime.FindSystem<Unlisted>());
        // Runtime.Create has already registered a PhysicsWorld, so this one is the second of its
        // type.
        Assert.Throws<InvalidOperationException>(() => runtime.AddSystem(new PhysicsWorld()));
        // The engine's own are there from the start.
        Assert.NotNull(runtime.FindSystem<PhysicsWorld>());
    }
}
