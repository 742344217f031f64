/*
 * Keeps the list of loaded scenes and carries each load through to activation. Asynchronous
 * requests wait in queues that ProcessAsync advances, while a single load asked for during a frame
 * waits for ProcessPendingSingle. Both load paths build a scene while it is not live and end in
 * Activate, which destroys replaced scenes, makes the new one live and raises the events. A load
 * that throws is logged, and its operation finishes with Error set, so whoever waits on it is
 * still released.
 */
namespace Tumbleway.Engine;

/// <summary>
/// The runtime's scenes: the loaded ones, the persistent-object scene, the template store, and the load and unload
/// operations in flight. Asynchronous loads take three frames: read, build, activate.
/// </summary>
internal sealed class SceneRegistry
{
    private sealed class LoadJob
    {
        public required string Name;
        public required LoadSceneMode Mode;
        public required AsyncOperation Op;
        public object? Prepared;
        public Scene? Scene;
        /// <summary>
        /// The next step to run: 0 prepares and fills Prepared, 1 builds and fills Scene, 2
        /// activates.
        /// </summary>
        public int Stage;
    }

    private sealed class UnloadJob
    {
        public required Scene Scene;
        public required AsyncOperation Op;
    }

    private readonly List<Scene> _loaded = new();
    private readonly List<LoadJob> _loads = new();
    private readonly List<UnloadJob> _unloads = new();
    /// <summary>
    /// Set and cleared together with _pendingSingleOp; null means no single load is waiting.
    /// </summary>
    private string? _pendingSingle;
    private AsyncOperation? _pendingSingleOp;

    /// <summary>
    /// Starts with one empty live scene already active, so ActiveScene is never null, even before a
    /// content source is set.
    /// </summary>
    public SceneRegistry()
    {
        var first = new Scene("Main", live: true) { IsLoaded = true };
        _loaded.Add(first);
        ActiveScene = first;
        Persistent = new Scene("DontDestroyOnLoad", live: true) { IsLoaded = true };
        TemplateStore = new Scene("Templates", live: false);
    }

    public IContentSource? Content { get; set; }

    public Scene ActiveScene { get; private set; }

    public Scene Persistent { get; }

    public Scene TemplateStore { get; }

    /// <summary>Loaded scenes in load order, then the persistent-object scene.</summary>
    public LoadedSceneList LoadedScenes => new(_loaded, Persistent);

    /// <summary>
    /// Leaves out the persistent scene, so valid indexes for GetSceneAt run from 0 to SceneCount -
    /// 1.
    /// </summary>
    public int SceneCount => _loaded.Count;

    public Scene GetSceneAt(int index) => _loaded[index];

