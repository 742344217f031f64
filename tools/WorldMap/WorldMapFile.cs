/*
 * Parses the map as YAML and turns each stage's row and column into a world position. Load is the
 * only way to get an instance: it checks the document's shape, reads the fields through Text and
 * Number, and hands the finished dictionary to the private constructor. RootOf then looks stages
 * up by id and throws for an unknown one.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Tumbleway.Tools.WorldMap;

/// <summary>The world map file: every stage's column x and row; a stage's root sits at (x, -row × rowSpacing).</summary>
public sealed class WorldMapFile
{
    public sealed record Place(string Id, int Row, float X);

    public float RowSpacing { get; }
    public IReadOnlyDictionary<string, Place> Stages { get; }

    private WorldMapFile(float rowSpacing, Dictionary<string, Place> stages)
    {
        RowSpacing = rowSpacing;
        Stages = stages;
    }

    public Vector2 RootOf(string stageId)
    {
        if (!Stages.TryGetValue(stageId, out var place))
            throw new KeyNotFoundException($"world map: no stage '{stageId}'");
        // With a rowSpacing of 20, row 2 gives y = -40 and row -1 gives y = 20.
        return new Vector2(place.X, -place.Row * RowSpacing);
    }

    public static WorldMapFile Load(string path)
    {
        var stream = new YamlStream();
        using (var reader = new StreamReader(path))
            stream.Load(reader);
        // An empty file yields no documents, so the count is tested before the first is indexed.
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new FormatException($"{path}: not a world map (expected a mapping)");
        float spacing = Number(root, "rowSpacing", path);
        if (!root.Children.TryGetValue(new YamlScalarNode("stages"), out var list) || list is not YamlSequenceNode stages)
            throw new FormatException($"{path}: no 'stages' list");
        var places = new Dictionary<string, Place>();
        foreach (var node in stages)
        {
            if (node is not YamlMappingNode entry)
                throw new FormatException($"{path}:{node.Start.Line}: a stage must be a mapping");
            string id = Text(entry, "id", path);
            // The cast cuts toward zero: a row of 2.7 becomes 2.
            var place = new Place(id, (int)Number(entry, "row", path), Number(entry, "x", path));
            if (!places.TryAdd(id, place))
                throw new FormatException($"{path}:{node.Start.Line}: stage '{id}' is listed twice");
        }
        return new WorldMapFile(spacing, places);
    }

    /// <summary>
    /// A value that is a list or mapping fails like an absent key; the reported line is where the
    /// enclosing mapping starts.
    /// </summary>
    private static string Text(YamlMappingNode node, string key, string path) =>
        node.Children.TryGetValue(new YamlScalarNode(key), out var v) && v is YamlScalarNode s && s.Value is { } text
            ? text
            : throw new FormatException($"{path}:{node.Start.Line}: missing '{key}'");

    private static float Number(YamlMappingNode node, string key, string path)
    {
        string text = Text(node, key, path);
        // The invariant culture reads "3.5" alike on every machine, and "3,5" is rejected.
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
            ? v
            : throw new FormatException($"{path}:{node.Start.Line}: '{key}' is not a number: {text}");
    }
}
