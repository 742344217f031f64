using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Core;

public class LifecycleTests
{
    private const float Frame = 1f / 60f;

    public LifecycleTests()
    {
        Runtime.Create(seed: 1);
        Probe.Log.Clear();
    }

    [Fact]
    public void FirstFrameRunsStepsInOrder()
    {
        // Ids are assigned after AddComponent, so Awake/OnEnable are logged with an empty id.
        var p = Probe.Make("a");
        Probe.Log.Clear();
        Runtime.Current.Step(Frame);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Log);
    }

    [Fact]
    public void AwakeAndEnableRunAtCreationThenStartBeforeFirstUpdate()
    {
        var go = new GameObject("x");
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
    public void ObjectCreatedDuringUpdateStartsNextFrame()
    {
        var spawner = Probe.Make("s");
        Probe? child = null;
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
        int start = Probe.Log.IndexOf("c.Start");
        Assert.True(start >= 0 && start < Probe.Log.IndexOf("c.Update"));
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrame()
    {
        var a = Probe.Make("a");
        var b = Probe.Make("b");
        Runtime.Current.Step(Frame);
        bool seenAliveAfterDestroy = false;
        a.OnUpdate = self =>
        {
            EngineObject.Destroy(b.GameObject);
            seenAliveAfterDestroy = b.GameObject != null;
        };
        Probe.Log.Clear();
        Runtime.Current.Step(Frame);
        Assert.True(seenAliveAfterDestroy);
        Assert.True(b.GameObject == null);
        Assert.False(b);
        Assert.Equal(new[] { "b.OnDisable", "b.OnDestroy" }, Probe.Log.Where(l => l.StartsWith("b.") && !l.Contains("Update")).ToArray());
        Assert.Contains("b.LateUpdate", Probe.Log); // it still finished its frame
        Assert.Null(GameObject.Find("b"));
    }

    [Fact]
    public void DestroyWithDelayWaitsScaledTime()
    {
        var a = Probe.Make("a");
        EngineObject.Destroy(a.GameObject, 0.5f);
        for (int i = 0; i < 29; i++)
            Runtime.Current.Step(Frame);
        Assert.True(a.GameObject != null);
        Runtime.Current.Step(Frame);
        Runtime.Current.Step(Frame);
        Assert.True(a.GameObject == null);
    }

    [Fact]
    public void DestroyingParentDisablesTopDownThenDestroysChildrenFirst()
    {
        var parent = Probe.Make("p");
        var child = Probe.Make("c", parent.Transform);
        Runtime.Current.Step(Frame);
        Probe.Log.Clear();
        EngineObject.DestroyImmediate(parent.GameObject);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "c.OnDestroy", "p.OnDestroy" }, Probe.Log);
        Assert.True(child == null);
    }

    [Fact]
    public void DisabledBehaviourSkipsUpdateButKeepsAwake()
    {
        var a = Probe.Make("a");
        a.Enabled = false;
        Probe.Log.Clear();
        Runtime.Current.Step(Frame);
        Assert.Empty(Probe.Log);
        a.Enabled = true;
        Runtime.Current.Step(Frame);
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Log);
    }

    [Fact]
    public void FixedUpdateFollowsScaledTime()
    {
        var a = Probe.Make("a");
        int Count() => Probe.Log.Count(l => l == "a.FixedUpdate");
        for (int i = 0; i < 60; i++)
            Runtime.Current.Step(Frame);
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
    public void DeltaTimeIsCappedAndScaled()
    {
        Runtime.Current.Step(2f);
        Assert.Equal(Time.MaximumDeltaTime, Time.UnscaledDeltaTime, 5);
        Time.TimeScale = 0.5f;
        Runtime.Current.Step(0.1f);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(2.1f, Time.RealtimeSinceStartup, 4);
    }

    [Fact]
    public void ApplicationMessagesReachActiveBehaviours()
    {
        var a = Probe.Make("a");
        var b = Probe.Make("b");
        b.GameObject.SetActive(false);
        Probe.Log.Clear();
        Runtime.Current.SendApplicationPause(true);
        Runtime.Current.SendApplicationPause(false);
        Runtime.Current.SendApplicationQuit();
        Assert.Equal(new[] { "a.Pause", "a.Resume", "a.Quit" }, Probe.Log);
    }

    [Fact]
    public void ExceptionInOneBehaviourDoesNotStopOthers()
    {
        var a = Probe.Make("a");
        var b = Probe.Make("b");
        a.OnUpdate = _ => throw new InvalidOperationException("boom");
        using var log = new LoggedErrors();
        Runtime.Current.Step(Frame);
        Assert.Contains("b.Update", Probe.Log);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void DeactivatingAParentDisablesItsChildrenAndHidesThemFromFind()
    {
        var parent = Probe.Make("p");
        var child = Probe.Make("c", parent.Transform);
        Runtime.Current.Step(Frame);
        parent.GameObject.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        Assert.Null(GameObject.Find("c"));
        Probe.Log.Clear();
        Runtime.Current.Step(Frame);
        Assert.Empty(Probe.Log);
        parent.GameObject.SetActive(true);
        Assert.True(child.GameObject.ActiveInHierarchy);
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, Probe.Log);
    }
}
