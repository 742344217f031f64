using System.Numerics;
using System.Runtime.InteropServices;

namespace Tumbleway.Engine;

/// <summary>
/// Everything to draw in one frame, made by <see cref="RenderSystem"/> after LateUpdate and read by the host: textured,
/// coloured triangles and text runs, each with a sort key, stencil use and optional scissor rectangle. Renderers write
/// into it from <see cref="Renderer.Emit"/>:
/// <code>
/// list.BeginTriangles(page, key);
/// int a = list.AddVertex(p0, uv0, c), b = ..., c = ..., d = ...;
/// list.AddQuad(a, b, c, d);
/// </code>
/// Vertex numbers returned by <see cref="AddVertex"/> are local to the current run of triangles. Storage is reused from
/// frame to frame, so steady drawing allocates nothing.
/// </summary>
public sealed class RenderList
{
    private static readonly Comparison<RenderItem> s_compare = CompareItems;

    private RenderVertex[] _vertices = new RenderVertex[1024];
    private int[] _indices = new int[1536];
    private readonly List<RenderItem> _items = new();
    private readonly List<TextRun> _texts = new();
    private int _vertexCount;
    private int _indexCount;
    private int _sequence;
    private bool _open;
    private int _openBase;

    // The frame's view, filled by the render system from the camera it draws through.

    /// <summary>The camera the frame is drawn through, or null when there is none (the host then clears only).</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>World → clip space (x, y in −1..1, z in 0..1), row-vector convention (v × M).</summary>
    public Matrix4x4 ViewProjection { get; internal set; } = Matrix4x4.Identity;

