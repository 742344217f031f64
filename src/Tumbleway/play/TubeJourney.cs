using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// What the ride through a tube shows between two stages. The stage being left puts away its shot slots and power
/// gauge (its launcher has gone on ahead), and a backdrop fills the space between the two stages' pictures: the
/// ground colour of the world left behind fading into the sky colour of the world ahead, so the camera never pans
/// over empty space.
/// </summary>
public static class TubeJourney
{
    /// <summary>Name of the backdrop object in the game scene.</summary>
    public const string BackdropName = "JourneyBackdrop";

    /// <summary>How far above and below a stage's centre its picture reaches when it cannot be measured.</summary>
    public const float PictureHalfHeight = 15f;

    /// <summary>How far the backdrop reaches past the two stages sideways.</summary>
    public const float SideMargin = 30f;

    /// <summary>Sky (top) and ground (bottom) colour of each world's picture.</summary>
    public static (Color Sky, Color Ground) Palette(string world)
    {
        var w = Worlds.Of(world);
        return (w.Sky, w.Ground);
    }

    /// <summary>The parts of a stage's frame that stay with its launcher and so must not float behind when it leaves.</summary>
    internal static readonly string[] LeftBehind = ["BallTimerImageArr", "SlingshotPos/GaugePosition"];

    /// <summary>A ball has entered the tube from <paramref name="fromStage"/> toward <paramref name="toStage"/>.</summary>
    public static void Begin(string fromStage, string toStage)
    {
        var from = GameObject.Find(fromStage);
        if (from is not null)
        {
            foreach (string path in LeftBehind)
                from.Transform.Find(path)?.GameObject.SetActive(false);
        }
        var to = GameObject.Find(toStage);
        if (from is null || to is null)
            return;
        var fromRow = Stages.Find(fromStage);
        var toRow = Stages.Find(toStage);
        var a = from.Transform.Position;
        var b = to.Transform.Position;
        // The blend spans the gap between the two pictures as they are drawn (the stage above is left going down).
        float blendTop = PictureEdge(from, top: false) ?? MathF.Max(a.Y, b.Y) - PictureHalfHeight;
        float blendBottom = PictureEdge(to, top: true) ?? MathF.Min(a.Y, b.Y) + PictureHalfHeight;
        ShowBackdrop(a, b, blendTop, blendBottom, Palette(fromRow?.bg ?? "Field").Ground, Palette(toRow?.bg ?? "Field").Sky);
    }

    // The top or bottom edge of a stage's backdrop pictures, when it has any.
    private static float? PictureEdge(GameObject stage, bool top)
    {
        if (stage.Transform.Find("Sprites/Bg") is not { } bg)
            return null;
        float? edge = null;
        foreach (var picture in bg.GameObject.GetComponentsInChildren<SpriteRenderer>())
        {
            if (picture.Sprite is null)
                continue;
            var bounds = picture.Bounds;
            float y = top ? bounds.Max.Y : bounds.Min.Y;
            edge = edge is null ? y : top ? MathF.Max(edge.Value, y) : MathF.Min(edge.Value, y);
        }
        return edge;
    }

    private static void ShowBackdrop(Vector3 from, Vector3 to, float blendTop, float blendBottom, Color upper, Color lower)
    {
        var backdrop = GameObject.Find(BackdropName) ?? Build();
        if (backdrop is null)
            return;
        backdrop.SetActive(true);
        float left = MathF.Min(from.X, to.X) - SideMargin, right = MathF.Max(from.X, to.X) + SideMargin;
        float top = MathF.Max(from.Y, to.Y), bottom = MathF.Min(from.Y, to.Y);
        blendTop = Math.Clamp(blendTop, bottom, top);
        blendBottom = Math.Clamp(blendBottom, bottom, blendTop);
        // The blend lies over the lower end of the upper colour, fading it into the lower one.
        Place(backdrop.Transform.Find("Upper"), left, right, top, blendBottom, upper);
        Place(backdrop.Transform.Find("Blend"), left, right, blendTop, blendBottom, lower);
        Place(backdrop.Transform.Find("Lower"), left, right, blendBottom, bottom, lower);
    }

    // Stretches a part's picture over the rectangle.
    private static void Place(Transform? part, float left, float right, float top, float bottom, Color colour)
    {
        if (part?.GameObject.GetComponent<SpriteRenderer>() is not { Sprite: { } sprite } renderer)
            return;
        var size = sprite.WorldSize;
        part.Position = new Vector3((left + right) * 0.5f, (top + bottom) * 0.5f, 20f);
        part.LocalScale = new Vector3(MathF.Max(0f, right - left) / MathF.Max(1e-3f, size.X),
            MathF.Max(0f, top - bottom) / MathF.Max(1e-3f, size.Y), 1f);
        renderer.Color = colour;
    }

    private static GameObject? Build()
    {
        var solid = AssetCatalog.Current.Get<Sprite>("fx_solid");
        var blend = AssetCatalog.Current.Get<Sprite>("fx_blend");
        if (solid is null || blend is null)
        {
            Debug.LogWarning("TubeJourney: no backdrop sprites; the space between stages stays plain");
            return null;
        }
        var root = new GameObject(BackdropName);
        int order = -1000;
        foreach (var (name, sprite) in new[] { ("Upper", solid), ("Blend", blend), ("Lower", solid) })
        {
            var part = new GameObject(name);
            part.Transform.SetParent(root.Transform, false);
            var r = part.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayerName = "BG";
            // Behind every stage's own picture.
            r.SortingOrder = order++;
        }
        return root;
    }
}
