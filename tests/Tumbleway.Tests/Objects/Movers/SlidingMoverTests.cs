/*
 * Tests obstacles that travel by themselves: a slide that goes there and back, a hopper that moves
 * between points, and cave hexagons that shift on a timer. Each test places a template in a fresh
 * MoverWorld, lets set time pass and compares positions. The waits are chosen to land at known
 * moments of a move, so they have to change together with the move times.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Objects.Movers;

public class SlidingMoverTests : IDisposable
{
    private readonly MoverWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Distance from Spot along X, so that a slide placed there starts at 0.
    /// </summary>
    private static float X(GameObject go) => go.Transform.Position.X - MoverWorld.Spot.X;

    [Fact]
    public void A_slide_goes_there_and_back_pauses_when_disabled_and_restarts_from_its_start_when_enabled()
    {
        var go = _w.Place("Slide", setUp: g => g.GetComponent<Slide>()!.time = 1f);    // by (3, 0)
        var slide = go.GetComponent<Slide>()!;
        _w.Step();
        _w.Seconds(0.5f);
        // Halfway through a 1 s move of 3 units, so about 1.5; the range leaves room for frame
        // rounding.
        Assert.InRange(X(go), 1.3f, 1.7f);
        _w.Seconds(0.5f);
        Assert.InRange(X(go), 2.85f, 3.01f);
        _w.Seconds(0.5f);
        Assert.InRange(X(go), 1.3f, 1.7f);                   // yoyo: on its way back
        slide.Enabled = false;
        _w.Step();                                           // the move asked for this frame still lands
        float held = X(go);
        _w.Seconds(1f);
        Assert.Equal(held, X(go), 2);
        slide.Enabled = true;
        _w.Step(3);
        Assert.InRange(X(go), -0.05f, 0.2f);                // from the beginning
    }

    [Fact]
    public void A_hopper_with_no_points_never_moves()
    {
        var go = _w.Place("RandomPositionMove");
        var at = go.Transform.Position;
        _w.Seconds(5f);
        Assert.Equal(at, go.Transform.Position);
        // The tween is looked up by the rigid body, so this also rules out one running without
        // visible movement.
        Assert.False(Tweens.IsTweening(go.GetComponent<Rigidbody2D>()));
    }

    [Fact]
    public void A_hopper_visits_its_points_and_once_deactivated_stops_at_its_next_arrival()
    {
        // World positions: the first point is Spot itself, where the hopper is placed.
        var points = new[] { new Vector2(30f, 0f), new Vector2(32f, 0f), new Vector2(30f, 2f) };
        var go = _w.Place("RandomPositionMove", setUp: g =>
        {
            var r = g.GetComponent<RandomPositionMove>()!;
            r.posArr = points;
            r.moveTime = 0.5f;
            r.delayTime = 0.2f;
        });
        var seen = new HashSet<Vector2>();
        for (int i = 0; i < 40; i++)
        {
            // One move of 0.5 s plus one rest of 0.2 s, so each sample falls at the same stage of
            // the cycle.
            _w.Seconds(0.7f);
            var p = go.Transform.Position;
            seen.Add(new Vector2(MathF.Round(p.X, 1), MathF.Round(p.Y, 1)));
        }
        // Passes when each sampled position, rounded to a tenth, is one of the three points.
        Assert.Subset(points.ToHashSet(), seen);
        // Deactivated, it stops where it arrives next and stays.
        go.SetActive(false);
        // Longer than a 0.5 s move, so a hop under way can arrive while the object is inactive.
        _w.Seconds(1f);
        go.SetActive(true);
        _w.Step();
        var stop = go.Transform.Position;
        _w.Seconds(3f);
        Assert.Equal(stop, go.Transform.Position);
    }

    [Fact]
    public void Cave_hexagons_shift_together_every_ten_seconds_through_points_one_two_nought_with_a_rumble()
    {
        var go = _w.Place("CaveHexagons");
        var source = go.GetComponent<AudioSource>()!;
        var hex = go.Transform.Find("Hexagon1")!;
        var points = hex.GetComponent<CaveHexagonMovePoint>()!.points;
        Vector2 Local() => new(MathF.Round(hex.LocalPosition.X, 2), MathF.Round(hex.LocalPosition.Y, 2));
        _w.Step();
        MoverWorld.Hush(source);
        // Stops just short of the first shift at 10 s. Each pass below adds 0.4 + 3.2 + 6.4 = 10
        // s, so it starts again 0.2 s before a shift: it hears the rumble, checks the arrival,
        // then silences the source for the next one.
        _w.Seconds(9.8f);
        Assert.Equal(points[0], Local());                     // where the layout put it
        Assert.False(MoverWorld.Played(source));
        foreach (int n in new[] { 1, 2, 0 })
        {
            _w.Seconds(0.4f);
            Assert.True(MoverWorld.Played(source));
            _w.Seconds(3.2f);
            Assert.Equal(points[n], Local());
            MoverWorld.Hush(source);
            _w.Seconds(6.4f);
        }
    }
}
