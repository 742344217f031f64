/*
 * Checks that worldmap.yaml agrees with the data that depends on it: the stage catalogue, the
 * board files, the places the loader gives to boards, and the generated tube template. The first
 * two tests compare ids, rows and positions. The last compares the template's text with a fresh
 * write, then loads it into a game and checks the tube objects against the same geometry.
 */
using System.Numerics;
using Tumbleway.Engine;
using Tumbleway.Tools.WorldMap;
using YamlDotNet.RepresentationModel;

namespace Tumbleway.Tests.Play;

public class WorldMapTests
{
    /// <summary>
    /// Reads the file again at each access, so the tests keep the result in a local.
    /// </summary>
    private static WorldMapFile Map => WorldMapFile.Load(AssetPaths.Combine("worldmap.yaml"));

    [Fact]
    public void Every_stage_is_on_the_map_once_and_every_tube_goes_down_one_row()
    {
        var map = Map;
        // Both sides are sorted and compared whole, so a missing, extra or repeated id fails.
        Assert.Equal(Stages.Instance.Array.Select(s => s.id).Order(), map.Stages.Keys.Order());
        foreach (var stage in Stages.Instance.Array)
            foreach (var next in stage.NextStageIds)
                Assert.True(map.Stages[next].Row == map.Stages[stage.id].Row + 1, $"{stage.id} -> {next}");
        // A fixed count: a change to the map that adds or removes a tube must change this number
        // too.
        Assert.Equal(60, TubeGeometry.All(map).Count);
    }

    [Fact]
    public void Every_board_is_placed_from_the_map_and_gallery_boards_are_on_neither_map_nor_catalogue()
    {
        var map = Map;
        var places = new LayoutContentSource().Places;
        Assert.Equal(map.Stages.Keys.Order(), places.Ids.Order());
        foreach (var id in map.Stages.Keys)
            Assert.True(places.TryGet(id, out var at) && at == map.RootOf(id), $"{id}: the loader places it at {at}, the map says {map.RootOf(id)}");

        var files = Directory.GetFiles(AssetPaths.Combine("stages"), "*.yaml");
        // Without this, an empty folder would let the loop below pass without checking anything.
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            string id = Path.GetFileNameWithoutExtension(file);
            var yaml = new YamlStream();
            using (var reader = new StreamReader(file))
                yaml.Load(reader);
            // A board file holds a list, and its first entry is the root object.
            var root = (YamlMappingNode)((YamlSequenceNode)yaml.Documents[0].RootNode).Children[0];
            Assert.Equal(id, ((YamlScalarNode)root.Children[new YamlScalarNode("name")]).Value);
            // The loader places the root; a written place could only disagree with the map.
            Assert.False(root.Children.ContainsKey(new YamlScalarNode("position")), $"{file} writes its own place");
            // A gallery board is recognised by its component's name in the text of the components
            // node. A root with no components counts as an ordinary board and so must be on the
            // map.
            bool gallery = root.Children.TryGetValue(new YamlScalarNode("components"), out var comps) && comps.ToString().Contains("GalleryBoard");
            // The two must differ: a board that is both, or neither, fails.
            Assert.True(gallery != map.Stages.ContainsKey(id), $"{file}: a board is either on the map or a gallery board");
            Assert.Equal(!gallery, Stages.InCatalogue(id));
        }
    }

    [Fact]
    public void The_tube_objects_are_written_from_the_current_map_and_their_ends_lie_in_their_stages()
    {
        var map = Map;
        string path = AssetPaths.Combine("templates", TubeLayoutWriter.TemplateName + ".yaml");
        // Compared character for character, so a difference in layout alone also counts as out of
        // date.
        Assert.True(File.ReadAllText(path) == TubeLayoutWriter.Write(TubeGeometry.All(map)),
            $"{path} is out of date: run dotnet run --project tools/WorldMap");

        // Done before the template is loaded, so that the component types of this assembly are
        // known when its objects are built.
        LayoutTypes.Register(typeof(Program).Assembly);
        using var game = new GameState(new LayoutContentSource());
        var manager = Resources.Load(TubeLayoutWriter.TemplateName)!;
        var tubes = manager.GetComponent<TubeManager>()!.tubes;
        Assert.Equal(Tubes.Instance.Array.Select(t => t.id).Order(), tubes.Select(t => t.Name).Order());
        foreach (var tube in tubes)
        {
            var geometry = TubeGeometry.All(map).Single(g => g.Id == tube.Name);
            var from = map.RootOf(geometry.From);
            var to = map.RootOf(geometry.To);
            // A tube stands at the root of the stage it leaves, while its path points are compared
            // in world places.
            Assert.Equal(new Vector3(from, 0f), tube.Transform.LocalPosition);
            var points = tube.GetComponent<PathCreator>()!.Points;
            var start = points[0];
            var end = points[^1];
            // The entrance opens at the bottom of the source view, the exit lets the ball drop into the target board.
            Assert.InRange(start.X - from.X, -4f, 4f);
            // With the source root at y 0, the path must start between -BaseSize and -8.
            Assert.InRange(start.Y - from.Y, -CameraManager.BaseSize, -8f);
            // The exit may stand to either side of the target's centre by MergeOffset; the 0.01
            // allows for rounding.
            Assert.InRange(end.X - to.X, -TubeGeometry.MergeOffset - 0.01f, TubeGeometry.MergeOffset + 0.01f);
            Assert.InRange(end.Y - to.Y, -8f, 4f);
            Assert.Equal(geometry.To, tube.Transform.Find("Mesh/tube_Enter/Trigger")!.GameObject.GetComponent<TubeTrigger>()!.nextStage);
            Assert.NotNull(tube.Transform.Find("Mesh/tube_Exit"));
            // Inactive objects are included because the masks may be switched off in the template.
            Assert.NotNull(tube.Transform.Find("TubeMasks")!.GetComponentInChildren<TubeMask>(includeInactive: true));
        }
    }
}
