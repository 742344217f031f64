using System.Numerics;

namespace Tumbleway.Tools.WorldMap;

/// <summary>
/// Where one tube's parts lie, in the tube object's local space (the tube object sits at its source stage's root):
/// the entrance rises at the bottom of the source view, the exit hangs from the top of the target view, and the path
/// runs down from the entrance mouth, bends across in the gap between the rows and drops out of the lowered exit.
/// </summary>
public sealed class TubeGeometry
{
    /// <summary>Height of the entrance and exit mouth sprites.</summary>
    public const float MouthHeight = 1.5f;

    /// <summary>Horizontal place of each entrance when a stage has two following stages.</summary>
    public const float BranchOffset = 3.5f;

    /// <summary>Horizontal place of each exit when two tubes lead into the same stage.</summary>
    public const float MergeOffset = 2.5f;

    public required string Id { get; init; }
    public required string From { get; init; }
    public required string To { get; init; }
    public required Vector2 Root { get; init; }
    public required Vector2 TargetOffset { get; init; }
    public required float EnterX { get; init; }
    public required float ExitX { get; init; }
    public required TubeParams Row { get; init; }

    /// <summary>Top of the fixed middle part of the tube: just below the lowered entrance.</summary>
    public float BodyTop => Row.EnterStartY - 1f;

    /// <summary>Bottom of the fixed middle part: just above the raised exit.</summary>
    public float BodyBottom => Row.ExitStartY + 2f;

    /// <summary>Length of the pipe under the entrance mouth: it reaches the middle part from the raised height.</summary>
    public float EnterPipeLength => Row.EnterEndY - BodyTop + 1f;

    /// <summary>Length of the pipe over the exit mouth: it reaches the middle part from the lowered height.</summary>
    public float ExitPipeLength => BodyBottom - Row.ExitEndY + 1f;

    /// <summary>The path's control points, local to the tube object.</summary>
    public Vector3[] LocalPath()
    {
        float top = BodyTop, bottom = BodyBottom, drop = top - bottom;
        return
        [
            new(EnterX, Row.EnterEndY + MouthHeight + 0.2f, 0f),
            new(EnterX, Row.EnterEndY - 2f, 0f),
            new(EnterX, top, 0f),
            new(EnterX, top - drop * 0.3f, 0f),
            new(ExitX, bottom + drop * 0.3f, 0f),
            new(ExitX, bottom, 0f),
            new(ExitX, Row.ExitEndY + 2f, 0f),
            new(ExitX, Row.ExitEndY - MouthHeight - 0.3f, 0f),
        ];
    }

    /// <summary>The path's control points in world space (the form the path component stores).</summary>
    public Vector3[] WorldPath() => Array.ConvertAll(LocalPath(), p => p + new Vector3(Root, 0f));

    /// <summary>Every tube of the catalogue placed on the map.</summary>
    public static List<TubeGeometry> All(WorldMapFile map)
    {
        var result = new List<TubeGeometry>();
        var incoming = new Dictionary<string, List<string>>();
        foreach (var stage in Stages.Instance.Array)
            foreach (var next in stage.NextStageIds)
            {
                if (!incoming.TryGetValue(next, out var list))
                    incoming[next] = list = [];
                list.Add(stage.id);
            }
        foreach (var stage in Stages.Instance.Array)
        {
            var nexts = stage.NextStageIds.OrderBy(id => map.RootOf(id).X).ToArray();
            for (int i = 0; i < nexts.Length; i++)
            {
                string to = nexts[i];
                string id = Stages.TubeId(stage.id, Stages.StageName(to));
                var row = Tubes.Find(id) ?? throw new InvalidOperationException($"no tube row '{id}'");
                var sources = incoming[to].OrderBy(s => map.RootOf(s).X).ToList();
                float enterX = nexts.Length == 1 ? 0f : (i == 0 ? -BranchOffset : BranchOffset);
                float exitX = sources.Count == 1 ? 0f : (sources.IndexOf(stage.id) == 0 ? -MergeOffset : MergeOffset);
                var root = map.RootOf(stage.id);
                var target = map.RootOf(to);
                result.Add(new TubeGeometry
                {
                    Id = id,
                    From = stage.id,
                    To = to,
                    Root = root,
                    TargetOffset = target - root,
                    EnterX = enterX,
                    ExitX = target.X - root.X + exitX,
                    Row = row,
                });
            }
        }
        return result;
    }
}
