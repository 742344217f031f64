namespace Tumbleway.Engine;

/// <summary>Where scenes and templates come from: the layout files, or code in tests.</summary>
public interface IContentSource
{
    bool HasScene(string name);

    /// <summary>Reads and checks a scene's description; throws with a clear message when it is broken.</summary>
    object PrepareScene(string name);

    /// <summary>Creates the prepared scene's objects as roots of <paramref name="target"/> (not yet live).</summary>
    void BuildScene(object prepared, Scene target);

    /// <summary>The template with this name, kept in the template store, or null when there is none.</summary>
    GameObject? LoadTemplate(string name);

    /// <summary>Forgets cached assets that nothing refers to any more.</summary>
    void ReleaseUnused();
}
