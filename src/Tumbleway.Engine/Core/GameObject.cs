/*
 * Ties a transform, components and a cached active state together under one name. The state
 * combines the object's own flag, its scene and its parent's cached state; RefreshActive carries a
 * change down the tree and tells the runtime, which is why activation, reparenting and scene
 * changes have to end in it. Components join and leave through methods that bump componentVersion,
 * so results derived from the list can be told stale. Lookups go depth first in component and
 * child order, and pass over destroyed components or inactive branches.
 */
namespace Tumbleway.Engine;

/// <summary>A named object in a scene: a transform, a tag, a physics layer, an active flag and components.</summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    private string _tag = "Untagged";
    private int _layer;
    private bool _activeSelf = true;
    /// <summary>
    /// The last result of ComputeActiveInHierarchy. Children read it from their parent, so it has
    /// to be up to date here before they are recomputed.
    /// </summary>
    private bool _activeInHierarchy;
    internal readonly List<Component> components = new(4);

    // Bumped whenever the component list changes, so what is worked out from it (which physics messages the
    // object's behaviours handle) can be kept until then.
    internal int componentVersion;
    /// <summary>
    /// Starts unequal to componentVersion, which starts at 0, so nothing counts as worked out until
    /// the first computation.
    /// </summary>
    internal int physicsHandlesVersion = -1;
    internal int physicsHandles;
    internal Scene? scene;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, Runtime.Current.Scenes.ActiveScene, rectTransform: false)
    {
    }

    /// <summary>
    /// With a null scene the object belongs nowhere and stays inactive, which is how Instantiator
    /// builds copies before any hook may run. A rectangle is made only when the UI layer has set
    /// the factory; otherwise the transform is a plain one.
    /// </summary>
    internal GameObject(string name, Scene? scene, bool rectTransform)
    {
        _name = name;
        Transform = rectTransform ? RectTransformFactory?.Invoke() ?? new Transform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        this.scene = scene;
        scene?.AddRoot(this);
        // Set directly, with no activation call to the runtime, and after the scene is assigned
        // because the computation reads it.
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    /// <summary>Set by the UI layer so layouts can create objects whose transform is a rectangle.</summary>
    internal static Func<Transform>? RectTransformFactory { get; set; }

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public Transform Transform { get; private set; }

    public Scene? Scene => scene;

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>The physics layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // The cast turns a negative number into a huge one, so one comparison rejects both
            // ends: -1 becomes 4294967295.
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31");
            if (_layer == value)
                return;
            _layer = value;
            Runtime.Current.LayerChanged?.Invoke(this);
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// A destroyed object reads as inactive even while the cached flag is still set.
    /// </summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !destroyed;

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed)
            return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// Looks one level up and trusts the parent's cached flag for everything above it. With a
    /// grandparent switched off, the parent's flag is already false, so this returns false although
    /// the object's own flag is true.
    /// </summary>
    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || scene is null || !scene.IsLive)
            return false;
        var p = Transform.Parent;
        return p is null || p.GameObject._activeInHierarchy;
    }

    /// <summary>Recomputes the active-in-hierarchy flag here and below, running OnEnable/OnDisable where it changed.</summary>
    internal void RefreshActive()
    {
        bool now = ComputeActiveInHierarchy();
        // An unchanged state ends the walk, since the children's states depend on this object only
        // through this flag.
        if (now == _activeInHierarchy)
            return;
        var rt = Runtime.Current;
        if (now)
        {
            // The flag is stored before the runtime is told, so hooks and children see the new
            // state. If a hook switches this object off again, the children below compute false
            // from it and stay off.
            _activeInHierarchy = true;
            rt.OnObjectActivated(this);
            for (int i = 0; i < Transform.children.Count; i++)
                Transform.children[i].GameObject.RefreshActive();
        }
        else
        {
            _activeInHierarchy = false;
            rt.OnObjectDeactivated(this);
            for (int i = 0; i < Transform.children.Count; i++)
                Transform.children[i].GameObject.RefreshActive();
        }
    }

    internal void OnParentChanged() => RefreshActive();

    /// <summary>
    /// Changes the scene references only. The active flags are left as they were, so the caller has
    /// to run RefreshActive on the top object afterwards.
    /// </summary>
    internal void SetSceneRecursive(Scene? newScene)
    {
        scene = newScene;
        foreach (var c in Transform.children)
            c.GameObject.SetSceneRecursive(newScene);
    }

    // Components.

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added", nameof(type));
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Could not create {type.Name}"));
        // An object has exactly one transform, so adding one replaces the present one instead of
        // joining the list.
        if (c is Transform t)
        {
            ReplaceTransform(t);
            return t;
        }
        AddComponentInstance(c);
        return c;
    }

    internal void AddComponentInstance(Component c)
    {
        c.Attach(this);
        components.Add(c);
        componentVersion++;
        // On an inactive object the runtime is not told now; it hears of the object as a whole
        // when RefreshActive activates it.
        if (_activeInHierarchy && c is Behaviour b)
            Runtime.Current.OnBehaviourAdded(b);
    }

    /// <summary>Swaps the plain transform for a specialised one (a rectangle), keeping pose, parent and children.</summary>
    private void ReplaceTransform(Transform replacement)
    {
        var old = Transform;
        replacement.Attach(this);
        replacement.AdoptHierarchyFrom(old);
        // The new transform takes the old one's slot, so component order is unchanged. The old one
        // is marked destroyed at the end, once pose, parent and children have been taken over.
        components[components.IndexOf(old)] = replacement;
        componentVersion++;
        Transform = replacement;
        old.destroyed = true;
    }

    /// <summary>
    /// T may be a base class or an interface; the first match in the order the components were
    /// added wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed)
                return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed)
                return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the method returns false, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed)
                result.Add(t);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of type <typeparamref name="T"/>, without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.destroyed)
                results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole branch unless inactive ones are asked for.
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        // Depth first: with children B and C, a match deep below B is returned before one on C
        // itself.
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectComponentsInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of type <typeparamref name="T"/> here and below, without allocating.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Appends without clearing, because the recursion shares one list; the public overloads supply
    /// an empty one.
    /// </summary>
    internal void CollectComponentsInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in components)
            if (c is T t && !c.destroyed)
                result.Add(t);
        foreach (var child in Transform.children)
            child.GameObject.CollectComponentsInChildren(result, includeInactive);
    }

    /// <summary>
    /// Starts at this object itself and climbs to the root, without regard to active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        // Needed even though the count shrank: whatever was derived from the old list must be
        // worked out again.
        componentVersion++;
    }

    // Queries over the loaded scenes.

    /// <summary>The first active object with this name (or path "A/B") in any loaded scene.</summary>
    public static GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        // The path's first name is compared in place, not copied out, since scripts call this every frame.
        int slash = name.IndexOf('/');
        foreach (var scene in Runtime.Current.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                // For "A/B" the slash is at 1, so the search matches "A" and hands "B" to
                // Transform.Find. Without a slash the whole name is compared.
                var found = slash < 0 ? FindActiveByName(root, name) : FindPathFromAny(root, name, slash);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    private static GameObject? FindActiveByName(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy)
            return null;
        if (go._name == name)
            return go;
        foreach (var c in go.Transform.children)
        {
            var f = FindActiveByName(c.GameObject, name);
            if (f is not null)
                return f;
        }
        return null;
    }

    private static GameObject? FindPathFromAny(GameObject go, string path, int slash)
    {
        if (!go.ActiveInHierarchy)
            return null;
        // The first name may match at any depth. An "Arm" with no active "Hand" below it does not
        // end a search for "Arm/Hand"; the walk goes on into its children, where another "Arm" may
        // fit.
        if (go._name.AsSpan().SequenceEqual(path.AsSpan(0, slash)))
        {
            var t = go.Transform.Find(path.AsSpan(slash + 1));
            if (t is not null && t.GameObject.ActiveInHierarchy)
                return t.GameObject;
        }
        foreach (var c in go.Transform.children)
        {
            var f = FindPathFromAny(c.GameObject, path, slash);
            if (f is not null)
                return f;
        }
        return null;
    }

    /// <summary>
    /// Returns the first active match, going through the scenes in loaded order and each tree depth
    /// first, or null.
    /// </summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var scene in Runtime.Current.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var f = FindTagged(root, tag);
                if (f is not null)
                    return f;
            }
        return null;
    }

    private static GameObject? FindTagged(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy)
            return null;
        if (go._tag == tag)
            return go;
        foreach (var c in go.Transform.children)
        {
            var f = FindTagged(c.GameObject, tag);
            if (f is not null)
                return f;
        }
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var scene in Runtime.Current.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
                CollectTagged(root, tag, result);
        return result.ToArray();
    }

    /// <summary>
    /// A match does not stop the descent, so tagged objects below a tagged one are collected too,
    /// parents first.
    /// </summary>
    private static void CollectTagged(GameObject go, string tag, List<GameObject> result)
    {
        if (!go.ActiveInHierarchy)
            return;
        if (go._tag == tag)
            result.Add(go);
        foreach (var c in go.Transform.children)
            CollectTagged(c.GameObject, tag, result);
    }

    /// <summary>
    /// Clears this object's flag only: the runtime is not told and the children are not visited.
    /// </summary>
    internal void MarkInactiveForDestroy() => _activeInHierarchy = false;

    /// <summary>
    /// Skips the range check and the LayerChanged call, so the caller must pass a layer from 0 to
    /// 31.
    /// </summary>
    internal void SetLayerSilently(int layer) => _layer = layer;

    /// <summary>
    /// Leaves the cached state alone; it takes effect at the next RefreshActive that reaches this
    /// object.
    /// </summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;
}
