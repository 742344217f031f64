/*
 * Checks how turning scenery moves over simulated time: gears, turning and swinging bars, rocking
 * chains and an upright keeper. A test places a template in its MoverWorld, sets component fields
 * (mostly in the setUp callback), advances the clock with Step or Seconds, then reads the rotation
 * of the child bodies. Time runs at 60 steps a second, and readings are taken a little before or
 * after a phase changes, with ranges that absorb a few steps of drift. xUnit builds a new instance
 * for each test case, so the world in _w is not shared between tests.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Objects.Movers;

public class TurningMoverTests : IDisposable
{
    private readonly MoverWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static float Z(Transform t) => t.LocalEulerAngles.Z;

    private static void SameTurn(float expectedDegrees, float actual, float tolerance = 15f)
    {
        // C#'s % keeps the sign of its left side, so 540 is added to make the value positive
        // before the second wrap; the result is the shortest signed difference. Expected 350 and
        // actual 5 give -345, then 195, then 15. Plain subtraction would fail once a body's
        // rotation has run past 360 while the Euler angle has wrapped.
        float d = ((actual - expectedDegrees) % 360f + 540f) % 360f - 180f;
        Assert.InRange(d, -tolerance, tolerance);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, -1)]
    public void A_gear_turns_its_turns_forward_rests_three_seconds_turns_as_many_back_then_goes_at_once(int frequency, int direct)
    {
        var go = _w.Place("Gear", setUp: g =>
        {
            var gear = g.GetComponent<Gear>()!;
            gear.speed = 1f;
            gear.frequency = frequency;
            gear.direct = direct;
        });
        var wheel = go.Transform.Find("Wheel")!.GetComponent<Rigidbody2D>()!;
        var shadow = go.Transform.Find("Shadow")!;
        _w.Step();
        float start = wheel.Rotation;
        // Multiplying by direct lets one set of ranges serve both cases: with direct -1 the
        // rotation falls, yet Turned still climbs to frequency * 360.
        float Turned() => (wheel.Rotation - start) * direct;

        _w.Seconds(0.5f);
        Assert.InRange(Turned(), 150f, 210f);                   // one turn a second
        SameTurn(wheel.Rotation, Z(shadow));                   // the shadow turns in step
        // This reaches frequency + 0.1 s, just after the last forward turn ends; for frequency 2
        // that is 720 degrees, accepted from 708 to 721.
        _w.Seconds(frequency - 0.5f + 0.1f);
        Assert.InRange(Turned(), frequency * 360f - 12f, frequency * 360f + 1f);
        _w.Seconds(2.6f);
        Assert.InRange(Turned(), frequency * 360f - 12f, frequency * 360f + 1f);   // resting
        // The clock is now at frequency + 3.5 s: the rest ended half a second ago, so half a turn,
        // 180 degrees, has been undone.
        _w.Seconds(0.3f + 0.5f);
        Assert.InRange(Turned(), frequency * 360f - 210f, frequency * 360f - 150f); // on its way back
        SameTurn(wheel.Rotation, Z(shadow));
        _w.Seconds(frequency - 0.5f);
        Assert.InRange(Turned(), -15f, 15f);                   // all the way back
        // At one turn a second, 0.4 s into the new leg is about 144 degrees; another rest would
        // leave the reading near 0.
        _w.Seconds(0.4f);
        Assert.InRange(Turned(), 90f, 200f);                    // forward again without a rest
    }

    /// <summary>
    /// With speed as seconds per turn, 2 gives 180 degrees in a second, or 3 degrees a step. The
    /// range 170 to 195 allows for the extra steps around the one-second wait.
    /// </summary>
    [Fact]
    public void A_gear_pauses_when_disabled_and_restarts_its_leg_from_the_start_when_enabled()
    {
        var go = _w.Place("Gear", setUp: g => g.GetComponent<Gear>()!.speed = 2f);
        var gear = go.GetComponent<Gear>()!;
        var wheel = go.Transform.Find("Wheel")!.GetComponent<Rigidbody2D>()!;
        var shadow = go.Transform.Find("Shadow")!;
        _w.Step();
        float start = wheel.Rotation;
        _w.Seconds(1f);
        gear.Enabled = false;
        _w.Step();
        float held = wheel.Rotation;
        Assert.InRange(held - start, 170f, 195f);
        _w.Seconds(1f);
        Assert.Equal(held, wheel.Rotation, 1);
        // Enabling returns the wheel to the angle where the leg began, not to held, which lies
        // about 180 degrees further on. The limit of 6 degrees leaves room for two steps of
        // turning.
        gear.Enabled = true;
        _w.Step();
        Assert.InRange(wheel.Rotation - start, -0.5f, 6f);   // back at the start of the leg, turning again
        SameTurn(wheel.Rotation, Z(shadow));
        _w.Seconds(1f);
        Assert.InRange(wheel.Rotation - start, 170f, 195f);
    }

    /// <summary>
    /// With isMove false the bodies must keep a rotation of 0, checked to three decimals after 2 s.
    /// </summary>
    [Fact]
    public void A_still_gear_and_a_still_turning_bar_do_nothing()
    {
        var gear = _w.Place("Gear", setUp: g => g.GetComponent<Gear>()!.isMove = false);
        var bar = _w.Place("RotateGimmick", new Vector3(0f, 5f, 0f), g => g.GetComponent<RotateGimmick>()!.isMove = false);
        _w.Seconds(2f);
        Assert.Equal(0f, gear.Transform.Find("Wheel")!.GetComponent<Rigidbody2D>()!.Rotation, 3);
        Assert.Equal(0f, bar.Transform.Find("Bar")!.GetComponent<Rigidbody2D>()!.Rotation, 3);
    }

    [Fact]
    public void A_turning_bar_and_its_shadow_turn_together_for_ever_and_sweep_a_ball_without_letting_it_through()
    {
        var go = _w.Place("RotateGimmick", setUp: g => g.GetComponent<RotateGimmick>()!.speed = 2f);
        var bar = go.Transform.Find("Bar")!.GetComponent<Rigidbody2D>()!;
        var shadow = go.Transform.Find("Shadow")!.GetComponent<Rigidbody2D>()!;
        // A ball resting just above the right arm, which turns up into it at 3 units/s at the tip.
        var ball = _w.Ball(new Vector3(1.4f, 0.7f, 0f));
        float worst = float.MaxValue;
        // The 150 steps last 2.5 s, one and a quarter turns. The bar turns 3 degrees a step, about
        // 0.07 units at 1.4 from the hub, so a ball crossing the midline would be sampled well
        // below 0.3 on the way. Touching without overlap is 0.62, which leaves the solver some
        // room to sink.
        for (int i = 0; i < 150; i++)
        {
            _w.Step();
            var local = bar.Transform.InverseTransformPoint(ball.Transform.Position);
            if (MathF.Abs(local.X) < 2f)
                worst = MathF.Min(worst, MathF.Abs(local.Y));    // distance from the bar's midline, along the bar
        }
        Assert.True(worst > 0.3f, $"the ball sank to {worst:0.00} from the bar's midline (radius 0.4 + half-width 0.22)");
        Assert.Equal(bar.Rotation, shadow.Rotation, 1);
        _w.Seconds(5f);                                        // past two whole turns, still turning, still together
        // A body's rotation accumulates instead of wrapping at 360, so 7.5 s reads as 1350
        // degrees, and bar and shadow can be compared directly without SameTurn.
        Assert.InRange(bar.Rotation, 1300f, 1400f);          // 7.5 s at 2 s a turn
        Assert.Equal(bar.Rotation, shadow.Rotation, 1);
    }

    /// <summary>
    /// angle is the far end itself, not an offset from startAngle: the bar goes from -20 to 50, a
    /// span of 70 degrees, in speed seconds after waiting delay seconds.
    /// </summary>
    [Fact]
    public void A_swinging_bar_starts_at_its_start_angle_rests_then_swings_out_and_back()
    {
        var go = _w.Place("RotateLimitGimmick", setUp: g =>
        {
            var r = g.GetComponent<RotateLimitGimmick>()!;
            r.startAngle = -20;
            r.angle = 50;
            r.speed = 1f;
            r.delay = 0.5f;
        });
        var bar = go.Transform.Find("Bar")!.GetComponent<Rigidbody2D>()!;
        var shadow = go.Transform.Find("Shadow")!.GetComponent<Rigidbody2D>()!;
        _w.Step(2);
        Assert.Equal(-20f, bar.Rotation, 1);
        _w.Seconds(0.4f);
        Assert.Equal(-20f, bar.Rotation, 1);                   // the rest before the swing
        // About 0.33 s into the swing, out-expo has covered roughly 90% of the 70 degrees, which
        // puts the bar near 43.
        _w.Seconds(0.4f);
        Assert.InRange(bar.Rotation, 30f, 50.5f);              // out-expo: most of the way early
        Assert.Equal(bar.Rotation, shadow.Rotation, 1);
        // The far end is 50, so a reading at or below 0 shows that the bar has turned round and
        // made most of the return.
        _w.Seconds(0.7f + 0.5f + 0.4f);
        Assert.InRange(bar.Rotation, -20.5f, 0f);              // and back again
    }

    [Fact]
    public void Rocking_chains_start_from_the_angle_each_enable_and_hold_while_disabled()
    {
        var go = _w.Place("BlockCradleRotate");            // +-30 degrees, 1.6 s a way
        var rock = go.GetComponent<BlockCradleRotate>()!;
        var left = go.Transform.Find("ChainLeft")!.GetComponent<Rigidbody2D>()!;
        var right = go.Transform.Find("ChainRight")!.GetComponent<Rigidbody2D>()!;
        _w.Step(2);
        Assert.InRange(left.Rotation, 28f, 30.5f);
        _w.Seconds(0.8f);
        Assert.InRange(left.Rotation, -3f, 3f);                // half way, in-out-sine
        _w.Seconds(0.8f);
        Assert.InRange(left.Rotation, -30.5f, -28f);
        Assert.Equal(left.Rotation, right.Rotation, 1);
        // Half a second into the return the chains stand near -16 degrees, far from both ends, so
        // a later reading near +30 can only come from a restart and not from a resumed swing.
        _w.Seconds(0.5f);
        rock.Enabled = false;
        _w.Step();
        float held = left.Rotation;
        _w.Seconds(1f);
        Assert.Equal(held, left.Rotation, 1);
        rock.Enabled = true;
        _w.Step(2);
        Assert.InRange(left.Rotation, 28f, 30.5f);            // rebuilt from +angle
    }

    /// <summary>
    /// The keeper is a child of the bar and would tilt with it. After 0.7 s at 2 s a turn the bar
    /// stands near 126 degrees, where an uncorrected child would have an up.Y of about -0.59; the
    /// closing check on the bar proves that there was a turn to cancel.
    /// </summary>
    [Fact]
    public void An_upright_keeper_stays_upright_on_a_turning_bar()
    {
        var go = _w.Place("RotateGimmick", setUp: g => g.GetComponent<RotateGimmick>()!.speed = 2f);
        var gondola = EngineObject.Instantiate(Resources.Load("Downward")!, go.Transform.Find("Bar")!);
        gondola.Transform.LocalPosition = new Vector3(1.8f, 0f, 0f);
        _w.Seconds(0.7f);
        var up = gondola.Transform.Up;
        Assert.True(up.Y > 0.99f, $"up is {up}");
        Assert.True(go.Transform.Find("Bar")!.GetComponent<Rigidbody2D>()!.Rotation > 90f);
    }
}
