namespace Tumbleway.Engine;

/// <summary>A loaded (or loading) scene: a named list of root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootObjects = new();

    internal Scene(string name, bool live)
    {
        Name = name;
        IsLive = live;
    }

    public string Name { get; }

    /// <summary>True once the scene has finished loading and until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Objects in a live scene run their lifecycle; a scene being built, or a template store, is not live.</summary>
    internal bool IsLive { get; set; }

    public int RootCount => RootObjects.Count;

    public GameObject[] GetRootGameObjects() => RootObjects.ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!RootObjects.Contains(go))
            RootObjects.Add(go);
    }

    internal void RemoveRoot(GameObject go) => RootObjects.Remove(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        RootObjects.Remove(go);
        RootObjects.Insert(Math.Clamp(index, 0, RootObjects.Count), go);
    }

    public override string ToString() => Name;
}
