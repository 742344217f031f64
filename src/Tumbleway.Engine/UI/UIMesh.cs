using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>Triangles of one UI graphic in its own space; reused from frame to frame so drawing allocates nothing.</summary>
public sealed class UIMesh
{
    private readonly List<UIVertex> _vertices = new(16);
    private readonly List<int> _indices = new(24);

    public IReadOnlyList<UIVertex> Vertices => _vertices;

    /// <summary>Three indices per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

    public int TriangleCount => _indices.Count / 3;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public int AddVertex(Vector2 position, Vector2 uv)
    {
        _vertices.Add(new UIVertex(position, uv));
        return _vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>An axis-aligned quad from <paramref name="min"/> to <paramref name="max"/> with matching texture corners.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        int i = AddVertex(min, uvMin);
        AddVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y));
        AddVertex(max, uvMax);
        AddVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>The area the triangles cover (they never overlap in the meshes the UI builds).</summary>
    public float Area()
    {
        float sum = 0f;
        for (int t = 0; t < _indices.Count; t += 3)
        {
            var a = _vertices[_indices[t]].Position;
            var b = _vertices[_indices[t + 1]].Position;
            var c = _vertices[_indices[t + 2]].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }

    /// <summary>True when the point lies inside one of the triangles.</summary>
    public bool Covers(Vector2 p)
    {
        for (int t = 0; t < _indices.Count; t += 3)
        {
            var a = _vertices[_indices[t]].Position;
            var b = _vertices[_indices[t + 1]].Position;
            var c = _vertices[_indices[t + 2]].Position;
            float d1 = Cross(a, b, p);
            float d2 = Cross(b, c, p);
            float d3 = Cross(c, a, p);
            bool neg = d1 < 0f || d2 < 0f || d3 < 0f;
            bool pos = d1 > 0f || d2 > 0f || d3 > 0f;
            if (!(neg && pos))
                return true;
        }
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
