using System.Globalization;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The open column a ball falls down into a raised tube entrance after a clear: a ball's width and a margin, standing
/// anywhere over the mouth's opening, from inside the mouth up a few units. When the field's solid pieces close every
/// such column, no ball can reach the tube.
/// </summary>
public static class TubeColumn
{
    /// <summary>A ball's diameter: the narrowest gap a falling ball gets through (Woods 4 drops balls through 0.82).</summary>
    public const float Width = 0.8f;

    /// <summary>
    /// How far from the mouth's centre a falling ball's centre may pass and still go in: half the entry trigger's
    /// width (0.65) and most of a ball's radius (0.4), since touching the trigger is enough.
    /// </summary>
    public const float Opening = 1f;

    /// <summary>From the raised mouth's height up to where the ball enters (the entry trigger sits 1.25 above it).</summary>
    public const float Bottom = 1f;

    /// <summary>How far above the mouth the column reaches: far enough for a floor or a pocket's rim over the mouth.</summary>
    public const float Height = 5f;

    // Where the column may stand across the opening is tried this finely.
    private const float Step = 0.05f;

    /// <summary>The column centred at <paramref name="x"/> over a mouth at <paramref name="mouth"/>.</summary>
    public static (Vector2 Min, Vector2 Max) Over(Vector2 mouth, float x) =>
        (new Vector2(x - Width / 2f, mouth.Y + Bottom), new Vector2(x + Width / 2f, mouth.Y + Bottom + Height));

    /// <summary>
    /// Every tube entrance mouth of the game scene's tube objects (the TubeManager template) once raised, in world
    /// coordinates, by tube id; empty when the template is missing.
    /// </summary>
    public static Dictionary<string, Vector2> Mouths(IContentSource content)
    {
        var mouths = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        if (content.LoadTemplate("TubeManager") is not { } manager)
            return mouths;
        foreach (var tube in manager.Transform.Children)
        {
            if (Tubes.Find(tube.GameObject.Name) is not { } row || tube.Find("Mesh/tube_Enter") is not { } enter || enter.Parent is not { } mesh)
                continue;
            var p = mesh.TransformPoint(new Vector3(enter.LocalPosition.X, row.EnterEndY, 0f));
            mouths[tube.GameObject.Name] = new Vector2(p.X, p.Y);
        }
        return mouths;
    }

    /// <summary>
    /// For each of the board's tube mouths with no open column over it, the solid field pieces that close them all:
    /// (object, fault). The board's root stands at its world place; a board without following stages (or whose
    /// following stages have no board yet) has no tubes.
    /// </summary>
    public static IEnumerable<(GameObject Where, string Problem)> Blockers(GameObject root, IReadOnlyDictionary<string, Vector2> mouths, Func<string, bool> hasBoard)
    {
        if (Stages.Find(root.Name) is not { } stage || root.Transform.Find("Sprites") is not { } field)
            yield break;
        var origin = root.Transform.Position;
        var at = new Vector2(origin.X, origin.Y);
        int guard = Array.IndexOf(ProjectSettings.Current.LayerNames, "BossGuard");
        var solids = new List<(Collider2D Collider, List<Vector2> Points, bool Closed)>();
        foreach (var c in field.GetComponentsInChildren<Collider2D>(includeInactive: true))
            if (!c.IsTrigger && c.GameObject.Layer != guard)
                solids.Add((c, ColliderOutline.WorldPoints(c, out bool closed), closed));
        foreach (var next in stage.NextStageNames)
        {
            // A tube toward a stage with no board yet is never raised.
            string id = Stages.TubeId(stage.id, next);
            if (!hasBoard(Stages.Prefix + next) || !mouths.TryGetValue(id, out var mouth))
                continue;
            // Which pieces stand in each column a ball could fall down.
            var shut = new List<HashSet<Collider2D>>();
            bool open = false;
            int steps = (int)MathF.Round(2f * Opening / Step);
            for (int i = 0; i <= steps && !open; i++)
            {
                var (min, max) = Over(mouth, mouth.X - Opening + i * Step);
                var these = new HashSet<Collider2D>();
                foreach (var (c, points, closed) in solids)
                    if (Meets(points, closed, min, max))
                        these.Add(c);
                open = these.Count == 0;
                shut.Add(these);
            }
            if (open)
                continue;
            // Name the fewest pieces that shut them all (the piece shutting most first), not every pin near by.
            var blockers = new List<Collider2D>();
            while (shut.Count > 0)
            {
                var worst = shut.SelectMany(h => h).GroupBy(c => c).OrderByDescending(g => g.Count()).First().Key;
                blockers.Add(worst);
                shut.RemoveAll(h => h.Contains(worst));
            }
            var lo = new Vector2(mouth.X - Opening - Width / 2f, mouth.Y + Bottom) - at;
            var hi = new Vector2(mouth.X + Opening + Width / 2f, mouth.Y + Bottom + Height) - at;
            foreach (var c in blockers)
            {
                var (bmin, bmax) = ColliderOutline.WorldBox(c);
                yield return (c.GameObject, string.Create(CultureInfo.InvariantCulture,
                    $"a collider closes the way into {id} (toward {Stages.Prefix + next}, mouth at ({mouth.X - at.X:0.00}, {mouth.Y - at.Y:0.00})): ({bmin.X - at.X:0.00}, {bmin.Y - at.Y:0.00})..({bmax.X - at.X:0.00}, {bmax.Y - at.Y:0.00}) stands where a ball falls to it after the clear, ({lo.X:0.00}, {lo.Y:0.00})..({hi.X:0.00}, {hi.Y:0.00}), and no column {Width:0.0} wide is left open"));
            }
        }
    }

    /// <summary>Whether an outline (closed polygon or open chain) touches the box: an edge crosses it, or it holds the box.</summary>
    public static bool Meets(IReadOnlyList<Vector2> points, bool closed, Vector2 min, Vector2 max)
    {
        if (points.Count == 0)
            return false;
        if (points.Count == 1)
            return Inside(points[0], min, max);
        int edges = closed ? points.Count : points.Count - 1;
        for (int i = 0; i < edges; i++)
            if (SegmentMeets(points[i], points[(i + 1) % points.Count], min, max))
                return true;
        return closed && Contains(points, (min + max) / 2f);
    }

    private static bool Inside(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    // Liang-Barsky: clip the segment to the box and see whether anything is left.
    private static bool SegmentMeets(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        ReadOnlySpan<(float P, float Q)> sides = [(-d.X, a.X - min.X), (d.X, max.X - a.X), (-d.Y, a.Y - min.Y), (d.Y, max.Y - a.Y)];
        foreach (var (p, q) in sides)
        {
            if (p == 0f)
            {
                if (q < 0f)
                    return false;
                continue;
            }
            float r = q / p;
            if (p < 0f)
                t0 = MathF.Max(t0, r);
            else
                t1 = MathF.Min(t1, r);
            if (t0 > t1)
                return false;
        }
        return true;
    }

    // Even-odd rule.
    private static bool Contains(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
