/*
 * Matches the map line by line against one regular expression, so each entry must sit on a single
 * line with id, row and x in that order; Read returns the places in file order, duplicates
 * included.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tumbleway.Tools.StageSelectMap;

/// <summary>Reads the stage places of assets/worldmap.yaml (one "{ id: ..., row: ..., x: ... }" entry a line).</summary>
public static partial class WorldMapFile
{
    [GeneratedRegex(@"^\s*-\s*\{\s*id:\s*(?<id>\w+)\s*,\s*row:\s*(?<row>-?\d+)\s*,\s*x:\s*(?<x>-?[\d.]+)\s*\}\s*$")]
    private static partial Regex Entry();

    public static List<MapPlace> Read(string path)
    {
        var places = new List<MapPlace>();
        int lineNumber = 0;
        foreach (string line in File.ReadLines(path))
        {
            lineNumber++;
            var m = Entry().Match(line);
            if (!m.Success)
            {
                // Headers, comments and blank lines are skipped, but a list item that fails the
                // pattern stops the read, so a mistyped stage can't vanish unnoticed.
                if (line.TrimStart().StartsWith("- ", StringComparison.Ordinal))
                    throw new FormatException($"{path}:{lineNumber}: not a stage place: {line.Trim()}");
                continue;
            }
            places.Add(new MapPlace(m.Groups["id"].Value,
                int.Parse(m.Groups["row"].Value, CultureInfo.InvariantCulture),
                float.Parse(m.Groups["x"].Value, CultureInfo.InvariantCulture)));
        }
        return places;
    }
}
