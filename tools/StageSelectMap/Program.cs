using System.Text;

namespace Tumbleway.Tools.StageSelectMap;

/// <summary>
/// Writes assets/templates/StageSelectContent.yaml, the stage select screen's scrolling map: one stage object per
/// catalogue row at its world-map place (rows going down), each with its plate, names in both languages, gauge ring,
/// coin or boss mark, check, star marks, button and the tubes toward its following stages, plus the message shown
/// once every stage is cleared.
/// Usage: dotnet run --project tools/StageSelectMap [-- ASSETS_DIR]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string assets = args.Length > 0 ? args[0] : FindAssets();
        var places = WorldMapFile.Read(Path.Combine(assets, "worldmap.yaml"));
        var byId = places.ToDictionary(p => p.Id);
        var stages = Stages.Instance.Array;
        foreach (var row in stages)
            if (!byId.ContainsKey(row.id))
            {
                Console.Error.WriteLine($"worldmap.yaml has no place for {row.id}");
                return 1;
            }

        string output = Path.Combine(assets, "templates", "StageSelectContent.yaml");
        File.WriteAllText(output, MapWriter.Write(places, byId), new UTF8Encoding(false));
        var size = MapLayout.ContentSize(places);
        Console.WriteLine($"Wrote {output}: {stages.Count} stages, content {size.X} x {size.Y} px");
        return 0;
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "worldmap.yaml")))
                return candidate;
        }
        throw new DirectoryNotFoundException("No assets/worldmap.yaml above the current folder; pass the assets folder");
    }
}
