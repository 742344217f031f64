using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// A body of water: a rectangle one local unit square (centred on its object, so the transform's scale sets its size)
/// whose top edge ripples with travelling sine waves and carries a light crest band. Colours fade from the surface
/// down to the deep colour over <see cref="SurfaceDepth"/>. Ripples and bands are measured in world units whatever the
/// scale, so a wave stretched 10000 units wide still has crests a few units apart; only the columns inside the camera's
/// view are built. Game code positions, scales and shows it.
/// </summary>
public class WaveSprite : Renderer
{
    /// <summary>Most columns built per frame, whatever the segment width.</summary>
    public const int MaxColumns = 1024;

    [SerializeField] private Color color = Color.FromHex("#2375C9D9");
    [SerializeField] private Color surfaceColor = Color.FromHex("#3EC1D3B3");
    [SerializeField] private Color crestColor = Color.FromHex("#E8FBFFE6");
    [SerializeField] private float crestWidth = 0.35f;
    [SerializeField] private float surfaceDepth = 6f;
    [SerializeField] private float segmentWidth = 0.25f;
    [SerializeField] private bool unscaledTime = true;
    [SerializeField] private WaveRipple[] ripples = [new(0.45f, 7f, 1.6f), new(0.22f, 3.1f, -1.1f)];

    private float _waveTime;

    /// <summary>The deep colour, at the bottom and below <see cref="SurfaceDepth"/>.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    public Color SurfaceColor
    {
        get => surfaceColor;
        set => surfaceColor = value;
    }

    public Color CrestColor
    {
        get => crestColor;
        set => crestColor = value;
    }

    /// <summary>Thickness of the light band along the top edge, in world units.</summary>
    public float CrestWidth
    {
        get => crestWidth;
        set => crestWidth = MathF.Max(0f, value);
    }

    /// <summary>How far below the surface the colour reaches the deep colour, in world units.</summary>
    public float SurfaceDepth
    {
        get => surfaceDepth;
        set => surfaceDepth = MathF.Max(0f, value);
    }

    /// <summary>Width of one column of the mesh in world units (smaller is smoother).</summary>
    public float SegmentWidth
    {
        get => segmentWidth;
        set => segmentWidth = value;
    }

    /// <summary>Whether the ripples run in real time (so they keep moving while the game is paused).</summary>
    public bool UnscaledTime
    {
        get => unscaledTime;
        set => unscaledTime = value;
    }

    public WaveRipple[] Ripples
    {
        get => ripples;
        set => ripples = value ?? [];
    }

    /// <summary>Seconds the ripples have travelled.</summary>
    public float WaveTime
    {
        get => _waveTime;
        set => _waveTime = value;
    }

    /// <summary>The highest a crest can rise above the still top edge, in world units.</summary>
    public float MaxRise
    {
        get
        {
            float sum = 0f;
            foreach (var r in ripples)
                sum += MathF.Abs(r.amplitude);
            return sum;
        }
    }

    /// <summary>
    /// How far the surface stands above the still top edge at <paramref name="x"/> world units along the wave (from
    /// its centre) at <paramref name="time"/> seconds.
    /// </summary>
    public float SurfaceOffset(float x, float time)
    {
        float h = 0f;
        foreach (var r in ripples)
        {
            if (r.wavelength <= 0f)
                continue;
            h += r.amplitude * MathF.Sin(MathF.Tau * (x - r.speed * time) / r.wavelength);
        }
        return h;
    }

    protected override void Update()
    {
        _waveTime += unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
    }

    public override Bounds Bounds
    {
        get
        {
            float sy = MathF.Abs(Transform.LossyScale.Y);
            float rise = sy > 1e-6f ? MaxRise / sy : 0f;
            return SpriteGeometry.WorldBounds(Transform.LocalToWorldMatrix, new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f + rise));
        }
    }

    protected internal override void Emit(RenderList list, Camera camera)
    {
        var scale = Transform.LossyScale;
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        if (sx < 1e-6f || sy < 1e-6f)
            return;
        var (x0, x1) = VisibleColumns(camera);
        if (x1 <= x0)
            return;

        float widthWorld = (x1 - x0) * sx;
        float step = segmentWidth > 0f ? segmentWidth : 0.25f;
        int columns = Math.Clamp((int)MathF.Ceiling(widthWorld / step), 1, MaxColumns);
        var m = Transform.LocalToWorldMatrix;
        uint deep = RenderVertex.PackColor(color);
        uint surface = RenderVertex.PackColor(surfaceColor);
        uint crest = RenderVertex.PackColor(crestColor);
        float depth = surfaceDepth / sy;
        float band = crestWidth / sy;
        const float bottom = -0.5f;

        list.BeginTriangles(null, MakeSortKey(camera));
        for (int i = 0; i <= columns; i++)
        {
            float lx = x0 + (x1 - x0) * i / columns;
            float top = 0.5f + SurfaceOffset(lx * sx, _waveTime) / sy;
            float crestBottom = MathF.Max(bottom, top - band);
            float deepRow = MathF.Max(bottom, crestBottom - depth);
            // Five rows per column: bottom, where the deep colour ends, the body's top, and the crest band's two edges.
            list.AddVertex(Vector3.Transform(new Vector3(lx, bottom, 0f), m), Vector2.Zero, deep);
            list.AddVertex(Vector3.Transform(new Vector3(lx, deepRow, 0f), m), Vector2.Zero, deep);
            list.AddVertex(Vector3.Transform(new Vector3(lx, crestBottom, 0f), m), Vector2.Zero, surface);
            list.AddVertex(Vector3.Transform(new Vector3(lx, crestBottom, 0f), m), Vector2.Zero, crest);
            list.AddVertex(Vector3.Transform(new Vector3(lx, top, 0f), m), Vector2.Zero, crest);
            if (i == 0)
                continue;
            int a = (i - 1) * 5, b = i * 5;
            list.AddQuad(a, b, b + 1, a + 1);
            list.AddQuad(a + 1, b + 1, b + 2, a + 2);
            list.AddQuad(a + 3, b + 3, b + 4, a + 4);
        }
        list.EndTriangles();
    }

    /// <summary>The local x range to build: the whole width, trimmed to the camera's view when the wave is not turned.</summary>
    private (float Min, float Max) VisibleColumns(Camera camera)
    {
        float x0 = -0.5f, x1 = 0.5f;
        var rot = Transform.Rotation;
        var camRot = camera.Transform.Rotation;
        if (MathF.Abs(Quaternion.Dot(rot, camRot)) < 0.99999f)
            return (x0, x1);
        var half = camera.HalfExtents;
        var c = camera.Transform.Position;
        var right = camera.Transform.Right;
        var a = Transform.InverseTransformPoint(c - right * half.X);
        var b = Transform.InverseTransformPoint(c + right * half.X);
        // A column of margin each side, so the edge never shows while the camera moves.
        float margin = segmentWidth / MathF.Max(1e-6f, MathF.Abs(Transform.LossyScale.X));
        return (MathF.Max(x0, MathF.Min(a.X, b.X) - margin), MathF.Min(x1, MathF.Max(a.X, b.X) + margin));
    }
}
