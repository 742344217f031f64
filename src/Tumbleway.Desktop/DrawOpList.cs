using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Tumbleway.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tumbleway.Desktop;

/// <summary>
/// A frame's triangles grouped into runs of one GPU state (texture, stencil use, alpha cutoff), in draw order, each
/// with its screen-space extent; <see cref="Order"/> lets <see cref="DrawOrderPlanner"/> merge them. Two things keep
/// the number of states small: scissor rectangles are applied by clipping the triangles here rather than by GPU state,
/// and untextured runs borrow the white texels every page texture carries, taking the texture of the run before them.
/// </summary>
internal sealed class DrawOpList
{
    internal struct Op
    {
        /// <summary>Null for an untextured run until <see cref="Order"/> picks a texture for it.</summary>
        public Texture2D? Texture;
        public Vector2 WhiteUv;
        public bool HasWhite;
        public StencilMode Stencil;
        public float Cutoff;
        public int VertexStart;
        public int VertexCount;
        public int IndexStart;
        public int IndexCount;
        public Vector4 Extent; // clip-space min x, min y, max x, max y

        public readonly bool SameState(in Op o) =>
            Texture == o.Texture && Stencil == o.Stencil && (Stencil != StencilMode.WriteMask || Cutoff == o.Cutoff);
    }

    // Sized for a busy screen (the stage map with its outlined labels cut by the scroll mask), so that scrolling onto
    // more of it does not grow the buffers part-way through play.
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[16384];
    private int[] _indices = new int[24576];
    private readonly List<Op> _ops = new();
    private readonly List<int> _order = new();
    private readonly List<int> _states = new();
    private readonly List<int> _distinct = new();
    private readonly List<Vector4> _extents = new();
    private readonly List<int> _partStart = new();
    private readonly List<int> _partCount = new();
    private readonly List<Vector4> _parts = new();
    private readonly DrawOrderPlanner _planner = new();
    private readonly VertexPositionColorTexture[] _polyA = new VertexPositionColorTexture[12];
    private readonly VertexPositionColorTexture[] _polyB = new VertexPositionColorTexture[12];
    private Matrix4x4 _viewProjection = Matrix4x4.Identity;
    private Vector4 _clip;
    private bool _clipping;
    private int _vertexCount;
    private int _indexCount;
    private bool _open;

