using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Tumbleway.Engine;

/// <summary>
/// Where each board sits in the world, read from assets/worldmap.yaml (<c>rowSpacing</c> and a <c>stages</c> list of
/// <c>{ id, row, x }</c>): a board's root is placed at (x, -row × rowSpacing) when it loads, so no board file repeats
/// its place. A board not on the map (a gallery board) stays at the origin.
/// </summary>
public sealed class StagePlaces
{
    public const string FileName = "worldmap.yaml";

    private readonly Dictionary<string, Vector2> _places;

    private StagePlaces(Dictionary<string, Vector2> places) => _places = places;

    public static StagePlaces Empty { get; } = new(new Dictionary<string, Vector2>());

    public IReadOnlyCollection<string> Ids => _places.Keys;

    public bool TryGet(string id, out Vector2 place) => _places.TryGetValue(id, out place);

    /// <summary>Reads the map; a missing file gives an empty map, a damaged one a <see cref="LayoutException"/> with its line.</summary>
    public static StagePlaces Load(string path, string displayName)
    {
        if (!File.Exists(path))
            return Empty;
        var file = LayoutFile.Read(path, displayName);
        if (file.Root is not YamlMappingNode map)
            throw file.Error(file.Root, null, "the world map is a mapping with 'rowSpacing:' and 'stages:'");
        YamlNode? spacingNode = null, stagesNode = null;
        foreach (var (k, v) in map.Children)
        {
            string key = LayoutParser.KeyOf(file, k, null);
            if (key == "rowSpacing")
                spacingNode = v;
            else if (key == "stages")
                stagesNode = v;
        }
        if (spacingNode is null || stagesNode is not YamlSequenceNode stages)
            throw file.Error(map, null, "the world map needs 'rowSpacing:' and a 'stages:' list");
        float spacing = LayoutParser.ParseFloat(file, spacingNode, "rowSpacing");
        var places = new Dictionary<string, Vector2>();
        foreach (var item in stages.Children)
        {
            if (item is not YamlMappingNode entry)
                throw file.Error(item, "stages", "each stage is '{ id: ..., row: ..., x: ... }'");
            string? id = null;
            long row = -1;
            float x = float.NaN;
            foreach (var (k, v) in entry.Children)
            {
                switch (LayoutParser.KeyOf(file, k, "stages"))
                {
                    case "id": id = LayoutParser.ScalarText(file, v, "stages.id"); break;
                    case "row": row = LayoutParser.ParseWhole(file, v, "stages.row", 0, 1000); break;
                    case "x": x = LayoutParser.ParseFloat(file, v, "stages.x"); break;
                }
            }
            if (id is null || row < 0 || float.IsNaN(x))
                throw file.Error(entry, "stages", "each stage needs id, row and x");
            if (!places.TryAdd(id, new Vector2(x, -row * spacing)))
                throw file.Error(entry, "stages", $"'{id}' is on the map twice");
        }
        return new StagePlaces(places);
    }

    internal string Describe(string id) =>
        _places.TryGetValue(id, out var p) ? string.Create(CultureInfo.InvariantCulture, $"({p.X}, {p.Y})") : "nowhere";
}
