namespace Tumbleway.Engine;

/// <summary>Templates loaded by name from the game's assets.</summary>
public static class Resources
{
    /// <summary>The template named <paramref name="name"/>, or null (with an error logged) when there is none.</summary>
    public static GameObject? Load(string name)
    {
        var content = Runtime.Current.Scenes.Content;
        GameObject? t = null;
        try
        {
            t = content?.LoadTemplate(name);
        }
        catch (Exception ex)
        {
            Debug.LogError($"Template '{name}' failed to load: {ex.Message}");
            return null;
        }
        if (t is null)
            Debug.LogError($"No template named '{name}' (assets/templates/{name}.yaml)");
        return t;
    }

    /// <summary>Releases cached assets nothing refers to; done when the returned operation is.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        Runtime.Current.Scenes.Content?.ReleaseUnused();
        GC.Collect();
        op.Finish();
        return op;
    }
}
