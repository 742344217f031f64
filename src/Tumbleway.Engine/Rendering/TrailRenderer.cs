using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// A ribbon left behind a moving object: points are dropped as it moves and fade out after <see cref="Time"/> seconds,
/// the width runs from <see cref="StartWidth"/> at the object to <see cref="EndWidth"/> at the tail, and the colour
/// follows a gradient from head (0) to tail (1). The ribbon lies in the world's xy plane.
/// </summary>
public class TrailRenderer : Renderer
{
    [SerializeField] private float time = 5f;
    [SerializeField] private float startWidth = 1f;
    [SerializeField] private float endWidth;
    [SerializeField] private Color startColor = Color.White;
    [SerializeField] private Color endColor = Color.White;
    [SerializeField] private Color[]? colorKeys;
    [SerializeField] private float minVertexDistance = 0.1f;
    [SerializeField] private bool emitting = true;
    [SerializeField] private Sprite? sprite;

    private readonly List<(Vector3 Position, float Born)> _points = new();
    private readonly List<(Vector3 Position, float Born)> _ribbon = new();
    private Gradient? _gradient;

    /// <summary>Seconds a point lives.</summary>
    public float Time
    {
        get => time;
        set => time = MathF.Max(0f, value);
    }

    public float StartWidth
    {
        get => startWidth;
        set => startWidth = value;
    }

    public float EndWidth
    {
        get => endWidth;
        set => endWidth = value;
    }

    public Color StartColor
    {
        get => startColor;
        set
        {
            startColor = value;
            _gradient = null;
        }
    }

    public Color EndColor
    {
        get => endColor;
        set
        {
            endColor = value;
            _gradient = null;
        }
    }

    /// <summary>Colour from head (0) to tail (1); by default from the start to the end colour.</summary>
    public Gradient ColorGradient
    {
        get => _gradient ??= colorKeys is { Length: >= 2 } ? Gradient.Even(colorKeys) : new Gradient((0f, startColor), (1f, endColor));
        set => _gradient = value;
    }

    /// <summary>Colours spread evenly from head to tail (at least two), instead of start and end colour.</summary>
    public Color[]? ColorKeys
    {
        get => colorKeys;
        set
        {
            colorKeys = value;
            _gradient = null;
        }
    }

    public float MinVertexDistance
    {
        get => minVertexDistance;
        set => minVertexDistance = MathF.Max(0f, value);
    }

    /// <summary>Whether new points are dropped; the existing ones still fade out when off.</summary>
    public bool Emitting
    {
        get => emitting;
        set => emitting = value;
    }

    /// <summary>The texture stretched along the ribbon (plain colour when none).</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>How many points the ribbon holds now (besides the moving head).</summary>
    public int PositionCount => _points.Count;

    public Vector3 GetPosition(int index) => _points[index].Position;

    /// <summary>Drops every point, so the trail starts afresh from where the object is.</summary>
    public void Clear() => _points.Clear();

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            foreach (var p in _points)
                b.Encapsulate(p.Position);
            float w = MathF.Max(MathF.Abs(startWidth), MathF.Abs(endWidth)) * 0.5f;
            b.Extents += new Vector3(w, w, 0f);
            return b;
        }
    }

    protected override void LateUpdate()
    {
        float now = Engine.Time.TimeSinceStart;
        Expire(now);
        if (!emitting)
            return;
        var here = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, here) >= minVertexDistance)
            _points.Add((here, now));
    }

    private void Expire(float now)
    {
        int dead = 0;
        while (dead < _points.Count && now - _points[dead].Born >= time)
            dead++;
        if (dead > 0)
            _points.RemoveRange(0, dead);
    }

    protected internal override void Emit(RenderList list, Camera camera)
    {
        float now = Engine.Time.TimeSinceStart;
        Expire(now);
        // Head (the object, while emitting) first, then the dropped points from newest to oldest.
        var head = Transform.Position;
        _ribbon.Clear();
        if (emitting && (_points.Count == 0 || _points[^1].Position != head))
            _ribbon.Add((head, now));
        for (int i = _points.Count - 1; i >= 0; i--)
            _ribbon.Add(_points[i]);
        int count = _ribbon.Count;
        if (count < 2 || time <= 0f)
            return;

        var gradient = ColorGradient;
        var uv = sprite?.Uv ?? new Vector4(0f, 0f, 1f, 1f);
        list.BeginTriangles(sprite?.Page, MakeSortKey(camera));
        int previous = -1;
        for (int i = 0; i < count; i++)
        {
            var (p, born) = _ribbon[i];
            var towardHead = _ribbon[Math.Max(i - 1, 0)].Position - _ribbon[Math.Min(i + 1, count - 1)].Position;
            var along = new Vector2(towardHead.X, towardHead.Y);
            var normal = along.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(-along.Y, along.X)) : Vector2.UnitY;
            float age = Mathf.Clamp01((now - born) / time);
            float halfWidth = Mathf.LerpUnclamped(startWidth, endWidth, age) * 0.5f;
            uint colour = RenderVertex.PackColor(gradient.Evaluate(age));
            float u = Mathf.LerpUnclamped(uv.X, uv.Z, i / (float)(count - 1));
            var offset = new Vector3(normal * halfWidth, 0f);
            int a = list.AddVertex(p + offset, new Vector2(u, uv.Y), colour);
            list.AddVertex(p - offset, new Vector2(u, uv.W), colour);
            if (previous >= 0)
                list.AddQuad(previous, a, a + 1, previous + 1);
            previous = a;
        }
    }
}
