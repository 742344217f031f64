using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Tumbleway.Engine;

/// <summary>
/// The compact form of repeated pieces: an object entry with <c>row:</c>, <c>grid:</c>, <c>arc:</c> or
/// <c>points:</c> stands for several copies of itself, each a real object named by the entry's name and a running
/// number ("Pin" gives Pin0, Pin1 ...), placed at its spot plus the entry's own <c>position</c>.
/// </summary>
internal static class LayoutRepeat
{
    public static readonly string[] Keys = { "row", "grid", "arc", "points" };

    // A board has a few hundred pieces; this bound stops a typo (count: 10000000) from building for minutes.
    private const int MaxCopies = 2000;

    private readonly record struct Spot(Vector2 Position, float Turn);

    public static bool IsKey(string key) => Array.IndexOf(Keys, key) >= 0;

    /// <summary>The copies of <paramref name="entry"/>; <paramref name="counters"/> keeps the running numbers of one children list.</summary>
    public static IEnumerable<ObjectEntry> Expand(ObjectEntry entry, YamlNode keyNode, string kind, YamlNode body, string? parentPath, Dictionary<string, int> counters)
    {
        var file = entry.File;
        string key = entry.DisplayPath + ": " + kind;
        var spots = kind switch
        {
            "row" => Row(file, body, key),
            "grid" => Grid(file, body, key),
            "arc" => Arc(file, body, key),
            _ => Points(file, body, key),
        };
        if (spots.Count > MaxCopies)
            throw file.Error(keyNode, key, $"{spots.Count} copies; at most {MaxCopies} in one entry");
        string baseName = entry.Name ?? entry.Template!;
        counters.TryGetValue(baseName, out int next);
        var offset = entry.Position ?? Vector3.Zero;
        var turn = entry.Rotation ?? Vector3.Zero;
        foreach (var spot in spots)
        {
            string name = baseName + next++.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var copy = new ObjectEntry
            {
                File = file,
                Node = entry.Node,
                DisplayPath = parentPath is null ? name : parentPath + "/" + name,
                Name = name,
                Template = entry.Template,
                TemplateNode = entry.TemplateNode,
                Active = entry.Active,
                Tag = entry.Tag,
                Layer = entry.Layer,
                Position = new Vector3(offset.X + spot.Position.X, offset.Y + spot.Position.Y, offset.Z),
                Rotation = spot.Turn == 0f && entry.Rotation is null ? null : turn with { Z = turn.Z + spot.Turn },
                Scale = entry.Scale,
            };
            copy.Components.AddRange(entry.Components);
            copy.Children.AddRange(entry.Children);
            copy.Overrides.AddRange(entry.Overrides);
            yield return copy;
        }
        counters[baseName] = next;
    }

    // row: { at: [x, y], step: [dx, dy], count: n, skip: [i, ...] }
    private static List<Spot> Row(LayoutFile file, YamlNode body, string key)
    {
        var map = Mapping(file, body, key, "at", "step", "count", "skip");
        var at = Vec(file, map, "at", key, (0, 0));
        var step = Vec(file, map, "step", key, null);
        int count = Count(file, map, "count", key);
        var skip = SkipSet(file, map, key, 1);
        var spots = new List<Spot>();
        for (int i = 0; i < count; i++)
            if (!skip.Contains((i, 0)))
                spots.Add(new Spot(Exact(at.X + step.X * i, at.Y + step.Y * i), 0f));
        return spots;
    }

    // grid: { at: [x, y], step: [dx, dy], count: [columns, rows], stagger: sx, skip: [[column, row], ...] }
    // Odd rows shift by the stagger along x, so a staggered pin field is one entry.
    private static List<Spot> Grid(LayoutFile file, YamlNode body, string key)
    {
        var map = Mapping(file, body, key, "at", "step", "count", "stagger", "skip");
        var at = Vec(file, map, "at", key, (0, 0));
        var step = Vec(file, map, "step", key, null);
        var countNode = Required(file, map, "count", key);
        var counts = LayoutParser.ParseNumbers(file, countNode, key + ".count", 2, 2);
        int columns = WholeCount(file, countNode, counts[0], key), rows = WholeCount(file, countNode, counts[1], key);
        double stagger = Get(map, "stagger") is { } s ? LayoutParser.ParseDouble(file, s, key + ".stagger") : 0;
        var skip = SkipSet(file, map, key, 2);
        var spots = new List<Spot>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                if (!skip.Contains((c, r)))
                    spots.Add(new Spot(Exact(at.X + step.X * c + (r % 2 == 1 ? stagger : 0), at.Y + step.Y * r), 0f));
        return spots;
    }

