/*
 * Tests four timed force members, WaterVolcano, SnowWind, SandFountain and SandFountain2, which
 * switch a particle effect and an area force on and off together. Make builds one member with its
 * parts and returns them as a Member, whose On property the tests sample while stepping the
 * simulated world. The tests cover the rhythm of the turns, when sounds are heard, what disabling
 * does, and the push on a ball. Times count from the member's creation, so any step taken after
 * Make uses up part of its first turn.
 */
using System.Globalization;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Gimmicks;

public class ForceAreaTests : IDisposable
{
    private readonly GimmickWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed record Member(Behaviour Component, AreaEffector2D Area, ParticleSystem Fx)
    {
        /// <summary>
        /// Both halves must be on. A member with only one of them running reads as off, so the
        /// rhythm test also compares the two directly.
        /// </summary>
        public bool On => Area.Enabled && Fx.IsEmitting;
    }

    /// <summary>One force member at the origin with its area, particle effect, audio source and clip.</summary>
    private Member Make(string kind, float time, float delay = 0f, bool isPlay = false, Vector2? at = null)
    {
        var go = GimmickWorld.Visible(kind, at ?? Vector2.Zero);
        var area = GimmickWorld.ForceArea(go.Transform);
        var fx = GimmickWorld.Particles(go.Transform);
        Behaviour c;
        // The members take different settings. Only SnowWind uses isPlay and it gets no clip;
        // delay becomes SandFountain's startDelay and is ignored by WaterVolcano and
        // SandFountain2. WaterVolcano is not handed its area, so it must find the child by itself.
        switch (kind)
        {
            case "WaterVolcano":
                var v = go.AddComponent<WaterVolcano>();
                (v.time, v.fxWaterVolcano, v.audioClip) = (time, fx, _w.Clip);
                c = v;
                break;
            case "SnowWind":
                var s = go.AddComponent<SnowWind>();
                (s.time, s.delay, s.isPlay, s.Wind, s.areaEffector2) = (time, delay, isPlay, fx, area);
                c = s;
                break;
            case "SandFountain":
                var f = go.AddComponent<SandFountain>();
                (f.time, f.startDelay, f.Sand, f.areaEffector2, f.audioClip) = (time, delay, fx, area, _w.Clip);
                c = f;
                break;
            default:
                var f2 = go.AddComponent<SandFountain2>();
                (f2.time, f2.Sand, f2.areaEffector2, f2.audioClip) = (time, fx, area, _w.Clip);
                c = f2;
                break;
        }
        return new Member(c, area, fx);
    }

    /// <summary>
    /// SandFountain starts off, and a startDelay below time shortens each turn sampled: 3 - 1 = 2
    /// s, so on at 2, off at 4, on at 6. A startDelay of 3 or 5 leaves the 3 s turns alone.
    /// SnowWind's delay shortens only the first turn: 2 - 1.5 = 0.5 s on, then off for the full 2 s
    /// until 2.5.
    /// </summary>
    public static TheoryData<string, float, float, bool, string> Rhythms => new()
    {
        // member, time, startDelay or delay, isPlay (wind only), then "seconds:state" samples from the start
        { "SandFountain", 3f, 0f, false, "0.1:off 2.9:off 3.1:on 5.9:on 6.1:off" },
        { "SandFountain", 3f, 1f, false, "0.1:off 1.9:off 2.1:on 3.9:on 4.1:off 6.1:on" },
        { "SandFountain", 3f, 3f, false, "2.9:off 3.1:on 5.9:on 6.1:off" },
        { "SandFountain", 3f, 5f, false, "2.9:off 3.1:on 6.1:off" },
        { "SnowWind", 2f, 1.5f, true, "0.1:on 0.4:on 0.6:off 2.4:off 2.6:on" },
        { "SnowWind", 2f, 0f, false, "0.1:off 1.9:off 2.1:on 4.1:off" },
        { "WaterVolcano", 2f, 0f, false, "0.1:on 1.9:on 2.1:off 3.9:off 4.1:on" },
        { "SandFountain2", 10f, 0f, false, "0.1:on 9.9:on 10.1:off 19.9:off 20.1:on" },
    };

