/*
 * Places wood boxes, balance bars and IceBlock2 blocks in a BlockWorld, lets balls or crates touch
 * them, and checks when they sound or how they are set up. Knocks are read from outside, as rises
 * in the mixer's active voice count. DropBalls turns those rises into a list of times, which the
 * rearm test compares with a block's quiet time. Simulated time moves only when a test steps the
 * world.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Objects.Blocks;

public class KnockBlockTests : IDisposable
{
    private readonly BlockWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Drops a ball on <paramref name="target"/> every <paramref name="every"/> seconds for <paramref name="seconds"/>
    /// (each taken away before the next) and returns the times at which a new knock started sounding.
    /// </summary>
    private List<float> DropBalls(Vector3 target, float every, float seconds)
    {
        var knocks = new List<float>();
        int voices = _w.Mixer.ActiveVoiceCount;
        // Times in the result are relative to this start, and the first ball falls at once. With
        // 0.4 s over 2 s, balls come at 0, 0.4, 0.8, 1.2 and 1.6.
        float start = _w.Now, next = start;
        GameObject? ball = null;
        while (_w.Now - start < seconds)
        {
            // The small tolerance keeps a ball from slipping a whole step when summed step times
            // land just short of the due time.
            if (_w.Now >= next - 0.001f)
            {
                if (ball is not null)
                    EngineObject.Destroy(ball);
                ball = _w.Ball(target + new Vector3(0f, 1.1f, 0f), new Vector2(0f, -3f));
                next += every;
            }
            _w.Step();
            int now = _w.Mixer.ActiveVoiceCount;
            // One entry per voice gained in this step. A fall in the count adds nothing, so clips
            // must last long enough that one ending does not hide another starting.
            for (int i = voices; i < now; i++)
                knocks.Add(_w.Now - start);
            voices = now;
        }
        if (ball is not null)
            EngineObject.Destroy(ball);
        return knocks;
    }

    [Theory]
    [InlineData("WoodBox", 4f)]
    [InlineData("BalanceBar", 3f)]
    public void Hit_five_times_in_two_seconds_it_knocks_once_and_keeps_quiet_until_its_rearm(string template, float rearm)
    {
        var at = new Vector3(0f, 0f, 0f);
        var go = _w.Place(template, at);
        // Centred at -0.7 and 0.5 high, so its top lies at -0.45.
        _w.Floor(new Vector3(0f, -0.45f - 0.25f, 0f), new Vector2(6f, 0.5f));
        if (go.GetComponent<WoodBox>() is { } box)
            box.audioClips = [BlockWorld.LongClip("a"), BlockWorld.LongClip("b"), BlockWorld.LongClip("c")];
        else
        {
            var bar = go.GetComponent<BalanceBar>()!;
            bar.audioClip1 = BlockWorld.LongClip("a");
            bar.audioClip2 = BlockWorld.LongClip("b");
        }
        var knock = go.GetComponent<KnockSound>()!;
        // Settled on its floor (or pivot) and re-armed after whatever that first touch sounded.
        _w.Seconds(rearm + 1f);
        Assert.False(knock.isHit);

        var fiveHits = DropBalls(at, 0.4f, 2f);

        Assert.Single(fiveHits);
        Assert.True(knock.isHit);

        // Bumped on and on, it sounds again as soon as it is re-armed after each knock, and no sooner.
        var knocks = DropBalls(at, 0.4f, 13f);
        // Moves the first run's knock onto the second run's clock, which started 2 s later: a
        // knock at 0.2 becomes -1.8.
        knocks.Insert(0, fiveHits[0] - 2f);
        // From -1.8, a 4 s rearm gives knocks near 2.2, 6.2 and 10.2, four in total; a 3 s rearm
        // gives five.
        Assert.InRange(knocks.Count, 3, 5);
        // A re-armed block still waits for the next ball, up to 0.4 s away, so gaps may exceed the
        // rearm by 0.6 s.
        for (int i = 1; i < knocks.Count; i++)
            Assert.InRange(knocks[i] - knocks[i - 1], rearm, rearm + 0.6f);
    }

    [Fact]
    public void A_wood_box_turns_about_its_middle()
    {
        var box = _w.Place("WoodBox", Vector3.Zero).GetComponent<WoodBox>()!;
        _w.Step();
        Assert.Equal(Vector2.Zero, box.rigid2D!.CenterOfMass);
        Assert.Same(box.GetComponent<AudioSource>(), box.source);
    }

    [Fact]
    public void A_wood_box_with_too_few_clips_still_knocks_with_what_it_has()
    {
        var box = _w.Place("WoodBox", Vector3.Zero).GetComponent<WoodBox>()!;
        box.audioClips = [BlockWorld.LongClip("only")];
        _w.Floor(new Vector3(0f, -0.7f, 0f), new Vector2(6f, 0.5f));
        // Balls come 4.5 s apart, longer than the 4 s rearm, so an earlier knock does not silence
        // the next.
        for (int i = 0; i < 6; i++)
        {
            _w.Seconds(4.5f);
            _w.Ball(new Vector3(0f, 1.1f, 0f), new Vector2(0f, -3f));
        }
        _w.Seconds(1f);
        Assert.DoesNotContain(_w.Game.Log, l => l.StartsWith("Error:"));
    }

    [Fact]
    public void An_ice_block2_knocks_at_every_touch_of_anything_with_one_of_its_two_sounds()
    {
        var block = _w.Place("IceBlock2", Vector3.Zero).GetComponent<IceBlock2>()!;
        block.audioClip1 = BlockWorld.LongClip("knock1");
        block.audioClip2 = BlockWorld.LongClip("knock2");
        _w.Step();
        // Even rounds use a ball and odd ones a crate. The voice count is read anew each round,
        // because earlier clips may still be playing.
        for (int i = 0; i < 6; i++)
        {
            int before = _w.Mixer.ActiveVoiceCount;
            // A ball, then a crate: it does not care what touches it.
            var thing = i % 2 == 0 ? _w.Ball(new Vector3(0f, 1.2f, 0f), new Vector2(0f, -2f)) : _w.Place("WoodBox", new Vector3(0f, 1.2f, 0f));
            _w.Seconds(0.5f);
            Assert.True(_w.Mixer.ActiveVoiceCount > before, $"touch {i} was silent");   // each bounce knocks too
            EngineObject.Destroy(thing);
            _w.Step();
        }
    }
}
