using System.Diagnostics;

namespace Tumbleway.Engine;

/// <summary>
/// The engine's world: scenes, the lifecycle lists, the schedulers and the subsystems, stepped one frame at a time.
/// Frame order: begin-frame systems (input) → scene loading → Start → (FixedUpdate → physics → messages) × n → Update → invokes and coroutines →
/// tweens → LateUpdate → render → end-of-frame routines → destruction → single scene loads.
/// </summary>
public sealed partial class Runtime
{
    private static Runtime? s_current;

    private readonly BehaviourList _updates = new(BehaviourList.Slot.Update);
    private readonly BehaviourList _fixedUpdates = new(BehaviourList.Slot.FixedUpdate);
    private readonly BehaviourList _lateUpdates = new(BehaviourList.Slot.LateUpdate);
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Obj, float Due)> _delayedDestroys = new();
    private readonly Dictionary<Type, object> _systems = new();
    private readonly List<IFrameSystem> _frameSystems = new();
    private float _fixedAccumulator;

    private Runtime()
    {
        Scenes = new SceneRegistry();
    }

    /// <summary>The runtime game code talks to; created by <see cref="Create"/>.</summary>
    public static Runtime Current => s_current ?? throw new InvalidOperationException("No engine runtime: call Runtime.Create first");

    public static bool Exists => s_current is not null;

    internal SceneRegistry Scenes { get; }

    internal InvokeScheduler Invokes { get; } = new();

    internal CoroutineScheduler Coroutines { get; } = new();

    /// <summary>True while a frame is being stepped.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Called when an object's physics layer changes (the physics layer listens).</summary>
    internal Action<GameObject>? LayerChanged;

    /// <summary>Raised when sibling order changes (renderers that sort by hierarchy listen).</summary>
    internal event Action? SiblingOrderChanged;

    /// <summary>Where scenes and templates come from.</summary>
    public IContentSource? Content
    {
        get => Scenes.Content;
        set => Scenes.Content = value;
    }

    /// <summary>
    /// Starts a fresh runtime (tearing down the previous one) with a clock at zero and the engine's systems registered
    /// (see <see cref="RegisterEngineSystems"/>).
    /// </summary>
    public static Runtime Create(IContentSource? content = null, int? seed = null)
    {
        s_current?.Shutdown();
        Time.Reset();
        if (seed is not null)
            Rng.InitState(seed.Value);
        s_current = new Runtime { Content = content };
        // After it is current: systems hook themselves to the runtime they are made in.
        s_current.RegisterEngineSystems();
        return s_current;
    }

    /// <summary>Creates and registers every engine system, in frame order; the one place the set is written down.</summary>
    private partial void RegisterEngineSystems();

    /// <summary>
    /// Registers the runtime's single subsystem of type T; a frame system takes its place of <see cref="FrameOrder"/>,
    /// after any system of the same place registered before it.
    /// </summary>
    public T AddSystem<T>(T system) where T : class
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!_systems.TryAdd(typeof(T), system))
            throw new InvalidOperationException($"The runtime already has a {typeof(T).Name} system");
        if (system is IFrameSystem fs)
            AddFrameSystem(fs);
        return system;
    }

    /// <summary>The runtime's registered subsystem of type T; asking for one that was never registered is an error.</summary>
    public T GetSystem<T>() where T : class
    {
        if (_systems.TryGetValue(typeof(T), out var s))
            return (T)s;
        throw new InvalidOperationException($"The runtime has no {typeof(T).Name} system: register it with Runtime.AddSystem first");
    }

    // Into its place of the frame order, after any system of the same place already there.
    private void AddFrameSystem(IFrameSystem system)
    {
        int at = _frameSystems.Count;
        while (at > 0 && _frameSystems[at - 1].Order > system.Order)
            at--;
        _frameSystems.Insert(at, system);
    }

    public T? FindSystem<T>() where T : class => _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Steps one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public void Step(float frameSeconds)
    {
        if (InFrame)
            throw new InvalidOperationException("A frame is already being stepped");
        InFrame = true;
        try
        {
            float raw = MathF.Max(0f, frameSeconds);
            float capped = MathF.Min(raw, Time.MaximumDeltaTime);
            Time.FrameCount++;
            Time.UnscaledDeltaTime = capped;
            Time.DeltaTime = capped * Time.TimeScale;
            Time.UnscaledTime += capped;
            Time.TimeSinceStart += Time.DeltaTime;
            Time.RealtimeSinceStartup += raw;
            var profile = Profile;
            long frameStart = profile is null ? 0 : Stopwatch.GetTimestamp();
            long mark = frameStart;
            profile?.BeginBytes();
            RunSystems(profile, 0f, static (s, _) => s.BeginFrame());

            Scenes.ProcessAsync();
            Lap(profile, FrameProfile.Phase.SceneLoading, ref mark);
            RunPendingStarts();
            Lap(profile, FrameProfile.Phase.Start, ref mark);

            _fixedAccumulator += Time.DeltaTime;
            float step = Time.FixedDeltaTime;
            // Never more fixed steps than the capped frame can hold, so a stall cannot spiral.
            int maxSteps = (int)MathF.Ceiling(Time.MaximumDeltaTime / step) + 1;
            int steps = 0;
            while (_fixedAccumulator >= step - 1e-6f && steps < maxSteps)
            {
                _fixedAccumulator -= step;
                steps++;
                Time.InFixedTimeStep = true;
                if (profile is not null)
                    mark = Stopwatch.GetTimestamp();
                _fixedUpdates.Run(static b => b.CallFixedUpdate());
                Lap(profile, FrameProfile.Phase.FixedUpdate, ref mark);
                RunSystems(profile, step, static (s, dt) => s.FixedStep(dt));
                Time.InFixedTimeStep = false;
                if (profile is not null)
                    mark = Stopwatch.GetTimestamp();
                RunPendingStarts();
                Lap(profile, FrameProfile.Phase.Start, ref mark);
            }
            if (steps == maxSteps)
                _fixedAccumulator = 0f;

            if (profile is not null)
                mark = Stopwatch.GetTimestamp();
            RunPendingStarts();
            Lap(profile, FrameProfile.Phase.Start, ref mark);
            _updates.Run(static b => b.CallUpdate());
            Lap(profile, FrameProfile.Phase.Update, ref mark);
            Invokes.RunDue();
            Coroutines.RunDue();
            Lap(profile, FrameProfile.Phase.Scheduling, ref mark);
            RunSystems(profile, 0f, static (s, _) => s.AfterScheduling());
            if (profile is not null)
                mark = Stopwatch.GetTimestamp();
            _lateUpdates.Run(static b => b.CallLateUpdate());
            Lap(profile, FrameProfile.Phase.LateUpdate, ref mark);
            RunSystems(profile, 0f, static (s, _) => s.BeforeRender());
            if (profile is not null)
                mark = Stopwatch.GetTimestamp();
            Coroutines.RunEndOfFrame();
            Lap(profile, FrameProfile.Phase.EndOfFrame, ref mark);
            ProcessDestroys();
            Scenes.ProcessPendingSingle();
            Lap(profile, FrameProfile.Phase.Destruction, ref mark);
            if (profile is not null)
                profile.FrameTicks += mark - frameStart;
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>When set, every step adds its timings here (the frame benchmark); null costs nothing.</summary>
    public FrameProfile? Profile { get; set; }

    private static void Lap(FrameProfile? profile, FrameProfile.Phase phase, ref long mark)
    {
        if (profile is null)
            return;
        long now = Stopwatch.GetTimestamp();
        profile.AddPhase(phase, now - mark);
        mark = now;
    }

    private void RunSystems(FrameProfile? profile, float dt, Action<IFrameSystem, float> call)
    {
        for (int i = 0; i < _frameSystems.Count; i++)
        {
            if (profile is null)
            {
                Guard(_frameSystems[i], dt, call);
                continue;
            }
            long start = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            Guard(_frameSystems[i], dt, call);
            profile.AddSystem(_frameSystems[i], Stopwatch.GetTimestamp() - start, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
    }

    private static void Guard(IFrameSystem system, float dt, Action<IFrameSystem, float> call)
    {
        try
        {
            call(system, dt);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    /// <summary>Sends the application pause (true) or resume (false) message to every active behaviour.</summary>
    public void SendApplicationPause(bool paused) => Broadcast(b => b.CallOnApplicationPause(paused));

    /// <summary>
    /// Raised once the quit message has reached every behaviour: what keeps state outside the scenes writes it here
    /// (the preferences save what the behaviours changed).
    /// </summary>
    public static event Action? ApplicationQuitting;

    /// <summary>Sends the quit message to every active behaviour, then raises <see cref="ApplicationQuitting"/>.</summary>
    public void SendApplicationQuit()
    {
        Broadcast(static b => b.CallOnApplicationQuit());
        ApplicationQuitting?.Invoke();
    }

    private void Broadcast(Action<Behaviour> message)
    {
        var targets = new List<Behaviour>();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
                root.CollectComponentsInChildren(targets, includeInactive: false);
        foreach (var b in targets)
        {
            if (!b.IsActiveAndEnabled)
                continue;
            try
            {
                message(b);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    public void Shutdown()
    {
        foreach (var fs in _frameSystems)
        {
            try
            {
                fs.Shutdown();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        _frameSystems.Clear();
        _systems.Clear();
        if (s_current == this)
            s_current = null;
    }

    // Lifecycle bookkeeping.

    internal void OnObjectActivated(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed)
                continue;
            if (!go.ActiveInHierarchy)
                return; // an Awake or OnEnable turned the object off again
            AwakeAndEnable(b);
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && b.enabledCalled)
                DisableBehaviour(b);
        Coroutines.StopAllOnObject(go);
    }

    internal void OnBehaviourAdded(Behaviour b) => AwakeAndEnable(b);

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.GameObject.ActiveInHierarchy)
            return;
        if (b.Enabled)
            AwakeAndEnable(b);
        else if (b.enabledCalled)
            DisableBehaviour(b);
    }

    private void AwakeAndEnable(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            try
            {
                b.CallAwake();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        if (b.IsDestroyed || !b.Enabled || b.enabledCalled || !b.GameObject.ActiveInHierarchy)
            return;
        b.enabledCalled = true;
        var info = TypeInfoCache.Of(b.GetType());
        if (info.HasUpdate)
            _updates.Add(b, ref b.updateSlot);
        if (info.HasFixedUpdate)
            _fixedUpdates.Add(b, ref b.fixedSlot);
        if (info.HasLateUpdate)
            _lateUpdates.Add(b, ref b.lateSlot);
        try
        {
            b.CallOnEnable();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
        if (!b.started && !b.pendingStart)
        {
            b.pendingStart = true;
            _pendingStart.Add(b);
        }
    }

    private void DisableBehaviour(Behaviour b)
    {
        b.enabledCalled = false;
        _updates.Remove(ref b.updateSlot);
        _fixedUpdates.Remove(ref b.fixedSlot);
        _lateUpdates.Remove(ref b.lateSlot);
        try
        {
            b.CallOnDisable();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    internal void QueueStartAgain(Behaviour b)
    {
        if (b.IsDestroyed)
            return;
        b.started = false;
        if (!b.pendingStart)
        {
            b.pendingStart = true;
            _pendingStart.Add(b);
        }
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                b.pendingStart = false;
                if (b.started || b.IsDestroyed)
                    continue;
                if (!b.IsActiveAndEnabled)
                    continue; // it starts when next enabled
                b.started = true;
                try
                {
                    b.CallStart();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
            _startBatch.Clear();
        }
    }

    internal void HierarchyOrderChanged() => SiblingOrderChanged?.Invoke();

    // Destruction.

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroys.Add((obj, Time.TimeSinceStart + delay));
            return;
        }
        if (obj.destroyQueued)
            return;
        obj.destroyQueued = true;
        if (!InFrame)
        {
            DestroyNow(obj);
            return;
        }
        _destroyQueue.Add(obj);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            float now = Time.TimeSinceStart;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Due <= now)
                {
                    var obj = _delayedDestroys[i].Obj;
                    _delayedDestroys.RemoveAt(i);
                    if (!obj.destroyQueued && !obj.IsDestroyed)
                    {
                        obj.destroyQueued = true;
                        _destroyQueue.Add(obj);
                    }
                }
            }
        }
        // Index loop: an OnDestroy may queue more destruction, which happens in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
            DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed)
            return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Debug.LogError($"Cannot destroy the transform of '{t.Name}'; destroy the object instead");
                obj.destroyQueued = false;
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        // Deactivate first so every OnDisable runs before any OnDestroy, then tear down children-first.
        if (go.ActiveInHierarchy)
        {
            go.SetActiveSilently(false);
            go.RefreshActive();
        }
        DestroyTree(go);
        go.Transform.DetachFromParentForDestroy();
        go.Scene?.RemoveRoot(go);
    }

    private void DestroyTree(GameObject go)
    {
        var kids = go.Transform.children;
        for (int i = kids.Count - 1; i >= 0; i--)
            DestroyTree(kids[i].GameObject);
        var list = go.components;
        for (int i = list.Count - 1; i >= 0; i--)
            TearDown(list[i]);
        go.destroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        TearDown(c);
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>Ends one component's life: its OnDisable and OnDestroy if it got that far, and its pending invokes and coroutines.</summary>
    private void TearDown(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.enabledCalled)
                DisableBehaviour(b);
            if (b.awoken)
            {
                try
                {
                    b.CallOnDestroy();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
            Invokes.CancelAllOf(b);
            Coroutines.StopAll(b);
        }
        c.destroyed = true;
    }

    internal int PendingStartCount => _pendingStart.Count;
}
