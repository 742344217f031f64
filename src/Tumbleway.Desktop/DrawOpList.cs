using System.Numerics;
using System.Runtime.InteropServices;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Microsoft.Xna.Framework.Graphics;
using Tumbleway.Engine;

namespace Tumbleway.Desktop;

/// <summary>
/// A frame's triangles grouped into runs of one GPU state (texture, stencil use, scissor, alpha cutoff), in draw
/// order, each with its screen-space extent. <see cref="Order"/> then pulls later runs forward to join an earlier run
/// of the same state when nothing they would jump over overlaps them, which keeps the picture identical while
/// cutting draw calls (UI texts and images interleave, but rarely overlap).
/// </summary>
internal sealed class DrawOpList
{
    private const int LookAhead = 512;
    private const int MaxSkipped = 96;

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
    private readonly List<Vector4> _skipped = new();
    private bool[] _done = Array.Empty<bool>();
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
        for (int i = 0; i < ops.Length; i++)
            ops[i].Extent = ExtentOf(ops[i], viewProjection);
        if (_done.Length < ops.Length)
            _done = new bool[Math.Max(ops.Length, _done.Length * 2)];
        Array.Clear(_done, 0, ops.Length);
        _order.Clear();
        for (int i = 0; i < ops.Length; i++)
        {
            if (_done[i])
                continue;
            _done[i] = true;
            _order.Add(i);
            _skipped.Clear();
            int end = Math.Min(ops.Length, i + 1 + LookAhead);
            for (int j = i + 1; j < end; j++)
            {
                if (_done[j])
                    continue;
                if (ops[j].SameState(ops[i]) && !OverlapsAny(ops[j].Extent))
                {
                    _done[j] = true;
                    _order.Add(j);
                    continue;
                }
                _skipped.Add(ops[j].Extent);
                if (_skipped.Count > MaxSkipped)
                    break;
            }
        }
    }

    private bool OverlapsAny(Vector4 e)
    {
        foreach (var s in _skipped)
            if (e.X < s.Z && s.X < e.Z && e.Y < s.W && s.Y < e.W)
                return true;
        return false;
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
