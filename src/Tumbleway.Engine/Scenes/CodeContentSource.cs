namespace Tumbleway.Engine;

/// <summary>A content source whose scenes and templates are built by code: for tests and tools.</summary>
public sealed class CodeContentSource : IContentSource
{
    private readonly Dictionary<string, Action<Scene>> _scenes = new();
    private readonly Dictionary<string, Func<GameObject>> _templateBuilders = new();
    private readonly Dictionary<string, GameObject> _templates = new();

    /// <summary>Registers a scene; the builder creates objects with <see cref="SceneBuilder.Create"/>.</summary>
    public CodeContentSource Scene(string name, Action<Scene> build)
    {
        _scenes[name] = build;
        return this;
    }

    /// <summary>Registers a template; the builder creates its root with <see cref="SceneBuilder.CreateTemplate"/>.</summary>
    public CodeContentSource Template(string name, Func<GameObject> build)
    {
        _templateBuilders[name] = build;
        return this;
    }

    public bool HasScene(string name) => _scenes.ContainsKey(name);

    public object PrepareScene(string name) =>
        _scenes.TryGetValue(name, out var build) ? build : throw new KeyNotFoundException($"No scene named '{name}'");

    public void BuildScene(object prepared, Scene target) => ((Action<Scene>)prepared)(target);

    public GameObject? LoadTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var t) && !t.IsDestroyed)
            return t;
        if (!_templateBuilders.TryGetValue(name, out var build))
            return null;
        t = build();
        _templates[name] = t;
        return t;
    }

    public void ReleaseUnused()
    {
    }
}
