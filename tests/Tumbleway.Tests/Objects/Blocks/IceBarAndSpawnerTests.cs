using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Objects.Blocks;

public class IceBarAndSpawnerTests : IDisposable
{
    private readonly BlockWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static PhysicsMaterial2D? Material(GameObject ball) => ball.GetComponent<CircleCollider2D>()!.SharedMaterial;

    [Theory]
    [InlineData(false)]     // the bar is the first thing the ball ever touches
    [InlineData(true)]      // the ball has its normal material from a pin already
    public void A_ball_touching_the_ice_bar_stays_slippery_through_later_contacts(bool touchedBefore)
    {
        _w.Place("IceBar", new Vector3(0f, 0f, 0f));
        _w.Floor(new Vector3(0f, -3f, 0f), new Vector2(8f, 0.5f));
        var ballGo = _w.Ball(new Vector3(0.5f, 1.2f, 0f), new Vector2(0f, -3f));
        var ball = ballGo.GetComponent<Ball>()!;
        if (touchedBefore)
        {
            ball.isballPhysicsMaterial2D = true;
            ballGo.GetComponent<CircleCollider2D>()!.SharedMaterial = ball.ballPhysicsMaterial2D;
        }
        _w.Seconds(0.6f);
        Assert.True(ball.isIce);
        Assert.Same(ball.icePhysicsMaterial2D, Material(ballGo));
        // Off the end of the bar and onto an ordinary floor: it keeps the ice.
        ballGo.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(6f, 0f);
        _w.Seconds(2f);
        Assert.True(ballGo.Transform.Position.Y < -2f);
        Assert.Same(ball.icePhysicsMaterial2D, Material(ballGo));
    }

    [Fact]
    public void An_ice_bar_changes_a_ball_once_and_ignores_everything_else()
    {
        _w.Place("IceBar", Vector3.Zero);
        var ballGo = _w.Ball(new Vector3(0f, 1.2f, 0f), new Vector2(0f, -3f));
        var ball = ballGo.GetComponent<Ball>()!;
        _w.Seconds(0.5f);
        Assert.True(ball.isIce);
        // Once changed, the bar no longer touches the ball's material (a frame rail may have written it since).
        var other = ball.ballPhysicsMaterial2D;
        ballGo.GetComponent<CircleCollider2D>()!.SharedMaterial = other;
        ballGo.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, 4f);
        _w.Seconds(1f);
        Assert.Same(other, Material(ballGo));
        // A crate on the bar is only a crate.
        _w.Place("WoodBox", new Vector3(-1f, 1.2f, 0f));
        _w.Seconds(1f);
        Assert.DoesNotContain(_w.Game.Log, l => l.StartsWith("Error:"));
    }

    [Fact]
    public void The_ice_spawner_drops_a_block_at_once_and_every_time_seconds_until_disabled_and_the_destroyers_take_them()
    {
        var spawner = _w.Place("IceBlockRespawn", new Vector3(0f, 5f, 0f)).GetComponent<IceBlockRespawn>()!;
        _w.Destroyer(new Vector3(0f, -4f, 0f), new Vector2(6f, 1f));
        var known = new HashSet<GameObject>();
        void Run(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
            {
                _w.Step();
                known.UnionWith(Copies(spawner.Transform));
            }
        }
        Run(1f / 60f);
        var first = Assert.Single(Copies(spawner.Transform));
        Assert.Equal("Ice", first.Tag);
        Assert.InRange(first.Transform.LocalPosition.X, -0.1f, 0.1f);
        Assert.Equal(0f, first.Transform.LocalPosition.Y, 2);

        Run(spawner.time * 3f + 0.05f);
        Assert.Equal(4, known.Count);
        // Each keeps its shadow just below it, straight down however it has turned.
        var block = Copies(spawner.Transform).Last();
        block.Transform.LocalEulerAngles = new Vector3(0f, 0f, 40f);
        Run(1f / 60f);
        var shadow = block.Transform.Find("Shadow")!;
        Assert.Equal(block.Transform.Position.X, shadow.Position.X, 3);
        Assert.Equal(block.Transform.Position.Y - IceBlockShadow.Drop, shadow.Position.Y, 3);

        // The falling blocks leave through the destroyer area: a steady few in the air, not a growing pile.
        Run(12f);
        Assert.InRange(known.Count, 13, 15);
        Assert.InRange(Copies(spawner.Transform).Count, 2, 6);
        spawner.Enabled = false;
        int spawned = known.Count;
        Run(5f);
        Assert.Equal(spawned, known.Count);
        Assert.Empty(Copies(spawner.Transform));
    }

    [Fact]
    public void Obj_respawn_drops_each_copy_a_random_moment_later_within_its_range_and_a_waiting_one_still_comes_after_disable()
    {
        var at = new Vector3(0f, 5f, 0f);
        var spawner = _w.Place("ObjRespawn", at).GetComponent<ObjRespawn>()!;
        spawner.dx1 = -2f;
        spawner.dx2 = 2f;
        spawner.dy1 = 0.5f;
        spawner.dy2 = 1f;
        var seen = new List<(float time, Vector3 local)>();
        var known = new HashSet<GameObject>();
        void Watch()
        {
            foreach (var c in Copies(spawner.Transform))
                if (known.Add(c))
                    seen.Add((_w.Now, c.Transform.LocalPosition));
        }
        for (int i = 0; i < 60 * 9 + 30; i++)
        {
            _w.Step();
            Watch();
        }
        // At once, 3 s and 6 s (each up to 1 s later); by 9.5 s the fourth may or may not be out yet.
        Assert.InRange(seen.Count, 3, 4);
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(seen[i].time, i * 3f, i * 3f + 1.05f);
            Assert.InRange(seen[i].local.X, -2f, 2f);
            Assert.InRange(seen[i].local.Y, 0.5f, 1f);
        }
        Assert.All(Copies(spawner.Transform), c => Assert.Equal("Block", c.Tag));

        // Disabled just after the fifth call: that copy still comes, no later one.
        while (_w.Now < 12.1f)
        {
            _w.Step();
            Watch();
        }
        int count = seen.Count;
        spawner.Enabled = false;
        for (int i = 0; i < 60 * 5; i++)
        {
            _w.Step();
            Watch();
        }
        Assert.InRange(seen.Count - count, 0, 1);
        Assert.Equal(5, seen.Count);
    }

    [Theory]
    [InlineData("IceBlockRespawn", 0f)]
    [InlineData("ObjRespawn", -1f)]
    public void A_spawner_without_a_usable_period_says_so_and_drops_one_copy_instead_of_one_every_step(string template, float period)
    {
        var go = _w.Place(template, new Vector3(0f, 5f, 0f));
        if (go.GetComponent<IceBlockRespawn>() is { } ice)
            ice.time = period;
        else
            go.GetComponent<ObjRespawn>()!.repeatTime = period;
        var known = new HashSet<GameObject>();
        for (int i = 0; i < 120; i++)
        {
            _w.Step();
            known.UnionWith(Copies(go.Transform));
        }
        Assert.Single(known);
        Assert.Contains(_w.Game.Log, l => l.StartsWith("Error:") && l.Contains(template) && l.Contains("must be above 0"));
    }

    private static List<GameObject> Copies(Transform spawner)
    {
        var list = new List<GameObject>();
        foreach (var c in spawner.Children)
            if (c.GameObject.Name.EndsWith("(Clone)"))
                list.Add(c.GameObject);
        return list;
    }
}
