using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The physics debug view (F3, or --debug-draw from the start): outlines every collider over the game, coloured by
/// kind — solid green, moving (kinematic) cyan, falling (dynamic) yellow, triggers magenta, force areas blue with an
/// arrow along their force — and draws each hinge joint as a white cross at its anchor joined to the body it holds,
/// and a soft body's springs as thin white spokes and rim.
/// For building and checking boards in the window.
/// </summary>
public sealed class PhysicsDebugView : Renderer
{
    public const string ObjectName = "PhysicsDebugView";

    public static readonly Color Solid = new(0.2f, 1f, 0.3f, 0.95f);
    public static readonly Color Kinematic = new(0.2f, 0.9f, 1f, 0.95f);
    public static readonly Color Dynamic = new(1f, 0.9f, 0.1f, 0.95f);
    public static readonly Color Trigger = new(1f, 0.3f, 0.9f, 0.95f);
    public static readonly Color ForceArea = new(0.35f, 0.5f, 1f, 0.95f);
    public static readonly Color Joint = new(1f, 1f, 1f, 0.95f);

    /// <summary>Whether the outlines are drawn now (F3 switches it).</summary>
    public bool shown;

    /// <summary>The outlines drawn in the last frame (for tests and the stats line).</summary>
    public int OutlinesDrawn { get; private set; }

    /// <summary>Creates the persistent view object once; it listens for F3 from then on.</summary>
    public static PhysicsDebugView Install(bool shown)
    {
        var existing = GameObject.Find(ObjectName)?.GetComponent<PhysicsDebugView>();
        if (existing is not null)
        {
            existing.shown = shown;
            return existing;
        }
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        var view = go.AddComponent<PhysicsDebugView>();
        view.shown = shown;
        view.SortingLayerName = "FxSprite";
        view.SortingOrder = short.MaxValue;
        return view;
    }

    protected override bool CullsByBounds => false;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F3))
            shown = !shown;
    }

    protected override void Emit(RenderList list, Camera camera)
    {
        OutlinesDrawn = 0;
        if (!shown)
            return;
        // About two pixels wide whatever the zoom.
        float width = camera.OrthographicSize * 2f / Math.Max(1, list.ScreenHeight) * 2f;
        list.BeginTriangles(null, MakeSortKey(camera));
        foreach (var c in FindObjectsOfType<Collider2D>())
        {
            // A body taken out of the simulation (a knocked-down boss's ring) touches nothing: outlining it would show a
            // cage that is not there.
            if (!c.Enabled || c.AttachedRigidbody is { Simulated: false })
                continue;
            var points = ColliderOutline.WorldPoints(c, out bool closed);
            var colour = ColourOf(c);
            Polyline(list, points, closed, colour, width);
            if (c.GetComponent<AreaEffector2D>() is { Enabled: true } area)
                ForceArrow(list, points, area, width);
            OutlinesDrawn++;
        }
        foreach (var j in FindObjectsOfType<HingeJoint2D>())
        {
            var a = j.Transform.TransformPoint(new Vector3(j.Anchor, 0f));
            var at = new Vector2(a.X, a.Y);
            float s = width * 5f;
            Line(list, at - new Vector2(s, s), at + new Vector2(s, s), Joint, width);
            Line(list, at - new Vector2(s, -s), at + new Vector2(s, -s), Joint, width);
            if (j.ConnectedBody is { } other)
            {
                var b = other.Transform.Position;
                Line(list, at, new Vector2(b.X, b.Y), Joint, width);
            }
            OutlinesDrawn++;
        }
        // A soft body's springs: spokes from its centre and the rim between neighbours.
        foreach (var soft in FindObjectsOfType<SoftBodySprite>())
        {
            if (soft.CentreBody is not { } centre || soft.RingBodies.Count == 0)
                continue;
            var c = Flat(centre.Transform.Position);
            var ring = soft.RingBodies;
            for (int i = 0; i < ring.Count; i++)
            {
                var p = Flat(ring[i].Transform.Position);
                Line(list, c, p, Joint, width * 0.5f);
                Line(list, p, Flat(ring[(i + 1) % ring.Count].Transform.Position), Joint, width * 0.5f);
            }
            OutlinesDrawn++;
        }
        list.EndTriangles();
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    public static Color ColourOf(Collider2D c)
    {
        if (c.GetComponent<AreaEffector2D>() is { Enabled: true })
            return ForceArea;
        if (c.IsTrigger)
            return Trigger;
        return c.AttachedRigidbody?.BodyType switch
        {
            RigidbodyType2D.Dynamic => Dynamic,
            RigidbodyType2D.Kinematic => Kinematic,
            _ => Solid,
        };
    }

    private static void ForceArrow(RenderList list, List<Vector2> outline, AreaEffector2D area, float width)
    {
        var centre = Vector2.Zero;
        foreach (var p in outline)
            centre += p;
        centre /= Math.Max(1, outline.Count);
        float angle = area.ForceAngle * MathF.PI / 180f;
        if (!area.UseGlobalAngle)
            angle += area.Transform.EulerAngles.Z * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tip = centre + dir;
        Line(list, centre, tip, ForceArea, width * 1.5f);
        var side = new Vector2(-dir.Y, dir.X) * 0.25f;
        Line(list, tip, tip - dir * 0.35f + side, ForceArea, width * 1.5f);
        Line(list, tip, tip - dir * 0.35f - side, ForceArea, width * 1.5f);
    }

    private static void Polyline(RenderList list, List<Vector2> points, bool closed, Color colour, float width)
    {
        for (int i = 0; i + 1 < points.Count; i++)
            Line(list, points[i], points[i + 1], colour, width);
        if (closed && points.Count > 2)
            Line(list, points[^1], points[0], colour, width);
    }

    private static void Line(RenderList list, Vector2 a, Vector2 b, Color colour, float width)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 1e-5f)
            return;
        var n = new Vector2(-d.Y, d.X) / length * (width / 2f);
        int i0 = list.AddVertex(new Vector3(a + n, 0f), Vector2.Zero, colour);
        int i1 = list.AddVertex(new Vector3(b + n, 0f), Vector2.Zero, colour);
        int i2 = list.AddVertex(new Vector3(b - n, 0f), Vector2.Zero, colour);
        int i3 = list.AddVertex(new Vector3(a - n, 0f), Vector2.Zero, colour);
        list.AddQuad(i0, i1, i2, i3);
    }
}
