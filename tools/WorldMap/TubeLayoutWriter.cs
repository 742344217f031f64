using System.Globalization;
using System.Numerics;
using System.Text;
using Tumbleway.Engine;

namespace Tumbleway.Tools.WorldMap;

/// <summary>
/// Writes the "TubeManager" template: one hidden child per tube, placed at its source stage's root, with its moving
/// entrance and exit, the fixed middle pipe drawn along the path, the masks at both mouths and the path itself.
/// </summary>
public static class TubeLayoutWriter
{
    public const string TemplateName = "TubeManager";
    private const float SegmentLength = 1.6f;

    public static string Write(IReadOnlyList<TubeGeometry> tubes)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Written by tools/WorldMap from assets/worldmap.yaml and the tube catalogue; do not edit by hand.");
        sb.AppendLine("# Every tube object sits at its source stage's root; its path is stored in world coordinates.");
        sb.AppendLine($"name: {TemplateName}");
        sb.AppendLine("components:");
        sb.AppendLine("  - TubeManager:");
        sb.AppendLine("      tubes:");
        foreach (var t in tubes)
            sb.AppendLine($"        - \"@{t.Id}\"");
        sb.AppendLine("children:");
        foreach (var t in tubes)
            WriteTube(sb, t);
        return sb.ToString();
    }

    private static void WriteTube(StringBuilder sb, TubeGeometry t)
    {
        var world = t.WorldPath();
        sb.AppendLine($"  - name: {t.Id}");
        sb.AppendLine($"    position: {V(t.Root)}");
        sb.AppendLine("    active: false");
        sb.AppendLine("    components:");
        sb.AppendLine("      - PathCreator:");
        sb.AppendLine("          worldSpace: true");
        sb.AppendLine("          samplesPerSegment: 12");
        sb.AppendLine($"          points: [{string.Join(", ", world.Select(V3))}]");
        sb.AppendLine("    children:");
        sb.AppendLine("      - name: Mesh");
        sb.AppendLine("        children:");
        // Entrance: the mouth opens upwards from the object's origin; its pipe runs down to the middle part.
        sb.AppendLine("          - name: tube_Enter");
        sb.AppendLine($"            position: {V(new Vector2(t.EnterX, t.Row.EnterStartY))}");
        sb.AppendLine("            children:");
        sb.AppendLine("              - name: Mouth");
        sb.AppendLine("                components: [ SpriteRenderer: { sprite: tube_Enter, sortingLayer: Tube, sortingOrder: 4 } ]");
        Pipe(sb, "              ", new Vector2(0f, -t.EnterPipeLength / 2f), 0f, t.EnterPipeLength);
        sb.AppendLine("              - name: Trigger");
        sb.AppendLine($"                position: [0, {F(TubeGeometry.MouthHeight - 0.25f)}]");
        sb.AppendLine("                active: false");
        sb.AppendLine("                components:");
        sb.AppendLine("                  - BoxCollider2D: { size: [1.3, 0.5], isTrigger: true }");
        sb.AppendLine($"                  - TubeTrigger: {{ nextStage: {t.To} }}");
        // Exit: the mouth hangs down from the object's origin; its pipe runs up to the middle part.
        sb.AppendLine("          - name: tube_Exit");
        sb.AppendLine($"            position: {V(new Vector2(t.ExitX, t.Row.ExitStartY))}");
        sb.AppendLine("            children:");
        sb.AppendLine("              - name: Mouth");
        sb.AppendLine("                components: [ SpriteRenderer: { sprite: tube_Exit, sortingLayer: Tube, sortingOrder: 4 } ]");
        Pipe(sb, "              ", new Vector2(0f, t.ExitPipeLength / 2f), 0f, t.ExitPipeLength);
        // The fixed middle: straight pieces along the sampled path between the two moving pipes.
        sb.AppendLine("          - name: Body");
        sb.AppendLine("            children:");
        var local = t.LocalPath();
        var samples = PathCreator.Sample(local, 12);
        var middle = samples.Where(p => p.Y <= t.BodyTop + 0.01f && p.Y >= t.BodyBottom - 0.01f).ToList();
        var pieces = Resample(middle, SegmentLength);
        for (int i = 0; i + 1 < pieces.Count; i++)
        {
            var a = pieces[i];
            var b = pieces[i + 1];
            var d = b - a;
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f;
            // A piece and its half-turn have the same shape; keeping every turn within a quarter keeps the glass's
            // shine on the same side all along the tube.
            if (angle <= -90f)
                angle += 180f;
            else if (angle > 90f)
                angle -= 180f;
            Pipe(sb, "              ", (a + b) / 2f, angle, d.Length() + 0.15f, "Piece" + i);
        }
        // Masks over both rims (the entrance raised, the exit lowered): the travelling ball goes in and out of sight.
        sb.AppendLine("      - name: TubeMasks");
        sb.AppendLine("        active: false");
        sb.AppendLine("        children:");
        Mask(sb, "MaskEnter", new Vector2(t.EnterX, t.Row.EnterEndY + 1.15f));
        Mask(sb, "MaskExit", new Vector2(t.ExitX, t.Row.ExitEndY - 1.15f));
    }

    // A straight length of tube as two pieces: its outline under every fill (order -1), its glass over them (0), so
    // overlapping pieces at joints and bends read as one clean pipe.
    private static void Pipe(StringBuilder sb, string indent, Vector2 at, float angle, float length, string name = "Pipe")
    {
        foreach (var (suffix, sprite, order) in new[] { ("Ink", "tube_body_ink", -1), ("", "tube_body_fill", 0) })
        {
            sb.AppendLine($"{indent}- name: {name}{suffix}");
            sb.AppendLine($"{indent}  position: {V(at)}");
            if (angle != 0f)
                sb.AppendLine($"{indent}  rotation: {F(angle)}");
            sb.AppendLine($"{indent}  scale: [1, {F(length)}]");
            sb.AppendLine($"{indent}  components: [ SpriteRenderer: {{ sprite: {sprite}, sortingLayer: Tube, sortingOrder: {order} }} ]");
        }
    }

    private static void Mask(StringBuilder sb, string name, Vector2 at)
    {
        sb.AppendLine($"          - name: {name}");
        sb.AppendLine($"            position: {V(at)}");
        sb.AppendLine("            scale: [1.8, 0.75]");
        sb.AppendLine("            components:");
        sb.AppendLine("              - SpriteMask: { sprite: tube_mask }");
        sb.AppendLine("              - BoxCollider2D: { size: [1, 1], isTrigger: true }");
        sb.AppendLine("              - TubeMask");
    }

    /// <summary>Points along a polyline every <paramref name="step"/> units, both ends included.</summary>
    private static List<Vector2> Resample(List<Vector3> line, float step)
    {
        var result = new List<Vector2>();
        if (line.Count == 0)
            return result;
        float total = 0f;
        for (int i = 1; i < line.Count; i++)
            total += Vector3.Distance(line[i - 1], line[i]);
        int count = Math.Max(1, (int)MathF.Ceiling(total / step));
        float each = total / count;
        result.Add(new Vector2(line[0].X, line[0].Y));
        float walked = 0f, next = each;
        for (int i = 1; i < line.Count && result.Count < count; i++)
        {
            float len = Vector3.Distance(line[i - 1], line[i]);
            while (len > 0f && walked + len >= next && result.Count < count)
            {
                var p = Vector3.Lerp(line[i - 1], line[i], (next - walked) / len);
                result.Add(new Vector2(p.X, p.Y));
                next += each;
            }
            walked += len;
        }
        result.Add(new Vector2(line[^1].X, line[^1].Y));
        return result;
    }

    private static string F(float v) => MathF.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);

    private static string V(Vector2 v) => $"[{F(v.X)}, {F(v.Y)}]";

    private static string V3(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";
}
