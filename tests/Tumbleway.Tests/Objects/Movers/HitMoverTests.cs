/*
 * Tests obstacles that move or answer to a ball or a touch, from fireballs and switch bars to
 * cradles and the fire button. Each test places templates or makes copies in a MoverWorld, then
 * usually steps the scene and reads positions, joint settings or flags. Sounds are read through
 * the source's volume: Hush writes a marker value and Played tells whether it has changed, so Hush
 * has to come before the event under test. Waits add up against the obstacle's own delays, so
 * changing one wait shifts the later checks of that test.
 */
using System.Numerics;
using Tumbleway.Engine;
using Tumbleway.Tests.Screens;

namespace Tumbleway.Tests.Objects.Movers;

public class HitMoverTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own scene
    /// and disposes it afterwards.
    /// </summary>
    private readonly MoverWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_fireball_burns_a_ball_it_touches_and_leaps_on()
    {
        var go = _w.Place("Fireball", setUp: g =>
        {
            var f = g.GetComponent<Fireball>()!;
            f.posX1 = f.posX2 = 30f;                         // straight up from where it stands
            f.delayTime = 0.2f;
        });
        _w.Step();
        float floor = go.Transform.Position.Y;
        var ball = _w.Ball(new Vector3(0f, 6f, 0f));
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0f;                               // the ball waits in the fireball's way
        int frames = 0;
        // The count goes up once per step taken, so when the ball is burnt it holds the frames
        // used, which the next wait subtracts. The limit of 90 keeps a miss from looping for ever.
        while (ball.ActiveSelf && frames++ < 90)
            _w.Step();
        Assert.False(ball.ActiveSelf);                        // back to the pool
        Assert.Single(HudWorld.All<FxFireballBurst>());
        // Brings the time since the floor was read to 1.5 s however early the ball burnt: after 30
        // frames it waits 1.0 s. The rest and the rise take 1.4 s, so the height is read close to
        // the top.
        _w.Seconds(1.5f - frames / 60f);
        float top = go.Transform.Position.Y - floor;
        Assert.InRange(top, 9f, 20.1f);                       // it went on up
        _w.Seconds(1.15f);                                    // 0.2 s rest, 1.2 s up, 1.2 s down
        Assert.InRange(go.Transform.Position.Y - floor, -0.01f, 0.01f);   // and fell back
        // The clock goes from 2.65 s to 3.25 s, which leaves room for a second 0.2 s rest and
        // about 0.45 s of climbing.
        _w.Seconds(0.6f);
        Assert.True(go.Transform.Position.Y - floor > 2f);   // and leaps again
    }

    [Fact]
    public void Once_its_board_is_cleared_a_fireball_ends_its_leap_and_burns_no_more_while_a_preloaded_boards_fire_leaps_on()
    {
        GameObject OnBoard(string board, float x) => _w.Place("Fireball", new Vector3(x, 0f, 0f), g =>
        {
            // The parent's name is what sets the two fireballs apart: one hangs under an object
            // named after the current stage, the other under a different name.
            g.Transform.SetParent(new GameObject(board).Transform);
            var f = g.GetComponent<Fireball>()!;
            // These are world positions, so the offset of Spot has to be added by hand, unlike the
            // offset given to Place.
            f.posX1 = f.posX2 = MoverWorld.Spot.X + x;
            f.delayTime = 0.2f;
        });
        var own = OnBoard(Define.currentStage, 0f);
        var next = OnBoard("stageNext", 4f);
        _w.Step();
        float floor = own.Transform.Position.Y;
        _w.Seconds(0.8f);
        Define.isClear = true;                                // cleared while both are on their way up
        // At 1.6 s the rise, which ended at 1.4 s, is over and the fireball is coming down. The
        // ball is put in its way only now, so it meets a fireball whose board is already cleared.
        _w.Seconds(0.8f);
        var ball = _w.Ball(new Vector3(0f, 3f, 0f));
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 0f;  // in the way of the falling fireball
        _w.Seconds(1.2f);
        Assert.InRange(own.Transform.Position.Y - floor, -0.01f, 0.01f);   // the leap under way ended
        Assert.True(ball.ActiveSelf);
        Assert.Empty(HudWorld.All<FxFireballBurst>());

        float ownTop = 0f, nextTop = 0f;
        // 180 frames are 3 s, longer than a whole 2.6 s cycle of rest, rise and fall, so a
        // fireball that still leaps must show its height in this window. The peaks are kept
        // because the last frame alone could find it back on the floor.
        for (int i = 0; i < 180; i++)
        {
            _w.Step();
            ownTop = Math.Max(ownTop, own.Transform.Position.Y - floor);
            nextTop = Math.Max(nextTop, next.Transform.Position.Y - floor);
        }
        Assert.True(ownTop < 0.01f, $"the cleared board's fire leapt again ({ownTop})");
        Assert.True(nextTop > 5f, "the preloaded board's fire stopped too");
    }

    [Fact]
    public void A_fireball_pauses_when_disabled_and_restarts_its_leap_when_enabled()
    {
        var go = _w.Place("Fireball", setUp: g => g.GetComponent<Fireball>()!.delayTime = 0f);
        var f = go.GetComponent<Fireball>()!;
        _w.Step();
        float floor = go.Transform.Position.Y;
        _w.Seconds(0.6f);
        f.Enabled = false;
        var held = go.Transform.Position;
        _w.Seconds(1f);
        Assert.Equal(held, go.Transform.Position);
        f.Enabled = true;
        // Without a restart the fireball would carry on from the height it held after 0.6 s of
        // rising; near the floor means the leap began anew.
        _w.Step(2);
        Assert.InRange(go.Transform.Position.Y - floor, -0.01f, 1f);       // from the start of the leap
    }

    /// <summary>
    /// The left bar answers to negative (clockwise) spin and the right bar to positive. The last
    /// row turns the right way but at 60 degrees a second, so direction alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("SwitchBarL", -200f, true)]
    [InlineData("SwitchBarL", 200f, false)]
    [InlineData("SwitchBarR", 200f, true)]
    [InlineData("SwitchBarR", -200f, false)]
    [InlineData("SwitchBarL", -60f, false)]                // not hard enough
    public void A_switch_bar_switches_only_when_knocked_hard_its_own_way(string template, float spin, bool switches)
    {
        var target = new GameObject("Target");
        var go = _w.Place(template, setUp: g => g.GetComponent<SwitchBar>()!.target = target);
        // The layout links the target before the bar wakes: do what loading does.
        var sw = go.GetComponent<SwitchBar>()!;
        target.SetActive(false);
        var bar = go.Transform.Find("Bar")!;
        var hinge = bar.GetComponent<HingeJoint2D>()!;
        var light = bar.Find("light")!.GetComponent<SpriteRenderer>()!;
        _w.Seconds(0.5f);
        Assert.True(hinge.UseMotor);
        // The limits come off so that they cannot stop the bar before the spin is noticed.
        hinge.UseLimits = false;
        Spin(bar.GetComponent<Rigidbody2D>()!, hinge, spin);
        _w.Step();
        Assert.Equal(switches, sw.IsSwitch);
        Assert.Equal(!switches, hinge.UseMotor);
        // With the single step above, about 0.42 s have passed since the knock, still short of the
        // half second; the next wait takes it to about 0.62 s.
        _w.Seconds(0.4f);
        Assert.False(target.ActiveSelf);                      // the light comes on half a second later
        _w.Seconds(0.2f);
        Assert.Equal(switches, target.ActiveSelf);
        Assert.Equal(switches, light.Color == new Color(0f, 1f, 12f / 255f, 1f));
        if (!switches)
            return;
        // Final: a turn the other way switches nothing back.
        Spin(bar.GetComponent<Rigidbody2D>()!, hinge, -spin);
        _w.Seconds(1f);
        Assert.True(sw.IsSwitch);
        Assert.True(target.ActiveSelf);
    }

    // Turns a hinged body about its pin: the centre moves round the pin, or the joint would take most of the spin away.
    private static void Spin(Rigidbody2D body, HingeJoint2D hinge, float degreesPerSecond)
    {
        var pin = body.Transform.TransformPoint(new Vector3(hinge.Anchor, 0f));
        // Lever arm from the pin to the centre of mass, both in world space.
        var r = body.WorldCenterOfMass - new Vector2(pin.X, pin.Y);
        float w = degreesPerSecond * MathF.PI / 180f;
        body.AngularVelocity = degreesPerSecond;
        // A turn at w radians a second moves a point at r with velocity (-w * r.Y, w * r.X). At
        // 200 degrees a second w is about 3.49, so a centre 1 unit right of the pin moves up at
        // 3.49 units a second.
        body.Velocity = new Vector2(-w * r.Y, w * r.X);
    }

    [Fact]
    public void A_ball_dropped_on_a_switch_bars_free_end_switches_it()
    {
        var target = new GameObject("Target");
        var go = _w.Place("SwitchBarL", setUp: g => g.GetComponent<SwitchBar>()!.target = target);
        _w.Seconds(0.5f);
        // Landing right of the pin, the ball pushes that end down, which is the clockwise turn the
        // left bar answers to.
        _w.Ball(new Vector3(1.2f, 3f, 0f));
        _w.Seconds(1.5f);
        Assert.True(go.GetComponent<SwitchBar>()!.IsSwitch);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void A_target_is_hidden_when_the_switch_bar_is_created()
    {
        var target = new GameObject("Target");
        var template = Resources.Load("SwitchBarR")!;
        var copy = EngineObject.Instantiate(template);
        Assert.True(target.ActiveSelf);
        // Linking the target after the copy was created hides nothing by itself; the next copy
        // starts with the link already set.
        copy.GetComponent<SwitchBar>()!.target = target;
        var second = EngineObject.Instantiate(copy);          // a copy made with its target linked hides it on creation
        Assert.False(target.ActiveSelf);
        Assert.NotNull(second);
    }

    [Fact]
    public void A_rod_hit_twice_within_four_seconds_knocks_once_but_its_motor_follows_each_hit()
    {
        var go = _w.Place("RotateRodPoint", setUp: g => g.GetComponent<RotateRodPoint>()!.power = 120f);
        var rod = go.GetComponent<RotateRodPoint>()!;
        var hinge = go.GetComponent<HingeJoint2D>()!;
        var source = go.GetComponent<AudioSource>()!;
        _w.Step();
        MoverWorld.Hush(source);
        // A ball falling on the right arm turns it clockwise: the motor turns it back up and the limit holds it level.
        _w.Ball(new Vector3(1.3f, 1.5f, 0f));
        int frames = 0;
        // Stops on the frame the hit registers, so the waits below count from the hit: 1.8 + 0.5 =
        // 2.3 s, then 1.8 s more to reach 4.1 s.
        while (!rod.IsHit && frames++ < 60)
            _w.Step();
        Assert.True(MoverWorld.Played(source));
        Assert.Equal(120f, hinge.Motor.MotorSpeed);
        Assert.Equal(new JointAngleLimits2D(-360f, 0f), hinge.Limits);
        _w.Seconds(1.8f);
        Assert.InRange(hinge.JointAngle, -2f, 0.5f);
        // The second hit finds it level (0 or more): the motor and the limit turn round. No second knock.
        MoverWorld.Hush(source);
        _w.Ball(new Vector3(-1.3f, 1.5f, 0f));
        _w.Seconds(0.5f);
        Assert.Equal(-120f, hinge.Motor.MotorSpeed);
        Assert.Equal(new JointAngleLimits2D(0f, 360f), hinge.Limits);
        Assert.False(MoverWorld.Played(source));
        Assert.True(rod.IsHit);
        // It re-arms 4 s after the first hit; the later hit does not put that off.
        _w.Seconds(4.1f - 2.3f);
        Assert.False(rod.IsHit);
    }

    /// <summary>
    /// The motor runs against the turn: a counter-clockwise hit gives a positive joint angle and a
    /// motor speed of -15, a clockwise hit the reverse.
    /// </summary>
    [Theory]
    [InlineData(1.2f, -15f)]                               // from below on the right: turned counter-clockwise
    [InlineData(-1.2f, 15f)]                               // from below on the left: clockwise
    public void The_rods_motor_turns_it_back_to_level_whichever_way_it_was_hit(float ballX, float motorSpeed)
    {
        var go = _w.Place("RotateRodPoint");
        var hinge = go.GetComponent<HingeJoint2D>()!;
        _w.Step();
        _w.Ball(new Vector3(ballX, -1.2f, 0f), new Vector2(0f, 10f));
        _w.Seconds(0.4f);
        Assert.Equal(motorSpeed, hinge.Motor.MotorSpeed);
        Assert.True(MathF.Abs(hinge.JointAngle) > 5f, $"joint angle {hinge.JointAngle}");
        // At 15 degrees a second, 30 s is enough for 450 degrees, more than a full turn, so the
        // rod has time to get back from a large swing.
        _w.Seconds(30f);
        Assert.InRange(hinge.JointAngle, -3f, 3f);              // turned back and held at level
    }

    [Fact]
    public void A_sliding_hexagon_scrapes_only_when_moving_at_two_units_a_second_or_more()
    {
        var moving = _w.Place("HexagonSlide");
        // This one is struck by a falling ball while it does not slide itself, which shows that a
        // contact alone makes no scrape.
        var still = _w.Place("HexagonSlide", new Vector3(0f, -8f, 0f), g => g.GetComponent<Slide>()!.isMove = false);
        var ms = moving.GetComponent<AudioSource>()!;
        var ss = still.GetComponent<AudioSource>()!;
        _w.Step();
        MoverWorld.Hush(ms);
        MoverWorld.Hush(ss);
        _w.Ball(new Vector3(0f, -6.9f, 0f));                  // onto the still one
        _w.Ball(new Vector3(2.5f, 0f, 0f)).GetComponent<Rigidbody2D>()!.GravityScale = 0f;   // waiting in the moving one's way
        _w.Seconds(1.2f);
        Assert.False(MoverWorld.Played(ss));
        Assert.True(MoverWorld.Played(ms));
        // The factor is 0.2, so speeds from 2 to 3.5 units a second give volumes from 0.4 to 0.7,
        // well away from the marker left by Hush.
        Assert.InRange(ms.Volume, 0.2f * 2f, 0.2f * 3.5f);    // volume x speed
        Assert.InRange(ms.Pitch, 1.5f, 3f);
    }

    [Fact]
    public void An_ice_triangle_chimes_once_then_re_arms_a_second_later()
    {
        var go = _w.Place("IceTriRotate");
        var tri = go.GetComponent<IceTriRotate>()!;
        var source = go.GetComponent<AudioSource>()!;
        _w.Step();
        // Balls thrown at it across the board, without gravity, glance off and leave.
        void Throw() => _w.Ball(new Vector3(-3f, 0.3f, 0f), new Vector2(12f, 0f)).GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        MoverWorld.Hush(source);
        // From 3 units away at 12 units a second the ball arrives within about 0.25 s, inside the
        // 0.4 s wait.
        Throw();
        _w.Seconds(0.4f);
        Assert.True(MoverWorld.Played(source));
        Assert.True(tri.IsPlay);
        Assert.True(go.GetComponent<Rigidbody2D>()!.AngularVelocity != 0f);   // knocked round on its pin
        MoverWorld.Hush(source);
        Throw();
        _w.Seconds(0.4f);
        Assert.False(MoverWorld.Played(source));
        // Now 1.4 s after the first throw: over a second since the first hit, but less than a
        // second since the second. Finding it re-armed shows that the second hit did not extend
        // the wait.
        _w.Seconds(0.6f);
        Assert.False(tri.IsPlay);
        Throw();
        _w.Seconds(0.4f);
        Assert.True(MoverWorld.Played(source));
    }

    [Fact]
    public void A_ball_landing_in_a_cradle_drives_it_on_the_way_it_swings()
    {
        var go = _w.Place("Cradle");
        var body = go.GetComponent<Rigidbody2D>()!;
        _w.Step();
        Spin(body, go.GetComponent<HingeJoint2D>()!, 60f);   // swinging counter-clockwise
        _w.Ball(new Vector3(0f, -1.9f, 0f));
        _w.Step(12);
        float driven = body.AngularVelocity;
        // The same swing with no ball, for comparison.
        var free = _w.Place("Cradle", new Vector3(0f, -10f, 0f));
        _w.Step();
        Spin(free.GetComponent<Rigidbody2D>()!, free.GetComponent<HingeJoint2D>()!, 60f);
        // Both swings are read after the same 12 frames, so whatever gravity and the hinge do to
        // the speed is in both readings, and the gap of 20 degrees a second is left to the ball.
        _w.Step(12);
        Assert.True(driven > free.GetComponent<Rigidbody2D>()!.AngularVelocity + 20f, $"driven {driven}");
    }

    [Fact]
    public void Pressing_the_fire_button_drops_the_shower_at_a_random_spot_across_the_top()
    {
        var button = _w.Place("FireballButtonShuriken");
        var rain = EngineObject.Instantiate(Resources.Load("FxFireRain")!).GetComponent<ParticleSystem>()!;
        var b = button.GetComponent<FireballButtonShuriken>()!;
        b.fireball = rain;
        _w.Step();
        Assert.False(rain.IsPlaying);
        var spots = new HashSet<(float, float)>();
        for (int i = 0; i < 60; i++)
        {
            b.OnMouseDown();
            var p = rain.Transform.LocalPosition;
            Assert.Equal(10f, p.Y);
            Assert.InRange(p.X, -4f, 2f);
            Assert.InRange(p.Z, 3f, 11f);
            // X takes whole numbers only, which leaves 7 values from -4 to 2.
            Assert.Equal(MathF.Round(p.X), p.X);
            spots.Add((p.X, p.Z));
        }
        Assert.True(rain.IsPlaying);
        // More than 10 different spots cannot come from the 7 values of X alone, so Z has to vary
        // as well.
        Assert.True(spots.Count > 10);
    }

    [Fact]
    public void A_touch_on_the_fire_button_presses_it_and_a_touch_beside_it_does_not()
    {
        var at = new Vector3(-5f, -9.5f, 0f);                 // on the board, in view, clear of its pieces
        // Placed through the inner world, without the offset of Spot, because a touch needs the
        // button on screen.
        var button = _w.W.Place("FireballButtonShuriken", at);
        var rain = EngineObject.Instantiate(Resources.Load("FxFireRain")!).GetComponent<ParticleSystem>()!;
        button.GetComponent<FireballButtonShuriken>()!.fireball = rain;
        _w.Step();
        void Tap(Vector3 world)
        {
            _w.W.Play.Pointer(_w.W.Play.ScreenOf(world), true);
            // A frame runs between press and release, so that the press is seen before the pointer
            // is lifted.
            _w.Step();
            _w.W.Play.Pointer(_w.W.Play.ScreenOf(world), false);
            _w.Step();
        }
        // The miss comes first, while the shower has not yet played; after a hit it could no
        // longer be told apart.
        Tap(at + new Vector3(1.5f, 0f, 0f));
        Assert.False(rain.IsPlaying);
        Tap(at + new Vector3(0.3f, 0.2f, 0f));
        Assert.True(rain.IsPlaying);
        Assert.Equal(10f, rain.Transform.LocalPosition.Y);
    }
}
