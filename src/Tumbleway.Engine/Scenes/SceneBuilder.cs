namespace Tumbleway.Engine;

/// <summary>Creates objects inside a scene that is being built, or in the template store, without running their lifecycle yet.</summary>
public static class SceneBuilder
{
    /// <summary>An object at the root of <paramref name="scene"/>, or under <paramref name="parent"/>.</summary>
    public static GameObject Create(Scene scene, string name, Transform? parent = null, bool rectTransform = false)
    {
        var go = new GameObject(name, parent is null ? scene : null, rectTransform);
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A template root in the template store (never live; Instantiate copies it into a scene).</summary>
    public static GameObject CreateTemplate(string name, bool rectTransform = false) =>
        Create(Runtime.Current.Scenes.TemplateStore, name, null, rectTransform);

    /// <summary>A child of <paramref name="parent"/> in whatever scene the parent is in.</summary>
    public static GameObject CreateChild(Transform parent, string name, bool rectTransform = false) =>
        Create(parent.GameObject.Scene!, name, parent, rectTransform);
}
