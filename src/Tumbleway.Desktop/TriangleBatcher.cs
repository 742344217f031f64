using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumbleway.Engine;

namespace Tumbleway.Desktop;

/// <summary>
/// Collects textured, coloured triangles and draws them in as few calls as it can: one draw call per run of triangles
/// that share a texture, stencil use and alpha cutoff (scissor rectangles are cut into the triangles beforehand). Vertices are in world space; one
/// view-projection matrix serves the whole frame.
/// </summary>
internal sealed class TriangleBatcher
{
    // 16-bit indices: the widest format every GL driver takes.
    private const int MaxVertices = 65535;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly AlphaTestEffect _maskEffect;
    // As large as the draw runs of a busy screen, so they fit from the first frame.
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[16384];
    private short[] _indices = new short[24576];
    private int _vertexCount;
    private int _indexCount;

    private Texture2D? _texture;
    private StencilMode _stencil;
    private float _cutoff;

    public TriangleBatcher(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _maskEffect = new AlphaTestEffect(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater };
    }

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    public void BeginFrame(System.Numerics.Matrix4x4 viewProjection)
    {
        var m = ToXna(viewProjection);
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = m;
        _maskEffect.World = Matrix.Identity;
        _maskEffect.View = Matrix.Identity;
        _maskEffect.Projection = m;
        DrawCalls = 0;
        Triangles = 0;
        _texture = null;
    }

    /// <summary>Sets the state for what follows; flushes when it differs from the pending triangles'.</summary>
    public void SetState(Texture2D texture, StencilMode stencil, float cutoff)
    {
        if (_texture == texture && _stencil == stencil && (stencil != StencilMode.WriteMask || _cutoff == cutoff))
            return;
        Flush();
        _texture = texture;
        _stencil = stencil;
        _cutoff = cutoff;
    }

    /// <summary>Adds triangles; <paramref name="indices"/> count from the first of <paramref name="vertices"/>.</summary>
    public void Add(ReadOnlySpan<VertexPositionColorTexture> vertices, ReadOnlySpan<int> indices)
    {
        if (vertices.Length > MaxVertices)
        {
            // Too big for one call: feed it triangle by triangle, which is slower but never happens in practice.
            Span<VertexPositionColorTexture> tri = stackalloc VertexPositionColorTexture[3];
            ReadOnlySpan<int> one = [0, 1, 2];
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                tri[0] = vertices[indices[i]];
                tri[1] = vertices[indices[i + 1]];
                tri[2] = vertices[indices[i + 2]];
                Add(tri, one);
            }
            return;
        }
        if (_vertexCount + vertices.Length > MaxVertices)
            Flush();
        EnsureCapacity(vertices.Length, indices.Length);
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        int offset = _vertexCount;
        for (int i = 0; i < indices.Length; i++)
            _indices[_indexCount + i] = (short)(indices[i] + offset);
        _vertexCount += vertices.Length;
        _indexCount += indices.Length;
    }

    public void Flush()
    {
        if (_indexCount == 0 || _texture is null)
        {
            _vertexCount = 0;
            _indexCount = 0;
            return;
        }
        var device = _device;
        device.BlendState = _stencil == StencilMode.WriteMask ? GpuStates.NoColour : GpuStates.Premultiplied;
        device.DepthStencilState = GpuStates.For(_stencil);
        device.RasterizerState = GpuStates.Plain;
        Effect effect;
        if (_stencil == StencilMode.WriteMask)
        {
            _maskEffect.Texture = _texture;
            _maskEffect.ReferenceAlpha = Math.Clamp((int)(_cutoff * 255f), 0, 254);
            effect = _maskEffect;
        }
        else
        {
            _effect.Texture = _texture;
            effect = _effect;
        }
        device.SamplerStates[0] = SamplerState.LinearClamp;
        var passes = effect.CurrentTechnique.Passes;
        for (int p = 0; p < passes.Count; p++)
        {
            passes[p].Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
        DrawCalls++;
        Triangles += _indexCount / 3;
        _vertexCount = 0;
        _indexCount = 0;
    }

    private void EnsureCapacity(int vertices, int indices)
    {
        if (_vertexCount + vertices > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        if (_indexCount + indices > _indices.Length)
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
    }

    public static Matrix ToXna(System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);
}