    [Theory]
    [MemberData(nameof(Rhythms))]
    public void Each_member_switches_its_effect_and_its_area_force_on_its_own_clock(string kind, float time, float delay, bool isPlay, string samples)
    {
        var m = Make(kind, time, delay, isPlay);
        int frame = 0;
        foreach (var sample in samples.Split(' '))
        {
            var parts = sample.Split(':');
            // Sample times become whole frames, so 2.9 s is frame 174. Only the difference from
            // the last sample is stepped, which requires the samples to be in rising order.
            int until = (int)MathF.Round(float.Parse(parts[0], CultureInfo.InvariantCulture) * 60f);
            _w.Step(until - frame);
            frame = until;
            Assert.True(m.On == (parts[1] == "on"), $"{kind} at {parts[0]} s should be {parts[1]}");
            Assert.Equal(m.Area.Enabled, m.Fx.IsEmitting);
        }
    }

    /// <summary>
    /// With 2 s turns the volcano erupts at 0, 4 and 8 s. On screen for 4.2 s, the first eruption
    /// is silent and the second is heard, giving 1; off screen for 8.2 s, all three are silent.
    /// </summary>
    [Theory]
    [InlineData("WaterVolcano", 2f, true, 4.2f, 1)]   // the eruptions before the first frame was drawn are silent
    [InlineData("WaterVolcano", 2f, false, 8.2f, 0)]  // never on screen: erupts without a sound
    [InlineData("SandFountain2", 1f, true, 2.2f, 1)]
    [InlineData("SandFountain2", 1f, false, 4.2f, 0)]
    [InlineData("SandFountain", 1f, false, 1.2f, 1)]  // this one is always heard
    public void Sounds_come_only_once_the_member_has_been_on_screen_where_it_asks_for_that(string kind, float time, bool onScreen, float seconds, int sounds)
    {
        // The camera is turned before the member exists, so an off-screen member is not drawn even
        // once.
        _w.LookAway(!onScreen);
        int before = _w.Voices;
        Make(kind, time);
        _w.Seconds(seconds);
        Assert.Equal(sounds, _w.Voices - before);
        if (kind == "WaterVolcano")
            Assert.Equal(onScreen, _w.Game.Log.Contains("Info: WaterVolcano on screen: WaterVolcano"));
    }

    [Theory]
    [InlineData("WaterVolcano", false)]
    [InlineData("SnowWind", false)]
    [InlineData("SandFountain2", false)]
    [InlineData("SandFountain", true)]    // keeps its last state
    public void Disabling_stops_a_member_at_once_and_enabling_resumes_its_clock(string kind, bool stillOn)
    {
        var m = Make(kind, 2f, 0f, isPlay: true);
        if (kind == "SandFountain")
            _w.Seconds(2.1f);          // the fountain starts dry: wait for its first spout
        // The member is now 0.5 s into a 2 s turn, or 0.6 s for SandFountain, which came on at 2
        // s.
        _w.Seconds(0.5f);
        Assert.True(m.On);
        m.Component.Enabled = false;
        _w.Step();
        Assert.Equal(stillOn, m.On);
        _w.Seconds(10f);               // the clock stands still meanwhile
        m.Component.Enabled = true;
        // This brings the turn to 1.8 or 1.9 s, still short of its end. Members that were stopped
        // stay off for the rest of it, and SandFountain is still on.
        _w.Seconds(1.3f);
        Assert.Equal(stillOn, m.On);
        _w.Seconds(0.3f);              // the turn that was running ends 1.5 s after the enable: the member stops
        Assert.False(m.On);
        // The off turn lasts 2 s, so by now the next on turn has begun for all four.
        _w.Seconds(2.1f);
        Assert.True(m.On);
    }

    [Fact]
    public void A_ball_inside_is_pushed_only_while_the_force_is_on()
    {
        var m = Make("SnowWind", 2f, 0f, isPlay: true);
        // An angle of 0 pushes along positive X, the axis measured below.
        m.Area.ForceAngle = 0f;
        var ball = GimmickWorld.Ball(new Vector2(0f, 0f));
        var body = ball.GetComponent<Rigidbody2D>()!;
        _w.Seconds(0.5f);
        Assert.True(body.Velocity.X > 0.5f);
        _w.Seconds(1.6f);              // off from 2 s on
        // The ball has drifted under the earlier push, so it is stopped and put back inside the
        // area; otherwise leftover speed, or being outside, would spoil the check.
        body.Velocity = Vector2.Zero;
        body.Position = Vector2.Zero;
        _w.Seconds(0.5f);
        Assert.Equal(0f, body.Velocity.X, 3);
    }
}