    public ReadOnlySpan<VertexPositionColorTexture> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);
    public ReadOnlySpan<Op> Ops => CollectionsMarshal.AsSpan(_ops);

    /// <summary>Op numbers in the order to draw them (after <see cref="Order"/>).</summary>
    public List<int> DrawOrder => _order;

    public void Clear(Matrix4x4 viewProjection)
    {
        _viewProjection = viewProjection;
        _ops.Clear();
        _order.Clear();
        _vertexCount = 0;
        _indexCount = 0;
        _open = false;
    }

    /// <summary>
    /// Continues the current run when the state matches, else starts a new one. <paramref name="clip"/> is a clip-space
    /// rectangle (min x, min y, max x, max y) the following triangles are cut to, or null.
    /// </summary>
    public void Begin(Texture2D? texture, Vector2? whiteUv, StencilMode stencil, Vector4? clip, float cutoff)
    {
        _clipping = clip.HasValue;
        _clip = clip ?? default;
        var op = new Op
        {
            Texture = texture,
            WhiteUv = whiteUv ?? default,
            HasWhite = whiteUv.HasValue,
            Stencil = stencil,
            Cutoff = cutoff,
            VertexStart = _vertexCount,
            IndexStart = _indexCount,
        };
        if (_open && _ops[^1].SameState(op))
            return;
        End();
        _ops.Add(op);
        _open = true;
    }

    /// <summary>Adds triangles to the current run; indices count from the first of these vertices.</summary>
    public void Add(ReadOnlySpan<VertexPositionColorTexture> vertices, ReadOnlySpan<int> indices)
    {
        if (_clipping)
        {
            for (int i = 0; i + 2 < indices.Length; i += 3)
                AddClipped(vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]]);
            return;
        }
        Ensure(vertices.Length, indices.Length);
        int baseIndex = _vertexCount - CollectionsMarshal.AsSpan(_ops)[^1].VertexStart;
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        for (int i = 0; i < indices.Length; i++)
            _indices[_indexCount + i] = indices[i] + baseIndex;
        _vertexCount += vertices.Length;
        _indexCount += indices.Length;
    }

    /// <summary>Adds one quad given as top-left, top-right, bottom-left, bottom-right (the glyph renderer's order).</summary>
    public void AddQuad(in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        if (_clipping)
        {
            AddClipped(tl, tr, bl);
            AddClipped(tr, br, bl);
            return;
        }
        Ensure(4, 6);
        int b = _vertexCount - CollectionsMarshal.AsSpan(_ops)[^1].VertexStart;
        _vertices[_vertexCount] = tl;
        _vertices[_vertexCount + 1] = tr;
        _vertices[_vertexCount + 2] = bl;
        _vertices[_vertexCount + 3] = br;
        var ix = _indices.AsSpan(_indexCount, 6);
        ix[0] = b;
        ix[1] = b + 1;
        ix[2] = b + 2;
        ix[3] = b + 1;
        ix[4] = b + 3;
        ix[5] = b + 2;
        _vertexCount += 4;
        _indexCount += 6;
    }

    /// <summary>
    /// Starts the next render item in a run of its own, so each item keeps its own screen extent: one run's extent
    /// is the box around all its triangles, and a run that spans the screen could not be drawn out of list order.
    /// </summary>
    public void NextItem() => End();

    /// <summary>Closes the current run (empty runs are dropped).</summary>
    public void End()
    {
        if (!_open)
            return;
        _open = false;
        ref var op = ref CollectionsMarshal.AsSpan(_ops)[^1];
        op.VertexCount = _vertexCount - op.VertexStart;
        op.IndexCount = _indexCount - op.IndexStart;
        if (op.IndexCount == 0)
            _ops.RemoveAt(_ops.Count - 1);
    }

    /// <summary>
    /// Gives untextured runs a texture, works out each run's screen extent and the draw order that merges compatible
    /// runs. <paramref name="white"/> serves untextured runs with no textured neighbour to borrow from.
    /// </summary>
    public void Order(Texture2D white)
    {
        End();
        var ops = CollectionsMarshal.AsSpan(_ops);
        for (int i = 0; i < ops.Length; i++)
            if (ops[i].Texture is null)
                Borrow(ops, i, white);
        _states.Clear();
        _extents.Clear();
        _distinct.Clear();
        _partStart.Clear();
        _partCount.Clear();
        _parts.Clear();
        for (int i = 0; i < ops.Length; i++)
        {
            ops[i].Extent = ExtentOf(ops[i]);
            _extents.Add(ops[i].Extent);
            AddParts(ops[i]);
            // Runs of the same state get the same number (frames hold only a handful of distinct states).
            int state = -1;
            for (int k = 0; k < _distinct.Count && state < 0; k++)
                if (ops[_distinct[k]].SameState(ops[i]))
                    state = k;
            if (state < 0)
            {
                state = _distinct.Count;
                _distinct.Add(i);
            }
            _states.Add(state);
        }
        _planner.Plan(CollectionsMarshal.AsSpan(_states), CollectionsMarshal.AsSpan(_extents), CollectionsMarshal.AsSpan(_partStart),
            CollectionsMarshal.AsSpan(_partCount), CollectionsMarshal.AsSpan(_parts), _order);
    }

    // An untextured run takes the texture of the nearest run before it (else after it) that has white texels.
    private void Borrow(Span<Op> ops, int i, Texture2D white)
    {
        int from = -1;
        for (int k = i - 1; k >= 0 && from < 0; k--)
            if (ops[k].Texture is not null && ops[k].HasWhite && ops[k].Stencil == ops[i].Stencil)
                from = k;
        for (int k = i + 1; k < ops.Length && from < 0; k++)
            if (ops[k].Texture is not null && ops[k].HasWhite && ops[k].Stencil == ops[i].Stencil)
                from = k;
        var uv = from >= 0 ? ops[from].WhiteUv : new Vector2(0.5f, 0.5f);
        ops[i].Texture = from >= 0 ? ops[from].Texture : white;
        ops[i].WhiteUv = uv;
        ops[i].HasWhite = true;
        var xuv = new Microsoft.Xna.Framework.Vector2(uv.X, uv.Y);
        foreach (ref var v in _vertices.AsSpan(ops[i].VertexStart, ops[i].VertexCount))
            v.TextureCoordinate = xuv;
    }

    private const int TrianglesPerPart = 4;

    // A run of more than a few triangles also gets a box per group of them, for the planner's finer overlap test.
    private void AddParts(in Op op)
    {
        _partStart.Add(_parts.Count);
        int triangles = op.IndexCount / 3;
        if (triangles <= TrianglesPerPart)
        {
            _partCount.Add(0);
            return;
        }
        var indices = _indices.AsSpan(op.IndexStart, op.IndexCount);
        var vertices = _vertices.AsSpan(op.VertexStart, op.VertexCount);
        int count = 0;
        for (int t = 0; t < triangles; t += TrianglesPerPart)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            int last = Math.Min(triangles, t + TrianglesPerPart) * 3;
            for (int k = t * 3; k < last; k++)
            {
                var c = ToClip(vertices[indices[k]]);
                min = Vector2.Min(min, c);
                max = Vector2.Max(max, c);
            }
            _parts.Add(new Vector4(min, max.X, max.Y));
            count++;
        }
        _partCount.Add(count);
    }

    private Vector4 ExtentOf(in Op op)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var v in _vertices.AsSpan(op.VertexStart, op.VertexCount))
        {
            var c = ToClip(v);
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return new Vector4(min, max.X, max.Y);
    }

    private Vector2 ToClip(in VertexPositionColorTexture v)
    {
        var p = Vector4.Transform(new Vector3(v.Position.X, v.Position.Y, v.Position.Z), _viewProjection);
        float w = p.W != 0f ? p.W : 1f;
        return new Vector2(p.X / w, p.Y / w);
    }

    // Cuts a triangle to the clip rectangle (the view is orthographic, so clip space is linear in world space and
    // everything interpolates exactly), then adds what is left as a fan.
    private void AddClipped(in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c)
    {
        var ca = ToClip(a);
        var cb = ToClip(b);
        var cc = ToClip(c);
        var r = _clip;
        if (Math.Max(ca.X, Math.Max(cb.X, cc.X)) <= r.X || Math.Min(ca.X, Math.Min(cb.X, cc.X)) >= r.Z
            || Math.Max(ca.Y, Math.Max(cb.Y, cc.Y)) <= r.Y || Math.Min(ca.Y, Math.Min(cb.Y, cc.Y)) >= r.W)
            return;
        var poly = _polyA;
        var next = _polyB;
        poly[0] = a;
        poly[1] = b;
        poly[2] = c;
        int n = 3;
        bool inside = Inside(ca, r) && Inside(cb, r) && Inside(cc, r);
        if (!inside)
        {
            for (int edge = 0; edge < 4 && n > 0; edge++)
            {
                int m = 0;
                for (int i = 0; i < n; i++)
                {
                    var p = poly[i];
                    var q = poly[(i + 1) % n];
                    float dp = Distance(ToClip(p), r, edge), dq = Distance(ToClip(q), r, edge);
                    if (dp >= 0f)
                        next[m++] = p;
                    if ((dp >= 0f) != (dq >= 0f))
                        next[m++] = Lerp(p, q, dp / (dp - dq));
                }
                (poly, next) = (next, poly);
                n = m;
            }
        }
        if (n < 3)
            return;
        Ensure(n, (n - 2) * 3);
        int start = _vertexCount - CollectionsMarshal.AsSpan(_ops)[^1].VertexStart;
        for (int i = 0; i < n; i++)
            _vertices[_vertexCount + i] = poly[i];
        for (int i = 1; i + 1 < n; i++)
        {
            _indices[_indexCount++] = start;
            _indices[_indexCount++] = start + i;
            _indices[_indexCount++] = start + i + 1;
        }
        _vertexCount += n;
    }

    private static bool Inside(Vector2 p, Vector4 r) => p.X >= r.X && p.X <= r.Z && p.Y >= r.Y && p.Y <= r.W;

    // Signed distance inside one edge of the rectangle: 0 left, 1 right, 2 bottom, 3 top.
    private static float Distance(Vector2 p, Vector4 r, int edge) => edge switch
    {
        0 => p.X - r.X,
        1 => r.Z - p.X,
        2 => p.Y - r.Y,
        _ => r.W - p.Y,
    };

    private static VertexPositionColorTexture Lerp(in VertexPositionColorTexture p, in VertexPositionColorTexture q, float t) =>
        new(Microsoft.Xna.Framework.Vector3.Lerp(p.Position, q.Position, t), XnaColor.Lerp(p.Color, q.Color, t),
            Microsoft.Xna.Framework.Vector2.Lerp(p.TextureCoordinate, q.TextureCoordinate, t));

    private void Ensure(int vertices, int indices)
    {
        if (_vertexCount + vertices > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        if (_indexCount + indices > _indices.Length)
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
    }
}