    // arc: { center: [x, y], radius: r, from: degrees, to: degrees, count: n, turn: true, skip: [i, ...] }
    // Angles run anticlockwise from +x; with turn each copy is turned by its angle, so its y axis follows the arc.
    private static List<Spot> Arc(LayoutFile file, YamlNode body, string key)
    {
        var map = Mapping(file, body, key, "center", "radius", "from", "to", "count", "turn", "skip");
        var center = Vec(file, map, "center", key, (0, 0));
        double radius = LayoutParser.ParseDouble(file, Required(file, map, "radius", key), key + ".radius");
        double from = LayoutParser.ParseDouble(file, Required(file, map, "from", key), key + ".from");
        double to = LayoutParser.ParseDouble(file, Required(file, map, "to", key), key + ".to");
        int count = Count(file, map, "count", key);
        bool turn = Get(map, "turn") is { } t && LayoutParser.ParseBool(file, t, key + ".turn");
        var skip = SkipSet(file, map, key, 1);
        var spots = new List<Spot>();
        for (int i = 0; i < count; i++)
        {
            if (skip.Contains((i, 0)))
                continue;
            double angle = count == 1 ? from : from + (to - from) * i / (count - 1);
            double rad = angle * Math.PI / 180;
            spots.Add(new Spot(Exact(center.X + radius * Math.Cos(rad), center.Y + radius * Math.Sin(rad)), turn ? (float)Math.Round(angle, 4) : 0f));
        }
        return spots;
    }

    // points: [[x, y], [x, y], ...]
    private static List<Spot> Points(LayoutFile file, YamlNode body, string key)
    {
        if (body is not YamlSequenceNode list)
            throw file.Error(body, key, "a list of [x, y] places");
        var spots = new List<Spot>();
        foreach (var p in list.Children)
        {
            var v = LayoutParser.ParseNumbers(file, p, key, 2, 2);
            spots.Add(new Spot(new Vector2(v[0], v[1]), 0f));
        }
        return spots;
    }

    private static YamlMappingNode Mapping(LayoutFile file, YamlNode body, string key, params string[] allowed)
    {
        if (body is not YamlMappingNode map)
            throw file.Error(body, key, $"a mapping of {string.Join(", ", allowed)}");
        foreach (var (k, _) in map.Children)
        {
            string name = LayoutParser.KeyOf(file, k, key);
            if (Array.IndexOf(allowed, name) < 0)
                throw file.Error(k, key, $"unknown key '{name}'{NameSuggestion.Hint(name, allowed)} (takes: {string.Join(", ", allowed)})");
        }
        return map;
    }

    private static YamlNode? Get(YamlMappingNode map, string name)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode { Value: var s } && s == name)
                return v;
        return null;
    }

    private static YamlNode Required(LayoutFile file, YamlMappingNode map, string name, string key) =>
        Get(map, name) ?? throw file.Error(map, key, $"needs '{name}'");

    // Spots are worked out in double and rounded, so a pin at -4.8 + 3 × 1.6 lands on the same float as one written
    // "0" by hand: boards stay the same to the last bit when rewritten in the compact form.
    private static Vector2 Exact(double x, double y) => new((float)Math.Round(x, 5), (float)Math.Round(y, 5));

    private static (double X, double Y) Vec(LayoutFile file, YamlMappingNode map, string name, string key, (double, double)? fallback)
    {
        var node = fallback is null ? Required(file, map, name, key) : Get(map, name);
        if (node is null)
            return fallback!.Value;
        if (node is not YamlSequenceNode { Children.Count: 2 } pair)
            throw file.Error(node, key + "." + name, "expected a list of 2 numbers");
        return (LayoutParser.ParseDouble(file, pair.Children[0], key + "." + name), LayoutParser.ParseDouble(file, pair.Children[1], key + "." + name));
    }

    private static int Count(LayoutFile file, YamlMappingNode map, string name, string key) =>
        (int)LayoutParser.ParseWhole(file, Required(file, map, name, key), key + "." + name, 1, MaxCopies);

    private static int WholeCount(LayoutFile file, YamlNode node, float value, string key) =>
        value >= 1f && value <= MaxCopies && value == MathF.Floor(value)
            ? (int)value
            : throw file.Error(node, key + ".count", $"'{value}' is not a whole number from 1 to {MaxCopies}");

    private static HashSet<(int, int)> SkipSet(LayoutFile file, YamlMappingNode map, string key, int dims)
    {
        var set = new HashSet<(int, int)>();
        if (Get(map, "skip") is not { } node)
            return set;
        if (node is not YamlSequenceNode list)
            throw file.Error(node, key + ".skip", dims == 1 ? "a list of indices from 0" : "a list of [column, row] pairs from 0");
        foreach (var item in list.Children)
        {
            if (dims == 1)
            {
                set.Add(((int)LayoutParser.ParseWhole(file, item, key + ".skip", 0, MaxCopies), 0));
            }
            else
            {
                var v = LayoutParser.ParseNumbers(file, item, key + ".skip", 2, 2);
                set.Add(((int)v[0], (int)v[1]));
            }
        }
        return set;
    }
}
