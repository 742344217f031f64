/*
 * Drops or shoots balls at the touchable stage pieces, from pads and pins to jellies, eyes and a
 * flower, and checks their sounds, movement and timing. Tests place a template, usually at Spot,
 * aim with offsets from Above, and count sounds after ResetSounds so that earlier noise is left
 * out. StepUntil waits for an event and returns the frames it took, which some tests use to work
 * out later moments. The frame counts assume 60 steps a second, so 18 frames are 0.3 s. Balls are
 * often destroyed after a hit, because a bounce could count as another one.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Objects;

public class BouncerTests : IDisposable
{
    private readonly BouncerWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static readonly Vector3 Spot = BouncerWorld.Spot;

    /// <summary>
    /// An offset from Spot, not only upwards: some tests pass a negative y or a shot from the side.
    /// </summary>
    private static Vector3 Above(float x, float y) => Spot + new Vector3(x, y, 0f);

    /// <summary>Steps until the condition holds and returns the frames it took.</summary>
    private int StepUntil(Func<bool> done, int limit, string what)
    {
        for (int i = 0; i < limit; i++)
        {
            // Tested before stepping, so a condition that already holds gives 0. With a limit of
            // 30 the last test comes after 29 steps, and the state after the thirtieth is not
            // looked at.
            if (done())
                return i;
            _w.Step();
        }
        throw new Xunit.Sdk.XunitException(what);
    }

    [Theory]
    [InlineData("Plumeria")]
    [InlineData("Starfish")]
    public void Two_balls_within_the_time_give_one_sound_and_a_later_ball_another(string template)
    {
        _w.Place(template, Spot);
        _w.ResetSounds();
        var first = _w.Ball(Above(-0.2f, 1.2f));
        // Starts twice as high as the first, so it arrives later but still within the quiet time.
        var second = _w.Ball(Above(0.25f, 2.4f));
        _w.Seconds(0.6f);
        Assert.Equal(1, _w.Sounds);
        // Both balls go before the pad re-arms, or a bounce could take the sound meant for the
        // later ball.
        EngineObject.Destroy(first);
        EngineObject.Destroy(second);
        _w.Seconds(0.6f);   // re-armed a second after the first hit
        _w.Ball(Above(0f, 1.2f));
        _w.Seconds(0.3f);
        Assert.Equal(2, _w.Sounds);
    }

    [Theory]
    [InlineData("Plumeria")]
    [InlineData("Starfish")]
    public void A_pad_switched_off_within_its_quiet_time_sounds_again_once_back_on(string template)
    {
        var pad = _w.Place(template, Spot);
        _w.ResetSounds();
        var first = _w.Ball(Above(0f, 1.2f));
        _w.Seconds(0.4f);
        Assert.Equal(1, _w.Sounds);
        EngineObject.Destroy(first);
        var chime = pad.GetComponent<ContactChime>()!;
        chime.Enabled = false;
        // Off for longer than the quiet second, so a re-arm lost with the switch-off would leave
        // the pad mute in the last check.
        _w.Seconds(1.5f);
        chime.Enabled = true;
        _w.Ball(Above(0f, 1.2f));
        _w.Seconds(0.4f);
        Assert.Equal(2, _w.Sounds);
    }

    [Fact]
    public void A_pin_keeps_its_own_pitch_and_clicks_quietly_only_for_balls()
    {
        var pin = _w.Place("Pin", Spot);
        _w.Step();
        var source = pin.GetComponent<AudioSource>()!;
        float pitch = source.Pitch;
        Assert.InRange(pitch, 1f, 1.5f);
        _w.ResetSounds();

        // A falling body with a round collider but no Ball component, to show that a touch alone
        // does not click.
        var box = new GameObject("NotABall");
        box.Transform.Position = Above(0f, 1f);
        box.AddComponent<Rigidbody2D>();
        box.AddComponent<CircleCollider2D>().Radius = 0.3f;
        _w.Seconds(0.4f);
        Assert.Equal(0, _w.Sounds);
        EngineObject.Destroy(box);

        _w.Ball(Above(0.05f, 1.2f));
        _w.Seconds(0.4f);
        // Bounces may click again, so only a minimum is checked.
        Assert.True(_w.Sounds >= 1);
        Assert.InRange(source.Volume, 0.1f, 0.4f);
        // The pitch read after the first step must survive the click; it is not drawn again for
        // each hit.
        Assert.Equal(pitch, source.Pitch);
    }

    [Fact]
    public void A_rock_is_silent_about_half_the_time_and_comes_back_to_where_it_stood()
    {
        var rock = _w.Place("Rocks", Spot);
        _w.ResetSounds();
        const int hits = 24;
        for (int i = 0; i < hits; i++)
        {
            var ball = _w.Ball(Above(0f, 1.3f));
            _w.Seconds(0.3f);
            // Removed after 0.3 s to keep bounces from adding hits; the 0.1 s that follows lets
            // the shake end before the position is compared.
            EngineObject.Destroy(ball);
            _w.Seconds(0.1f);
            Assert.False(rock.GetComponent<Rocks>()!.IsPlay);
            Assert.Equal(Spot, rock.Transform.Position);
        }
        // Allows 6 to 18 sounds around the expected 12, wide enough for chance but not for a rock
        // that sounds at nearly every hit or hardly any.
        Assert.InRange(_w.Sounds, hits / 4, hits * 3 / 4);
    }

    [Fact]
    public void A_sea_ball_hit_mid_shake_sounds_and_splashes_but_does_not_shake_again()
    {
        // Parked far below, so finding it near Spot later proves that the hit moved it.
        var splash = _w.Place("FxBubbleSplash", new Vector3(0f, -40f, 0f)).GetComponent<ParticleSystem>()!;
        splash.GameObject.Name = "FxBubbleSplash";
        var sea = _w.Place("ReflectionBall", Spot);
        var reflect = sea.GetComponent<ReflectionBall>()!;
        _w.ResetSounds();

        _w.Ball(Above(-1.3f, 0f), new Vector2(10f, 0f));
        // Leaves the world at the first frame in which the shake is seen, the zero point for the
        // frame count below.
        StepUntil(() => reflect.IsPlay, 30, "the first ball never struck");
        Assert.Equal(1, _w.Sounds);
        Assert.True(splash.IsPlaying);
        Assert.Equal(new Vector2(Spot.X, Spot.Y), new Vector2(splash.Transform.Position.X, splash.Transform.Position.Y), new Vec2Near(0.2f));

        _w.Ball(Above(1.3f, 0f), new Vector2(-10f, 0f));
        // Frames from the first hit to the second; it must be short enough to fall inside the
        // shake.
        int secondHit = StepUntil(() => _w.Sounds == 2, 30, "the second ball never struck");
        Assert.True(reflect.IsPlay, "the second ball came after the shake");
        Assert.True(splash.IsPlaying);

        // The shake started by the first hit ends 0.3 s after it; a restarted shake would run 0.3 s past the second.
        int left = 18 - secondHit + 1;
        // If the second hit came after 6 frames, 13 more make 19 since the first, one past the 18
        // of the shake. A restarted shake would last until frame 24.
        _w.Step(left);
        Assert.False(reflect.IsPlay);
        Assert.Equal(Spot, sea.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 1.6f, -6f, 0f, 90f)]      // level, struck from above: knocked down, lifted back to 0
    [InlineData(-40f, -1.5f, 14f, -90f, 0f)]  // raised, struck from below: driven down to 0
    public void A_cactus_arm_is_driven_back_to_upright_and_held_by_the_limit_of_its_side(float startAngle, float fromY, float speedY,
        float limitMin, float limitMax)
    {
        var cactus = _w.Place("Cactus", Spot);
        _w.Step();
        var arm = cactus.Transform.Find("Arm")!.GameObject;
        var hinge = arm.GetComponent<HingeJoint2D>()!;
        // The raised case turns the arm by hand and steps once so that the hinge angle follows;
        // the level case needs neither.
        if (startAngle != 0f)
        {
            arm.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, startAngle * MathF.PI / 180f);
            _w.Step();
        }
        Assert.InRange(hinge.JointAngle, startAngle - 2f, startAngle + 2f);
        _w.ResetSounds();

        // The arm reaches from 0.45 to 1.65 units left of the trunk, 0.75 up; strike it near its tip.
        float x = startAngle == 0f ? -1.3f : -1.1f;
        var ball = _w.Ball(Above(x, 0.75f + fromY), new Vector2(0f, speedY));
        // Keeps the angle of greatest size with its sign, beginning with the current one.
        float furthest = hinge.JointAngle;
        for (int f = 0; f < 60; f++)
        {
            _w.Step();
            if (MathF.Abs(hinge.JointAngle) > MathF.Abs(furthest))
                furthest = hinge.JointAngle;
        }
        // Taken away so that its weight cannot hold the arm while it returns.
        EngineObject.Destroy(ball);
        Assert.True(_w.Sounds >= 1);
        // Only the level arm has to show a swing; the raised one starts at -40, so its furthest
        // angle would pass without any movement.
        if (startAngle == 0f)
            Assert.True(furthest > 10f, $"the arm only reached {furthest}°");
        _w.Seconds(8f);
        Assert.InRange(hinge.JointAngle, -2f, 2f);
        // On this left-hand arm a positive angle points the tip down, so an arm knocked down is
        // held within 0 to 90 and a raised one within -90 to 0.
        Assert.Equal(limitMin, hinge.Limits.min);
        Assert.Equal(limitMax, hinge.Limits.max);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_circle_swells_with_each_hit_and_bursts_on_the_fifth_only_when_it_scales(bool isScale)
    {
        var circle = _w.Place("CircleScale", Spot);
        var scale = circle.GetComponent<CircleScale>()!;
        scale.isScale = isScale;
        var sizes = new List<float>();
        for (int hit = 0; hit < 5; hit++)
        {
            var ball = _w.Ball(Above(0f, 2.3f));
            _w.Seconds(0.7f);
            // Removed before the size is read, so one ball gives one hit and one entry.
            EngineObject.Destroy(ball);
            _w.Step();
            sizes.Add(circle.Transform.LocalScale.X);
        }
        var collider = circle.GetComponent<CircleCollider2D>()!;
        if (!isScale)
        {
            // Without isScale, hits leave size, count and collider untouched, and the burst checks
            // below do not apply.
            Assert.All(sizes, s => Assert.Equal(1f, s));
            Assert.Equal(0, scale.Count);
            Assert.True(collider.Enabled);
            return;
        }
        // Each of the first four hits adds 0.15, and the fifth drops the size to 0. Rounding hides
        // float error.
        Assert.Equal([1.15f, 1.3f, 1.45f, 1.6f, 0f], sizes.Select(s => MathF.Round(s, 2)));
        Assert.False(collider.Enabled);
        // IsNormalSize is already true here, although the circle is at size 0.
        Assert.True(scale.IsNormalSize);

        // A ball now falls straight through the burst circle and counts for nothing.
        var through = _w.Ball(Above(0f, 1.5f));
        _w.Seconds(0.8f);
        Assert.True(through.Transform.Position.Y < Spot.Y - 1f);
        // The count stays at 5 while the circle is hidden and returns to 0 only with the regrowth.
        Assert.Equal(5, scale.Count);

        // Together with the 0.8 s above this passes the 6 s needed since the burst.
        _w.Seconds(5.8f);   // 5 s hidden, then 1 s of regrowth
        Assert.Equal(1f, circle.Transform.LocalScale.X, 2);
        Assert.True(collider.Enabled);
        Assert.Equal(0, scale.Count);
        Assert.False(scale.IsCollision);
    }

    [Theory]
    [InlineData(true)]     // its body already asleep on its first frame: the timer starts at 0, so it melts at once
    [InlineData(false)]    // one that settles on a floor lasts 2 s from falling asleep
    public void A_snowball_melts_once_it_has_lain_still(bool asleepAtFirst)
    {
        _w.Floor(Spot, 30f);
        var snow = _w.Place("SnowBall", Above(0f, 0.6f));
        var component = snow.GetComponent<SnowBall>()!;
        var body = snow.GetComponent<Rigidbody2D>()!;
        // Switched off in the first case, so the body can fall asleep before the component has had
        // a frame.
        component.Enabled = !asleepAtFirst;
        StepUntil(body.IsSleeping, 240, "the snowball never settled");
        if (asleepAtFirst)
        {
            component.Enabled = true;   // its first frame comes now, with the body asleep
            _w.Step();
            Assert.False(snow.ActiveSelf);
            return;
        }
        // Just short of the 2 s, so the knock arrives while the snowball is still there.
        _w.Seconds(1.8f);
        Assert.True(snow.ActiveSelf);
        // A knock wakes it and starts the 2 s again.
        var ball = _w.Ball(Above(-1.2f, 0.6f), new Vector2(2f, 0f));
        _w.Seconds(0.5f);
        EngineObject.Destroy(ball);
        // Also ends if the snowball vanishes, so that the next check reports an early melt instead
        // of a timeout. A timer not restarted by the knock would have run out already, after 1.8 s
        // and 0.5 s.
        StepUntil(() => body.IsSleeping() || !snow.ActiveSelf, 900, "the knocked snowball never settled");
        Assert.True(snow.ActiveSelf);
        _w.Seconds(1.8f);
        Assert.True(snow.ActiveSelf);
        // Brings the wait to 2.2 s since it fell asleep again.
        _w.Seconds(0.4f);
        Assert.False(snow.ActiveSelf);
    }

    [Fact]
    public void Snow_throws_up_a_puff_where_a_ball_lands()
    {
        _w.Place("SnowFloor", Spot);
        _w.ResetSounds();
        // Dropped off centre, so a puff at the ball's x differs from one at the middle of the
        // floor.
        var ball = _w.Ball(Above(0.7f, 1.5f));
        StepUntil(() => HudWorldAll<ParticleSystem>().Any(p => p.GameObject.Name.StartsWith("FxSnow")), 60, "no puff");
        var puff = HudWorldAll<ParticleSystem>().First(p => p.GameObject.Name.StartsWith("FxSnow"));
        Assert.Equal(ball.Transform.Position.X, puff.Transform.Position.X, 1);
        Assert.True(_w.Sounds >= 1);
        _w.Seconds(1f);
        // A puff counts as gone whether it was destroyed or only switched off.
        Assert.DoesNotContain(HudWorldAll<ParticleSystem>(), p => p.GameObject.Name.StartsWith("FxSnow") && p.GameObject.ActiveSelf && !p.IsDestroyed);
    }

    [Fact]
    public void A_bush_switched_off_mid_rustle_settles_and_rustles_again_once_back_on()
    {
        var bush = _w.Place("Bushes", Spot).GetComponent<Bushes>()!;
        _w.ResetSounds();
        var ball = _w.Ball(Above(0f, 1.2f));
        _w.Seconds(0.4f);
        Assert.True(bush.IsShake);
        EngineObject.Destroy(ball);
        bush.Enabled = false;
        // Checked with no step in between: switching off must end the rustle by itself.
        Assert.False(bush.IsShake);
        _w.Seconds(1.5f);
        bush.Enabled = true;
        _w.Ball(Above(0f, 1.2f));
        _w.Seconds(0.4f);
        Assert.Equal(2, _w.Sounds);
    }

    [Fact]
    public void A_bush_rustles_once_per_its_time_at_a_pitch_of_one_to_two()
    {
        var bush = _w.Place("Bushes", Spot);
        _w.ResetSounds();
        _w.Ball(Above(-0.3f, 1.2f));
        _w.Ball(Above(0.3f, 2f));
        // Time for both balls to land within one rustle, so a second sound would show here.
        _w.Seconds(0.5f);
        Assert.Equal(1, _w.Sounds);
        Assert.True(bush.GetComponent<Bushes>()!.IsShake);
        Assert.InRange(bush.GetComponent<AudioSource>()!.Pitch, 1f, 2f);
        _w.Seconds(0.8f);
        Assert.False(bush.GetComponent<Bushes>()!.IsShake);
        Assert.Equal(Spot, bush.Transform.Position);
    }

    [Fact]
    public void A_jelly_hops_by_itself_and_squelches_only_when_slapped_hard()
    {
        _w.Floor(Above(0f, -0.6f));
        var jelly = _w.Place("Jelly", Spot);
        var body = jelly.GetComponent<SoftBodySprite>()!;
        // Lets the jelly settle on its floor, so the first fall is not taken for a hop.
        _w.Seconds(1f);
        // Its lowest and highest over two seconds, wherever in a hop the watch begins.
        float rest = body.CentreBody!.Position.Y;
        float highest = rest;
        for (int f = 0; f < 120; f++)
        {
            _w.Step();
            rest = MathF.Min(rest, body.CentreBody.Position.Y);
            highest = MathF.Max(highest, body.CentreBody.Position.Y);
        }
        Assert.True(highest > rest + 0.15f, $"it never hopped (lowest {rest}, highest {highest})");

        // Eight units aside, out of reach of the hopping jelly.
        var jellyfish = _w.Place("JellyfishSea", Above(8f, 0f));
        var fishBody = jellyfish.GetComponent<SoftBodySprite>()!;
        _w.Seconds(0.5f);
        var centre = fishBody.CentreBody!.Position;
        _w.ResetSounds();
        var soft = _w.Ball(Above(8f, 1.25f));         // drops 0.1: a touch, not a hit
        _w.Seconds(0.4f);
        Assert.Equal(0, _w.Sounds);
        EngineObject.Destroy(soft);
        _w.Step();
        // Shot from two units to the left at speed 12, a hard slap where the earlier ball only
        // touched.
        _w.Ball(Above(6f, 0.2f), new Vector2(12f, 0f));
        _w.Seconds(0.4f);
        Assert.True(_w.Sounds >= 1);
        Assert.InRange(jellyfish.GetComponent<AudioSource>()!.Pitch, 0.9f, 1.2f);
        // Compared exactly: neither the touch nor the slap may shift the centre body.
        Assert.Equal(centre, fishBody.CentreBody.Position);   // held in the water
    }

    [Fact]
    public void A_ball_that_slips_inside_a_jelly_is_put_back_out_over_its_top()
    {
        _w.Floor(Above(0f, -0.6f));
        var jelly = _w.Place("Jelly", Spot);
        var body = jelly.GetComponent<SoftBodySprite>()!;
        _w.Seconds(1f);
        // Where a ball ends up after squeezing between two parts of the ring: over the centre, held by the springs.
        var ball = _w.Ball(new Vector3(body.CentreBody!.Position, 0f));
        _w.Seconds(1f);
        var centre = body.CentreBody.Position;
        var at = ball.GetComponent<Rigidbody2D>()!.Position;
        // The centre of the ball has to lie 0.3 beyond the resting radius of the ring; touching
        // the edge is not enough.
        Assert.True(Vector2.Distance(at, centre) > body.RestRadius + 0.3f, $"the ball is still inside (ball {at}, jelly {centre})");
    }

    [Fact]
    public void Eyes_wander_inside_their_box_blink_and_hold_still_while_disabled()
    {
        var frame = _w.Place("FrameEyes", Spot);
        var eyes = frame.Transform.Find("Eyes")!;
        var box = eyes.GameObject.GetComponent<FrameEyes>()!;
        bool blinked = false;
        var seen = new HashSet<Vector3>();
        for (int f = 0; f < 60 * 25; f++)
        {
            _w.Step();
            var p = eyes.LocalPosition;
            // The slack of 1e-4 is only for float error at the edges of the box.
            Assert.InRange(p.X, box.left - 1e-4f, box.right + 1e-4f);
            Assert.InRange(p.Y, box.bottom - 1e-4f, box.top + 1e-4f);
            // Distinct positions are collected, so more than ten of them rule out eyes that stand
            // still or jump between a few places.
            seen.Add(p);
            // A blink is a nearly flat eye, with the vertical scale under 0.05.
            blinked |= eyes.LocalScale.Y < 0.05f;
        }
        Assert.True(blinked, "no blink in 25 s");
        Assert.True(seen.Count > 10, "the eyes never moved");

        box.Enabled = false;
        // Position and scale are held together, so both wandering and blinking must stop while
        // disabled.
        var held = (eyes.LocalPosition, eyes.LocalScale);
        _w.Seconds(12f);
        Assert.Equal(held, (eyes.LocalPosition, eyes.LocalScale));
        box.Enabled = true;
        _w.Seconds(12f);
        Assert.NotEqual(held.LocalPosition, eyes.LocalPosition);
    }

    [Theory]
    [InlineData(true)]     // already taken by another flower: this one stays open
    [InlineData(false)]
    public void A_flower_bites_a_fresh_ball_once_chews_and_opens_with_its_lid_shut_meanwhile(bool alreadyCounted)
    {
        var flower = _w.Place("Flower", Spot).GetComponent<Flower>()!;
        // Gives the flower time to open before the ball arrives.
        _w.Seconds(1.5f);
        var ball = _w.Ball(Above(0f, 2.2f));
        ball.GetComponent<Ball>()!.isFlower = alreadyCounted;
        // Reads the left half as a signed angle, so a slight overshoot past shut, such as 359.8,
        // becomes -0.2 and fits the ranges below.
        float left() => Angle(flower.L!.LocalEulerAngles.Z);
        var lid = flower.coll2D!;
        if (alreadyCounted)
        {
            // Watches 2.5 s, long enough for the ball to land, and wants the petals in their
            // breathing range in all frames.
            for (int f = 0; f < 150; f++)
            {
                _w.Step();
                Assert.InRange(left(), 27.5f, 36.5f);   // breathing open
                Assert.False(flower.IsEat);
            }
            Assert.False(lid.Enabled);
            return;
        }
        int bite = StepUntil(() => flower.IsEat, 60, "the flower never bit");
        Assert.True(ball.GetComponent<Ball>()!.isFlower);
        // These 0.35 s are the 21 frames, and the 0.4 s below the 24 frames, that the lid check
        // adds up.
        _w.Seconds(0.35f);
        Assert.InRange(left(), -0.5f, 0.5f);            // shut
        var second = _w.Ball(Above(0.1f, 2.2f));         // a ball on the shut flower is not bitten
        _w.Seconds(0.4f);
        Assert.False(second.GetComponent<Ball>()!.isFlower);
        EngineObject.Destroy(second);
        // The chews end 2.8 s after the bite; then the lid is on for the second before the flower opens.
        int lidOn = StepUntil(() => lid.Enabled, 300, "the lid never closed");
        // 2.8 s is 168 frames; after the 45 already waited, the lid should close about 123 frames
        // later, with a few frames of slack.
        Assert.InRange(21 + 24 + lidOn, 166, 172);
        Assert.True(bite < 40);
        Assert.Equal(-0.0f, MathF.Round(left(), 1), 1);
        // At 0.95 s the lid must still be on and at 1.05 s off, which brackets the one second.
        _w.Seconds(0.95f);
        Assert.True(lid.Enabled);
        _w.Seconds(0.1f);
        Assert.False(lid.Enabled);
        Assert.False(flower.IsEat);
        _w.Seconds(1f);
        Assert.InRange(left(), 27.5f, 36.5f);
    }

    /// <summary>
    /// Maps Euler angles of 0 to 360 onto -180 to 180: 350 becomes -10, while 180 stays as it is.
    /// </summary>
    private static float Angle(float z) => z > 180f ? z - 360f : z;

    private static T[] HudWorldAll<T>() where T : Component => EngineObject.FindObjectsOfType<T>();

    /// <summary>
    /// Lets Assert.Equal accept two points that lie within the tolerance of each other.
    /// </summary>
    private sealed class Vec2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points that count as equal must share a hash code, and nearness cannot be hashed, so one
        /// constant serves for them all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
