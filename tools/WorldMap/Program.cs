using Tumbleway.Engine;
using Tumbleway.Tools.WorldMap;

// Reads the world map and writes the game scene's tube objects:  dotnet run --project tools/WorldMap [-- --check]
// With --check nothing is written; the exit code says whether the committed file is up to date.
bool check = args.Contains("--check");
string map = AssetPaths.Combine("worldmap.yaml");
string output = AssetPaths.Combine("templates", TubeLayoutWriter.TemplateName + ".yaml");
string text;
try
{
    text = TubeLayoutWriter.Write(TubeGeometry.All(WorldMapFile.Load(map)));
}
catch (Exception e) when (e is FormatException or KeyNotFoundException or InvalidOperationException or IOException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
if (check)
{
    bool same = File.Exists(output) && File.ReadAllText(output) == text;
    Console.WriteLine(same ? $"{output} is up to date" : $"{output} is out of date: run tools/WorldMap");
    return same ? 0 : 1;
}
File.WriteAllText(output, text);
Console.WriteLine($"Wrote {output}");
return 0;