    /// <summary>The camera's part of the window in pixels, origin bottom-left; outside it the host draws black bars.</summary>
    public Rect PixelRect { get; internal set; }

    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }
    public Color ClearColor { get; internal set; } = Color.Black;

    public ReadOnlySpan<RenderVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>The items in draw order (after the render system has sorted them).</summary>
    public ReadOnlySpan<RenderItem> Items => CollectionsMarshal.AsSpan(_items);

    public ReadOnlySpan<TextRun> Texts => CollectionsMarshal.AsSpan(_texts);

    public int ItemCount => _items.Count;
    public int TriangleCount => _indexCount / 3;

    /// <summary>Empties the list for a new frame (keeps its storage).</summary>
    public void Clear()
    {
        _items.Clear();
        _texts.Clear();
        _vertexCount = 0;
        _indexCount = 0;
        _sequence = 0;
        _open = false;
    }

    /// <summary>
    /// Starts a run of triangles. Consecutive runs with the same page, key, stencil and scissor share one item (masks
    /// excepted).
    /// </summary>
    public void BeginTriangles(TexturePage? page, SortKey key, StencilMode stencil = StencilMode.None, Rect? scissor = null)
    {
        if (_open)
            EndTriangles();
        if (_items.Count > 0)
        {
            ref var last = ref CollectionsMarshal.AsSpan(_items)[^1];
            // Masks stay separate items: each carries its own alpha cutoff.
            if (last.Kind == RenderItemKind.Triangles && last.Page == page && last.Stencil == stencil && stencil != StencilMode.WriteMask
                && last.Key.Layer == key.Layer && last.Key.Order == key.Order && last.Key.Distance == key.Distance
                && last.HasScissor == scissor.HasValue && (!scissor.HasValue || last.Scissor == scissor.Value))
            {
                _open = true;
                _openBase = _vertexCount;
                return;
            }
        }
        _items.Add(new RenderItem
        {
            Kind = RenderItemKind.Triangles,
            Key = key,
            Sequence = _sequence++,
            Page = page,
            Stencil = stencil,
            HasScissor = scissor.HasValue,
            Scissor = scissor ?? default,
            VertexStart = _vertexCount,
            IndexStart = _indexCount,
        });
        _open = true;
        _openBase = _vertexCount;
    }

    /// <summary>Sets the alpha cutoff of the open run (for masks).</summary>
    public void SetAlphaCutoff(float cutoff)
    {
        if (!_open)
            throw new InvalidOperationException("Call BeginTriangles first");
        CollectionsMarshal.AsSpan(_items)[^1].AlphaCutoff = cutoff;
    }

    /// <summary>Adds a vertex to the open run; returns its number within the run.</summary>
    public int AddVertex(Vector3 position, Vector2 uv, uint premultipliedColor)
    {
        if (!_open)
            throw new InvalidOperationException("Call BeginTriangles before adding vertices");
        if (_vertexCount == _vertices.Length)
            Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_vertexCount++] = new RenderVertex(position, uv, premultipliedColor);
        return _vertexCount - 1 - _openBase;
    }

    public int AddVertex(Vector3 position, Vector2 uv, Color color) => AddVertex(position, uv, RenderVertex.PackColor(color));

    /// <summary>Adds a triangle of vertices numbered within the open run (any winding: nothing is culled).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (!_open)
            throw new InvalidOperationException("Call BeginTriangles before adding triangles");
        int count = _vertexCount - _openBase;
        if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(a), "Triangle refers to a vertex not in this run");
        if (_indexCount + 3 > _indices.Length)
            Array.Resize(ref _indices, _indices.Length * 2);
        _indices[_indexCount++] = _openBase + a;
        _indices[_indexCount++] = _openBase + b;
        _indices[_indexCount++] = _openBase + c;
    }

    /// <summary>Adds the quad a-b-c-d (corners in order round the edge) as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Closes the open run (optional: the next Begin or the sort closes it too).</summary>
    public void EndTriangles()
    {
        if (!_open)
            return;
        _open = false;
        ref var item = ref CollectionsMarshal.AsSpan(_items)[^1];
        item.VertexCount = _vertexCount - item.VertexStart;
        item.IndexCount = _indexCount - item.IndexStart;
    }

    /// <summary>Adds one text run.</summary>
    public void AddText(in TextRun run, SortKey key, StencilMode stencil = StencilMode.None, Rect? scissor = null)
    {
        if (_open)
            EndTriangles();
        if (string.IsNullOrEmpty(run.Text))
            return;
        _texts.Add(run);
        _items.Add(new RenderItem
        {
            Kind = RenderItemKind.Text,
            Key = key,
            Sequence = _sequence++,
            Stencil = stencil,
            HasScissor = scissor.HasValue,
            Scissor = scissor ?? default,
            TextIndex = _texts.Count - 1,
        });
    }

    /// <summary>Puts the items in draw order: masks first, then by key, then by submission.</summary>
    public void Sort()
    {
        if (_open)
            EndTriangles();
        CollectionsMarshal.AsSpan(_items).Sort(s_compare);
    }

    /// <summary>
    /// Fills, sorts and clears a throwaway list, mesh and draw list the size a screen makes. Their lists and the sort
    /// over render items are generic code of the base library, which the precompiled images cannot hold, so each is
    /// compiled when first run: a few milliseconds that the first frame would pay otherwise. Start-up runs this on a
    /// worker thread; it touches no shared state.
    /// </summary>
    public static void WarmUp()
    {
        var list = new RenderList();
        var mesh = new UIMesh();
        var drawItems = new List<UIDrawItem>();
        for (int i = 0; i < 64; i++)
        {
            mesh.Clear();
            mesh.AddQuad(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.One);
            SortKey key = default;
            list.BeginTriangles(null, key, i % 7 == 0 ? StencilMode.WriteMask : StencilMode.None, i % 2 == 0 ? new Rect(0f, 0f, 1f, 1f) : null);
            for (int v = 0; v < mesh.Vertices.Count; v++)
                list.AddVertex(new Vector3(mesh.Vertices[v].Position, 0f), mesh.Vertices[v].Uv, 0xFFFFFFFFu);
            for (int t = 0; t < mesh.Indices.Count; t += 3)
                list.AddTriangle(mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            list.EndTriangles();
            list.AddText(new TextRun { Text = "0" }, key);
            drawItems.Add(default);
        }
        list.Sort();
        _ = drawItems[drawItems.Count - 1];
        drawItems.Clear();
        list.Clear();
    }

    private static int CompareItems(RenderItem x, RenderItem y)
    {
        bool mx = x.Stencil == StencilMode.WriteMask, my = y.Stencil == StencilMode.WriteMask;
        if (mx != my)
            return mx ? -1 : 1;
        int c = x.Key.CompareTo(y.Key);
        return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
    }
}