    public event Action<Scene, Scene>? ActiveSceneChanged;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded)
            if (s.Name == name)
                return s;
        // A queued load has a scene once its build step has begun. Such a scene is not yet loaded,
        // so SetActiveScene and UnloadAsync both turn it down.
        foreach (var job in _loads)
            if (job.Name == name && job.Scene is not null)
                return job.Scene;
        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        // The persistent scene counts as loaded but is not in _loaded, so the second test is what
        // keeps it from becoming active.
        if (!scene.IsLoaded || !_loaded.Contains(scene))
            return false;
        if (scene == ActiveScene)
            return true;
        var old = ActiveScene;
        ActiveScene = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    public void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent)
            return;
        // The old scene must drop the root first: root.Scene is how it is found, and the next call
        // changes that.
        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>Queues a single load to happen at the end of the frame (at once outside a frame).</summary>
    public AsyncOperation LoadSingle(string name, bool inFrame)
    {
        var op = new AsyncOperation();
        if (!CheckExists(name, op))
            return op;
        if (!inFrame)
        {
            // The operation is already done when returned, whether the load worked or failed.
            LoadSingleNow(name, op);
            return op;
        }
        _pendingSingle = name;
        _pendingSingleOp = op;
        return op;
    }

    public AsyncOperation LoadAsync(string name, LoadSceneMode mode)
    {
        var op = new AsyncOperation();
        if (!CheckExists(name, op))
            return op;
        _loads.Add(new LoadJob { Name = name, Mode = mode, Op = op });
        return op;
    }

    public AsyncOperation? UnloadAsync(string name)
    {
        var scene = GetSceneByName(name);
        return scene is null ? null : UnloadAsync(scene);
    }

    public AsyncOperation? UnloadAsync(Scene scene)
    {
        if (!_loaded.Contains(scene))
            return null;
        var op = new AsyncOperation();
        _unloads.Add(new UnloadJob { Scene = scene, Op = op });
        return op;
    }

    private bool CheckExists(string name, AsyncOperation op)
    {
        if (Content is not null && Content.HasScene(name))
            return true;
        // Finishing the operation here means a missing scene never enters a queue, and a Completed
        // handler added by the caller afterwards runs at once.
        op.Error = $"Scene '{name}' couldn't be loaded because it has no layout (assets/scenes/{name}.yaml)";
        Debug.LogError(op.Error);
        op.Finish();
        return false;
    }

    /// <summary>Advances loads and unloads by one step each; runs at the start of every frame.</summary>
    public void ProcessAsync()
    {
        // Destroying a scene and finishing its operation can run handlers that queue another
        // unload. Reading Count on each pass picks that one up before the list is cleared, where a
        // foreach would throw.
        for (int i = 0; i < _unloads.Count; i++)
        {
            var job = _unloads[i];
            DestroyScene(job.Scene);
            job.Op.Finish();
        }
        _unloads.Clear();

        if (_loads.Count == 0)
            return;
        // One load advances at a time, in request order, as a streaming loader would.
        var load = _loads[0];
        try
        {
            // Each call runs one stage and returns. With two loads queued, calls 1 to 3 prepare,
            // build and activate the first, and call 4 prepares the second.
            switch (load.Stage)
            {
                case 0:
                    load.Prepared = Content!.PrepareScene(load.Name);
                    load.Op.Progress = 0.45f;
                    load.Stage = 1;
                    return;
                case 1:
                    load.Scene = new Scene(load.Name, live: false);
                    Content!.BuildScene(load.Prepared!, load.Scene);
                    load.Op.Progress = 0.9f;
                    load.Stage = 2;
                    return;
                default:
                    // Leaves the queue before activation, so handlers raised by Activate no longer
                    // see this load as pending.
                    _loads.RemoveAt(0);
                    Activate(load.Scene!, load.Mode);
                    load.Op.Finish();
                    return;
            }
        }
        catch (Exception ex)
        {
            // Removes by reference, not by index: if activation threw, the job is already out of
            // the queue and index 0 could be another load.
            _loads.Remove(load);
            load.Op.Error = $"Scene '{load.Name}' failed to load: {ex.Message}";
            Debug.LogError(load.Op.Error);
            load.Op.Finish();
        }
    }

    /// <summary>Runs a pending single load; called at the end of the frame.</summary>
    public void ProcessPendingSingle()
    {
        if (_pendingSingle is null)
            return;
        string name = _pendingSingle;
        var op = _pendingSingleOp!;
        // Cleared before loading, so a single load requested by code that runs during this one
        // stays queued instead of being wiped.
        _pendingSingle = null;
        _pendingSingleOp = null;
        LoadSingleNow(name, op);
    }

    private void LoadSingleNow(string name, AsyncOperation op)
    {
        try
        {
            // Preparing and building come before Activate destroys anything, so a scene that fails
            // in either step leaves the current scenes loaded.
            var prepared = Content!.PrepareScene(name);
            var scene = new Scene(name, live: false);
            Content.BuildScene(prepared, scene);
            Activate(scene, LoadSceneMode.Single);
            op.Finish();
        }
        catch (Exception ex)
        {
            op.Error = $"Scene '{name}' failed to load: {ex.Message}";
            Debug.LogError(op.Error);
            op.Finish();
        }
    }

    private void Activate(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // The scenes a single load replaces go without handing the active role to one another on the way:
            // listeners hear one change, from the old active scene to the new one.
            foreach (var old in _loaded.ToArray())
                DestroyScene(old, fallBack: false);
        }
        // The scene is listed, loaded and live before its roots refresh, so code run by the
        // refresh can already find it. The roots are walked on a copy because that code may add or
        // remove some.
        _loaded.Add(scene);
        scene.IsLoaded = true;
        scene.IsLive = true;
        foreach (var root in scene.RootObjects.ToArray())
            if (!root.IsDestroyed)
                root.RefreshActive();
        // An additive load takes the active role only when the active scene is no longer loaded,
        // as happens after the last scene was unloaded.
        if (mode == LoadSceneMode.Single || ActiveScene is null || !ActiveScene.IsLoaded)
        {
            var old = ActiveScene;
            ActiveScene = scene;
            ActiveSceneChanged?.Invoke(old!, scene);
        }
        SceneLoaded?.Invoke(scene, mode);
    }

    /// <summary>
    /// Takes the scene off the list before destroying its roots, so lookups made meanwhile skip it.
    /// Without fallBack, or with no scene left, ActiveScene keeps pointing at the unloaded scene
    /// until Activate replaces it.
    /// </summary>
    private void DestroyScene(Scene scene, bool fallBack = true)
    {
        _loaded.Remove(scene);
        foreach (var root in scene.RootObjects.ToArray())
            Runtime.Current.DestroyNow(root);
        scene.RootObjects.Clear();
        scene.IsLoaded = false;
        scene.IsLive = false;
        if (fallBack && ActiveScene == scene)
        {
            // Like a typical engine, the active scene falls back to the first one still loaded.
            if (_loaded.Count > 0)
            {
                ActiveScene = _loaded[0];
                ActiveSceneChanged?.Invoke(scene, ActiveScene);
            }
        }
        SceneUnloaded?.Invoke(scene);
    }

    public bool HasPendingWork => _loads.Count > 0 || _unloads.Count > 0 || _pendingSingle is not null;
}
