namespace Tumbleway.Engine;

/// <summary>Where a value is bound: the object it belongs to, the root of its file, and the file's root objects.</summary>
internal sealed class BindScope
{
    public BindScope(LayoutFile file, GameObject? self, GameObject? fileRoot, IReadOnlyList<GameObject> documentRoots)
    {
        File = file;
        Self = self;
        FileRoot = fileRoot;
        DocumentRoots = documentRoots;
    }

    public LayoutFile File { get; }

    /// <summary>Null while a layout is only being checked (nothing is built then).</summary>
    public GameObject? Self { get; }

    public GameObject? FileRoot { get; }

    public IReadOnlyList<GameObject> DocumentRoots { get; }

    public static BindScope Check(LayoutFile file) => new(file, null, null, Array.Empty<GameObject>());
}
