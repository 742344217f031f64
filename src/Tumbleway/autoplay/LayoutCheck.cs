using System.Globalization;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// `--check-layouts`: loads every scene, template and board and prints every fault as file:line — the loader's own
/// (unknown component or field, wrong type, missing reference or asset, template cycle, a name the stage code looks
/// up missing from a board) and the board rules: no field collider outside the frame or under the HUD's fixed panels,
/// no pocket, pickup, star or shot slot under those panels, the banner or the power gauge at the 9:16 reference view,
/// and no solid field piece in the column over a tube entrance the board's balls must fall into after a clear.
/// </summary>
public static class LayoutCheck
{
    /// <summary>A screen-fixed panel, in board coordinates (the camera sits on the board's root).</summary>
    public readonly record struct Zone(string Name, Vector2 Min, Vector2 Max)
    {
        public bool Overlaps(Vector2 min, Vector2 max) => min.X < Max.X && max.X > Min.X && min.Y < Max.Y && max.Y > Min.Y;

        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"{Name} ({Min.X:0.00}, {Min.Y:0.00})..({Max.X:0.00}, {Max.Y:0.00})");
    }

    /// <summary>The reference window: 9:16, the shape the HUD is laid out for.</summary>
    public const int ReferenceWidth = 540, ReferenceHeight = 960;

    // Screen-fixed HUD panels: (object, path under it, what the player calls it).
    private static readonly (string Root, string Path, string Name)[] Panels =
    [
        ("UIGameManager", "Canvas/Panel_Game/UI_Clear", "clear gauge and stars"),
        ("UIGameManager", "Canvas/Panel_Game/UI_ballRecovery", "ball counter"),
        ("AdsManager", "BannerCanvas/offset/btnMenu", "menu button"),
        ("AdsManager", "AdCanvas/Banner", "banner"),
    ];

    public static int Run(LayoutContentSource content, TextWriter output)
    {
        List<Zone> zones;
        try
        {
            zones = HudZones(content);
        }
        catch (Exception e) when (e is InvalidOperationException or LayoutException)
        {
            output.WriteLine($"The game scene does not load, so the HUD cannot be measured: {e.Message}");
            zones = [];
        }
        output.WriteLine($"Fixed panels at the {ReferenceWidth}x{ReferenceHeight} reference view, in board units: " + (zones.Count == 0 ? "none found" : string.Join("; ", zones)));
        var errors = CheckAll(content, zones);
        foreach (var e in errors)
            output.WriteLine(e.Message);
        int files = content.LayoutFiles().Count();
        output.WriteLine(errors.Count == 0 ? $"Layouts: {files} files, no faults" : $"Layouts: {errors.Count} faults in {files} files");
        return errors.Count == 0 ? 0 : 1;
    }

    /// <summary>Every fault of every layout file, the board rules included.</summary>
    public static IReadOnlyList<LayoutException> CheckAll(LayoutContentSource content, IReadOnlyList<Zone> zones)
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        BoardRules.Install();
        Runtime.Create(content);
        SpriteLibrary.Game.Install(AssetCatalog.Current);
        if (AudioLibrary.FindAudioRoot() is { } audio)
            AudioLibrary.Install(audio);
        var mouths = TubeColumn.Mouths(content);
        return content.CheckAll(root => InspectBoard(root, zones).Concat(TubeColumn.Blockers(root, mouths, content.HasScene)));
    }

    /// <summary>The HUD's fixed panels measured in a game scene on the first board at the reference window.</summary>
    public static List<Zone> HudZones(IContentSource content)
    {
        using var session = new StageSession(content, "stageField1", 1);
        Screen.SetResolution(ReferenceWidth, ReferenceHeight);
        for (int i = 0; i < 240; i++)
            session.Loop.Frame(1f / 60f);
        var board = GameObject.Find("stageField1")?.Transform.Position ?? Vector3.Zero;
        var zones = new List<Zone>();
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var (rootName, path, name) in Panels)
        {
            if (GameObject.Find(rootName)?.Transform.Find(path) is not RectTransform rect)
                continue;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var r in rect.GetComponentsInChildren<RectTransform>(includeInactive: false))
            {
                if (r != rect && r.GetComponent<Image>() is null)
                    continue;
                r.GetWorldCorners(corners);
                foreach (var c in corners)
                {
                    min = Vector2.Min(min, new Vector2(c.X - board.X, c.Y - board.Y));
                    max = Vector2.Max(max, new Vector2(c.X - board.X, c.Y - board.Y));
                }
            }
            if (min.X <= max.X)
                zones.Add(new Zone(name, min, max));
        }
        return zones;
    }

    /// <summary>The board rules for one built board (its root at its world place).</summary>
    public static IEnumerable<(GameObject Where, string Problem)> InspectBoard(GameObject root, IReadOnlyList<Zone> hud)
    {
        var origin = root.Transform.Position;
        var at = new Vector2(origin.X, origin.Y);
        var zones = new List<Zone>(hud);
        // The power gauge is part of the board, but a player must see it too.
        if (root.Transform.Find("SlingshotPos/GaugePosition") is { } gauge && SpriteBox(gauge.GameObject, at) is { } g)
            zones.Add(new Zone("power gauge", g.Min, g.Max));

        if (FrameBox(root, at) is { } frame)
        {
            var field = root.Transform.Find("Sprites");
            foreach (var c in field?.GetComponentsInChildren<Collider2D>(includeInactive: true) ?? [])
            {
                if (c.IsTrigger || c.GameObject.Layer == Array.IndexOf(ProjectSettings.Current.LayerNames, "BossGuard"))
                    continue;
                var (min, max) = ColliderOutline.WorldBox(c);
                min -= at;
                max -= at;
                if (min.X < frame.Min.X || max.X > frame.Max.X || min.Y < frame.Min.Y || max.Y > frame.Max.Y)
                    yield return (c.GameObject, Say($"a collider outside the frame: ({min.X:0.00}, {min.Y:0.00})..({max.X:0.00}, {max.Y:0.00}), the rail spans ({frame.Min.X:0.00}, {frame.Min.Y:0.00})..({frame.Max.X:0.00}, {frame.Max.Y:0.00})"));
                // A ball knocked about by something hidden under a panel looks like a fault of the game.
                foreach (var z in hud)
                    if (z.Overlaps(min, max))
                        yield return (c.GameObject, Say($"a collider under the {z.Name}: ({min.X:0.00}, {min.Y:0.00})..({max.X:0.00}, {max.Y:0.00}) meets {z}"));
            }
        }

        var seen = new HashSet<GameObject>();
        foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
        {
            if (b is not IPayingPiece || !seen.Add(b.GameObject) || SpriteBox(b.GameObject, at) is not { } box)
                continue;
            foreach (var z in zones)
                if (z.Overlaps(box.Min, box.Max))
                    yield return (b.GameObject, Say($"a {Describe(b)} under the {z.Name}: ({box.Min.X:0.00}, {box.Min.Y:0.00})..({box.Max.X:0.00}, {box.Max.Y:0.00}) meets {z}"));
        }
        if (root.Transform.Find("BallTimerImageArr") is { } slots)
        {
            foreach (var slot in slots.GetComponentsInChildren<BallTimerImage>(includeInactive: true))
            {
                if (SpriteBox(slot.GameObject, at) is not { } box)
                    continue;
                foreach (var z in hud)
                    if (z.Overlaps(box.Min, box.Max))
                        yield return (slot.GameObject, Say($"a shot slot under the {z.Name}: ({box.Min.X:0.00}, {box.Min.Y:0.00})..({box.Max.X:0.00}, {box.Max.Y:0.00}) meets {z}"));
            }
        }
    }

    private static string Describe(Behaviour b) => b switch
    {
        GetStar => "star",
        PocketBase => "pocket",
        _ => "pickup",
    };

    // The field lies inside the rail (the frame's edge chain).
    private static (Vector2 Min, Vector2 Max)? FrameBox(GameObject root, Vector2 at)
    {
        if (root.GetComponentInChildren<StageFrame>(includeInactive: true) is not { } frame
            || frame.GetComponent<EdgeCollider2D>() is not { } rail)
            return null;
        var (min, max) = ColliderOutline.WorldBox(rail);
        return (min - at - new Vector2(0.05f), max - at + new Vector2(0.05f));
    }

    private static (Vector2 Min, Vector2 Max)? SpriteBox(GameObject go, Vector2 at)
    {
        Vector2? min = null, max = null;
        foreach (var r in go.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (r.Sprite is null)
                continue;
            var b = r.Bounds;
            var lo = new Vector2(b.Min.X, b.Min.Y) - at;
            var hi = new Vector2(b.Max.X, b.Max.Y) - at;
            min = min is { } m ? Vector2.Min(m, lo) : lo;
            max = max is { } n ? Vector2.Max(n, hi) : hi;
        }
        return min is { } a && max is { } z ? (a, z) : null;
    }

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
