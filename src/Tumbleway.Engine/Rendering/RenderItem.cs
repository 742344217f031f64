namespace Tumbleway.Engine;

/// <summary>What a render item holds.</summary>
public enum RenderItemKind : byte
{
    Triangles,
    Text,
}

/// <summary>
/// One entry of the render list: a run of triangles over one texture page (or untextured when the page is null), or
/// one text run; with its sort key, stencil use and optional scissor rectangle (screen pixels, origin bottom-left).
/// </summary>
public struct RenderItem
{
    public RenderItemKind Kind;
    public SortKey Key;

    /// <summary>Submission order within the frame; breaks ties so equal keys keep the order they were emitted in.</summary>
    public int Sequence;

    public TexturePage? Page;
    public StencilMode Stencil;
    public bool HasScissor;
    public Rect Scissor;

    /// <summary>Masks: texels with alpha at or below this leave the stencil alone.</summary>
    public float AlphaCutoff;

    /// <summary>Triangles: range in <see cref="RenderList.Vertices"/> and <see cref="RenderList.Indices"/> (indices are absolute).</summary>
    public int VertexStart;
    public int VertexCount;
    public int IndexStart;
    public int IndexCount;

    /// <summary>Text: index into <see cref="RenderList.Texts"/>.</summary>
    public int TextIndex;
}
