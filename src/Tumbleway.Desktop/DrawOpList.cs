using System.Numerics;
using System.Runtime.InteropServices;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Microsoft.Xna.Framework.Graphics;
using Tumbleway.Engine;

namespace Tumbleway.Desktop;

/// <summary>
/// A frame's triangles grouped into runs of one GPU state (texture, stencil use, scissor, alpha cutoff), in draw
/// order, each with its screen-space extent; <see cref="Order"/> lets <see cref="DrawOrderPlanner"/> merge them
/// (UI texts and images interleave, but rarely overlap).
/// </summary>
internal sealed class DrawOpList
{
    internal struct Op
    {
        public Texture2D Texture;
        public StencilMode Stencil;
        public bool HasScissor;
        public Rectangle Scissor;
        public float Cutoff;
        public int VertexStart;
        public int VertexCount;
        public int IndexStart;
        public int IndexCount;
        public Vector4 Extent; // clip-space min x, min y, max x, max y

        public readonly bool SameState(in Op o) =>
            Texture == o.Texture && Stencil == o.Stencil && HasScissor == o.HasScissor
            && (!HasScissor || Scissor == o.Scissor) && (Stencil != StencilMode.WriteMask || Cutoff == o.Cutoff);
    }

    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private int[] _indices = new int[6144];
    private readonly List<Op> _ops = new();
    private readonly List<int> _order = new();
    private readonly List<int> _states = new();
    private readonly List<int> _distinct = new();
    private readonly List<Vector4> _extents = new();
    private readonly DrawOrderPlanner _planner = new();
    private int _vertexCount;
    private int _indexCount;
    private bool _open;

    public ReadOnlySpan<VertexPositionColorTexture> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);
    public ReadOnlySpan<Op> Ops => CollectionsMarshal.AsSpan(_ops);

    /// <summary>Op numbers in the order to draw them (after <see cref="Order"/>).</summary>
    public IReadOnlyList<int> DrawOrder => _order;

    public void Clear()
    {
        _ops.Clear();
        _order.Clear();
        _vertexCount = 0;
        _indexCount = 0;
        _open = false;
    }

    /// <summary>Continues the current run when the state matches, else starts a new one.</summary>
    public void Begin(Texture2D texture, StencilMode stencil, Rectangle? scissor, float cutoff)
    {
        var op = new Op
        {
            Texture = texture,
            Stencil = stencil,
            HasScissor = scissor.HasValue,
            Scissor = scissor ?? default,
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
        Ensure(vertices.Length, indices.Length);
        int baseIndex = _vertexCount - CollectionsMarshal.AsSpan(_ops)[^1].VertexStart;
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        for (int i = 0; i < indices.Length; i++)
            _indices[_indexCount + i] = indices[i] + baseIndex;
        _vertexCount += vertices.Length;
        _indexCount += indices.Length;
    }

    public void AddQuad(in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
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

    /// <summary>Works out each run's screen extent and the draw order that merges compatible runs.</summary>
    public void Order(Matrix4x4 viewProjection)
    {
        End();
        var ops = CollectionsMarshal.AsSpan(_ops);
        _states.Clear();
        _extents.Clear();
        _distinct.Clear();
        for (int i = 0; i < ops.Length; i++)
        {
            ops[i].Extent = ExtentOf(ops[i], viewProjection);
            _extents.Add(ops[i].Extent);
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
        _planner.Plan(CollectionsMarshal.AsSpan(_states), CollectionsMarshal.AsSpan(_extents), _order);
    }

    private Vector4 ExtentOf(in Op op, Matrix4x4 vp)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var verts = _vertices.AsSpan(op.VertexStart, op.VertexCount);
        foreach (ref readonly var v in verts)
        {
            var p = Vector4.Transform(new Vector3(v.Position.X, v.Position.Y, v.Position.Z), vp);
            var c = new Vector2(p.X, p.Y) / (p.W != 0f ? p.W : 1f);
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        // A hair of margin so runs that merely touch are still kept apart (shared edges blend).
        return new Vector4(min - new Vector2(1e-4f), max.X + 1e-4f, max.Y + 1e-4f);
    }

    private void Ensure(int vertices, int indices)
    {
        if (_vertexCount + vertices > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        if (_indexCount + indices > _indices.Length)
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
    }
}
