/*
 * Checks the order and timing of behaviour callbacks, from creation through frame steps to
 * destruction. Probe writes each callback to the static Probe.Log as "id.Callback", and the tests
 * compare that list after calling Runtime.Step by hand. Clearing the log in the middle of a test
 * drops the entries from setup, so that only the step of interest is compared.
 */
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// At time scale 1 a frame of this length brings one fixed update, which keeps the expected
    /// logs short.
    /// </summary>
    private const float Frame = 1f / 60f;

    public LifecycleTests()
    {
        Runtime.Create(seed: 1);
        Probe.Log.Clear();
    }

    [Fact]
    public void First_frame_runs_steps_in_order()
    {
        // Ids are assigned after AddComponent, so Awake/OnEnable are logged with an empty id.
        var p = Probe.Make("a");
        Probe.Log.Clear();
        Runtime.Current.Step(Frame);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Log);
    }

    [Fact]
    public void Awake_and_enable_run_at_creation_then_start_before_first_update()
    {
        var go = new GameObject("x");
        // Deactivated before the component is added, so that the id can be set before Awake is
        // logged.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Id = "x";
        Assert.Empty(Probe.Log);      // inactive: nothing yet
        go.SetActive(true);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, Probe.Log);
        Probe.Log.Clear();
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "x.OnDisable", "x.OnEnable" }, Probe.Log); // Awake only once
    }

    [Fact]
    public void Object_created_during_update_starts_next_frame()
    {
        var spawner = Probe.Make("s");
        Probe? child = null;
        // The null check makes the spawner create one child only, although its Update runs again
        // in the second frame.
        spawner.OnUpdate = _ =>
        {
            if (child is null)
            {
                child = Probe.Make("c");
            }
        };
        Runtime.Current.Step(Frame);
        Assert.DoesNotContain("c.Update", Probe.Log);
        Assert.DoesNotContain("c.LateUpdate", Probe.Log);
        Probe.Log.Clear();
        Runtime.Current.Step(Frame);
        // Both positions are compared within the second frame's log, since it was cleared after
        // the first.
        int start = Probe.Log.IndexOf("c.Start");
        Assert.True(start >= 0 && start < Probe.Log.IndexOf("c.Update"));
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame()
    {
        var a = Probe.Make("a");
        var b = Probe.Make("b");
        Runtime.Current.Step(Frame);
        bool seenAliveAfterDestroy = false;
        a.OnUpdate = self =>
        {
            EngineObject.Destroy(b.GameObject);
            // Destroy only marks the object, so within the same frame it still compares as not
            // null.
            seenAliveAfterDestroy = b.GameObject != null;
        };
        Probe.Log.Clear();
        Runtime.Current.Step(Frame);
        Assert.True(seenAliveAfterDestroy);
        // The C# reference still exists; the engine's own equality makes a destroyed object equal
        // to null, and the bool conversion below agrees with it.
        Assert.True(b.GameObject == null);
        Assert.False(b);
        Assert.Equal(new[] { "b.OnDisable", "b.OnDestroy" }, Probe.Log.Where(l => l.StartsWith("b.") && !l.Contains("Update")).ToArray());
        Assert.Contains("b.LateUpdate", Probe.Log); // it still finished its frame
        Assert.Null(GameObject.Find("b"));
    }

    [Fact]
    public void Destroy_with_delay_waits_scaled_time()
    {
        var a = Probe.Make("a");
        EngineObject.Destroy(a.GameObject, 0.5f);
        // Half a second is 30 frames. After 29 the object has to be alive; two more steps bring
        // the time to about 0.517 s, clear of rounding at the boundary.
        for (int i = 0; i < 29; i++)
            Runtime.Current.Step(Frame);
        Assert.True(a.GameObject != null);
        Runtime.Current.Step(Frame);
        Runtime.Current.Step(Frame);
        Assert.True(a.GameObject == null);
    }

    [Fact]
    public void Destroying_parent_disables_top_down_then_destroys_children_first()
    {
        var parent = Probe.Make("p");
        var child = Probe.Make("c", parent.Transform);
        Runtime.Current.Step(Frame);
        Probe.Log.Clear();
        EngineObject.DestroyImmediate(parent.GameObject);
        // All OnDisable calls come before the first OnDestroy, so no object in the tree is
        // destroyed while another is still enabled.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "c.OnDestroy", "p.OnDestroy" }, Probe.Log);
        Assert.True(child == null);
    }

    [Fact]
    public void Disabled_behaviour_skips_update_but_keeps_awake()
    {
        var a = Probe.Make("a");
        a.Enabled = false;
        Probe.Log.Clear();
        Runtime.Current.Step(Frame);
        // Start is not spent on a disabled behaviour. It waits for the first step after enabling.
        Assert.Empty(Probe.Log);
        a.Enabled = true;
        Runtime.Current.Step(Frame);
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Log);
    }

    [Fact]
    public void Fixed_update_follows_scaled_time()
    {
        var a = Probe.Make("a");
        int Count() => Probe.Log.Count(l => l == "a.FixedUpdate");
        for (int i = 0; i < 60; i++)
            Runtime.Current.Step(Frame);
        // One second in 60 frames gives 60 fixed updates. Scale 0 adds none, and at scale 2 thirty
        // frames cover another second, for 120 in total.
        Assert.Equal(60, Count());
        Time.TimeScale = 0f;
        for (int i = 0; i < 60; i++)
            Runtime.Current.Step(Frame);
        Assert.Equal(60, Count());
        Time.TimeScale = 2f;
        for (int i = 0; i < 30; i++)
            Runtime.Current.Step(Frame);
        Assert.Equal(120, Count());
    }

    [Fact]
    public void Delta_time_is_capped_and_scaled()
    {
        Runtime.Current.Step(2f);
        // The cap applies even to the unscaled delta, so one long frame cannot make the game leap
        // ahead.
        Assert.Equal(Time.MaximumDeltaTime, Time.UnscaledDeltaTime, 5);
        Time.TimeScale = 0.5f;
        Runtime.Current.Step(0.1f);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        // Real time ignores both the cap and the scale: 2 + 0.1 seconds.
        Assert.Equal(2.1f, Time.RealtimeSinceStartup, 4);
    }

    [Fact]
    public void Application_messages_reach_active_behaviours()
    {
        var a = Probe.Make("a");
        var b = Probe.Make("b");
        b.GameObject.SetActive(false);
        Probe.Log.Clear();
        Runtime.Current.SendApplicationPause(true);
        Runtime.Current.SendApplicationPause(false);
        Runtime.Current.SendApplicationQuit();
        // Pause and resume are one message with a flag, logged under two names. The inactive b
        // receives none of them.
        Assert.Equal(new[] { "a.Pause", "a.Resume", "a.Quit" }, Probe.Log);
    }

    [Fact]
    public void Exception_in_one_behaviour_does_not_stop_others()
    {
        var a = Probe.Make("a");
        var b = Probe.Make("b");
        // The exception must end up in the error log while b still gets its Update in the same
        // step.
        a.OnUpdate = _ => throw new InvalidOperationException("boom");
        using var log = new LoggedErrors();
        Runtime.Current.Step(Frame);
        Assert.Contains("b.Update", Probe.Log);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_hides_them_from_find()
    {
        var parent = Probe.Make("p");
        var child = Probe.Make("c", parent.Transform);
        Runtime.Current.Step(Frame);
        parent.GameObject.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and does not change with its parent;
        // ActiveInHierarchy takes the parents into account.
        Assert.True(child.GameObject.ActiveSelf);
        Assert.Null(GameObject.Find("c"));
        Probe.Log.Clear();
        Runtime.Current.Step(Frame);
        Assert.Empty(Probe.Log);
        parent.GameObject.SetActive(true);
        Assert.True(child.GameObject.ActiveInHierarchy);
        // Enabling runs from parent to child, and neither Awake nor Start is repeated.
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, Probe.Log);
    }
}
