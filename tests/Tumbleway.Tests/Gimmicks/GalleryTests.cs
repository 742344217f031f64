/*
 * Runs each gallery stage in a full PlayWorld and checks its wiring from the outside. One test
 * samples the Enabled flag of the force areas frame by frame through WatchAreas and wants both
 * states seen. The other looks up references between bubbles, ice balls, areas and effects, then
 * lets six seconds pass to see the stream rise. Both also search the game log, because a wiring
 * error may show only there.
 */
using Tumbleway.Engine;
using Tumbleway.Tests.Play;

namespace Tumbleway.Tests.Gimmicks;

/// <summary>The two galleries as the layouts wire them: every force area switches, the bubbles find their areas and effects.</summary>
public class GalleryTests
{
    /// <summary>
    /// Steps frame by frame and keeps the distinct Enabled values of each area. A set of booleans
    /// holds at most two entries, so a count of 2 means the area was seen both on and off.
    /// </summary>
    private static Dictionary<AreaEffector2D, HashSet<bool>> WatchAreas(PlayWorld w, string stage, float seconds)
    {
        // Inactive children are included, so an area whose object is switched off at the start is
        // still watched and counted.
        var areas = GameObject.Find(stage)!.GetComponentsInChildren<AreaEffector2D>(includeInactive: true)
            .ToDictionary(a => a, _ => new HashSet<bool>());
        for (int f = 0; f < seconds * 60; f++)
        {
            w.Step();
            foreach (var (area, seen) in areas)
                seen.Add(area.Enabled);
        }
        return areas;
    }

    [Theory]
    [InlineData("galleryForces", 6)]
    [InlineData("galleryBubbles", 2)]
    public void Every_force_area_of_a_gallery_switches_on_and_off(string stage, int count)
    {
        using var w = new PlayWorld(stage);
        // 21 s at 60 steps a second is 1260 samples per area.
        var areas = WatchAreas(w, stage, 21f);
        Assert.Equal(count, areas.Count);
        Assert.All(areas, kv => Assert.True(kv.Value.Count == 2, $"{kv.Key.GameObject.Transform.Parent!.GameObject.Name} never switched"));
        Assert.DoesNotContain(w.Game.Log, l => l.StartsWith("Error") || l.StartsWith("Warning"));
    }

    [Fact]
    public void The_bubble_gallery_sends_up_its_stream_and_its_bubbles_and_ice_balls_know_their_areas()
    {
        using var w = new PlayWorld("galleryBubbles");
        var root = GameObject.Find("galleryBubbles")!;
        Assert.All(root.GetComponentsInChildren<Bubble>(), b => Assert.Equal("BubbleArea", b.BubbleRespawnArea!.GameObject.Name));
        Assert.All(root.GetComponentsInChildren<IceBall>(), b => Assert.Equal(("IceArea", "FxIceSplash"), (b.RespawnArea!.GameObject.Name, b.fxBubbleSplash!.Name)));
        w.Seconds(6f);
        var stream = root.GetComponentInChildren<BubbleRespawn>()!;
        Assert.Equal(BubbleRespawn.BALL_MAX, stream.Pool!._poolObjList.Count);
        // One active ball more than a unit above the stream is enough; it shows that balls leave
        // the pool and really travel upwards.
        Assert.Contains(stream.Pool._poolObjList, b => b.ActiveSelf && b.Transform.Position.Y > stream.Transform.Position.Y + 1f);
        Assert.DoesNotContain(w.Game.Log, l => l.StartsWith("Error"));
    }
}
