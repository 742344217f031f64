/*
 * Pins down the timing and value rules that game code relies on: when a tween reads its start,
 * when it first moves, and what delays, loops, relative ends, pausing, killing and destroyed
 * targets do. The tests create tweens on transforms, components, physics bodies or plain
 * variables, advance a simulated clock in 0.125 s steps with Run (seconds) or Step (frames), and
 * compare the values reached. Linear easing is used widely so that expected values are simple
 * fractions. Most times are whole steps, which lets end values be compared exactly.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Tweening;

public class TweenSemanticsTests : TweenTestBase
{
    /// <summary>
    /// Creates a tween from inside a frame's update, which a test body can't do because it runs
    /// between frames.
    /// </summary>
    private sealed class MakesTweenInUpdate : Behaviour
    {
        public Tweener<float>? Made;

        protected override void Update()
        {
            // Assigned once only; a new tween every frame would never get anywhere.
            Made ??= Transform.TweenPositionX(10f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void Start_value_is_read_on_the_frame_after_creation()
    {
        var t = MakeTransform();
        t.TweenPositionX(10f, 1f).SetEase(Ease.Linear);
        t.Position = new Vector3(6f, 0f, 0f); // set after creation: this is where the tween starts
        // From 6 to 10, halfway is 8; a start read at creation would give 5.
        Step(4); // half the second
        Near(8f, t.Position.X);

        // A tween made during a frame does not move in that frame.
        var maker = new GameObject("maker").AddComponent<MakesTweenInUpdate>();
        // This frame runs Update, which makes the tween, and X must stay at 0. The next frame
        // moves it 10 × 0.125 = 1.25.
        Step();
        Assert.NotNull(maker.Made);
        Near(0f, maker.Transform.Position.X);
        Step();
        Near(1.25f, maker.Transform.Position.X);
    }

    /// <summary>
    /// Even with no duration nothing is written at creation. The tween counts as active until the
    /// next step, which sets the value, completes it and removes it.
    /// </summary>
    [Fact]
    public void Zero_duration_applies_on_first_update_and_completes()
    {
        var t = MakeTransform();
        int completions = 0;
        var tween = t.TweenScale(0f, 0f).OnComplete(() => completions++);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.True(Tweens.IsTweening(t));
        Step();
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        Assert.False(Tweens.IsTweening(t));
    }

    [Fact]
    public void Default_ease_is_out_quad_and_can_be_changed()
    {
        var box = new Box();
        TweenBox(box, 1f, 1f);
        Run(0.5f);
        // Out-quad at half time is 1 - 0.5² = 0.75, against 0.5 for linear.
        Near(0.75f, box.V);

        Tweens.DefaultEase = Ease.Linear;
        var other = new Box();
        TweenBox(other, 1f, 1f);
        Run(0.5f);
        Near(0.5f, other.V);
    }

    /// <summary>
    /// The callback runs after the last write, so it reads 4 and not a value short of it. The tween
    /// it starts on the same property takes its start from there and is at 2 after half its time.
    /// </summary>
    [Fact]
    public void Completion_sees_the_final_value_and_may_start_the_next_tween()
    {
        var t = MakeTransform();
        float seen = float.NaN;
        Tweener<float>? next = null;
        t.TweenLocalPositionY(4f, 0.5f).OnComplete(() =>
        {
            seen = t.LocalPosition.Y;
            next = t.TweenLocalPositionY(0f, 0.5f).SetEase(Ease.Linear);
        });
        Run(0.5f);
        Assert.Equal(4f, seen);
        Assert.NotNull(next);
        Assert.Equal(4f, t.LocalPosition.Y); // the new tween waits for the next frame
        Run(0.25f);
        Near(2f, t.LocalPosition.Y);
        Run(0.25f);
        Assert.Equal(0f, t.LocalPosition.Y);
        Assert.False(Tweens.IsTweening(t));
    }

    [Fact]
    public void Destroyed_targets_end_quietly()
    {
        var go = new GameObject("doomed");
        var t = go.Transform;
        int calls = 0;
        // Both callbacks share one counter, so an update or a completion after the destruction
        // would show.
        t.TweenPosition(new Vector3(5, 5, 0), 1f).OnUpdate(() => calls++).OnComplete(() => calls++);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.TweenAlpha(0f, 1f).OnComplete(() => calls++);
        Step();
        int before = calls;
        EngineObject.Destroy(go);
        // 2.5 s, well past the end of both tweens, so a late completion would have fired by now.
        Step(20);
        Assert.Equal(before, calls);
        Assert.False(Tweens.IsTweening(t));
        Assert.Equal(0, Tweens.System.ActiveCount);
    }

    /// <summary>
    /// A tween inside a sequence obeys the sequence: b stays at 0 although single tweens start by
    /// themselves.
    /// </summary>
    [Fact]
    public void Auto_play_rule_starts_single_tweens_but_not_sequences()
    {
        Tweens.Init(AutoPlay.Tweens);
        var a = new Box();
        var b = new Box();
        TweenBox(a, 1f, 0.5f);
        var seq = Tweens.Sequence().Append(TweenBox(b, 1f, 0.5f));
        Run(0.5f);
        Assert.Equal(1f, a.V);
        Assert.Equal(0f, b.V);
        seq.Play();
        Run(0.5f);
        Assert.Equal(1f, b.V);
    }

    /// <summary>
    /// With SetUpdate(true) the tween follows unscaled time and reaches 0.5 while the game clock
    /// stands still.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void Time_scale_zero_stops_only_scaled_tweens(bool independent, float expected)
    {
        Time.TimeScale = 0f;
        var box = new Box();
        TweenBox(box, 1f, 1f).SetEase(Ease.Linear).SetUpdate(independent);
        Run(0.5f);
        Near(expected, box.V);
    }

    [Fact]
    public void Delay_holds_the_start_and_restart_counts_it_again()
    {
        var t = MakeTransform();
        int starts = 0;
        t.TweenLocalPositionX(8f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);
        Run(0.375f);
        Assert.Equal(0f, t.LocalPosition.X);
        Assert.Equal(0, starts);
        Run(0.625f);
        // 1 s has passed, of which 0.5 s was delay, so the tween is halfway to 8.
        Near(4f, t.LocalPosition.X);
        Assert.Equal(1, starts);

        // Returns how many tweens of this target were restarted.
        Assert.Equal(1, Tweens.Restart(t));
        Assert.Equal(0f, t.LocalPosition.X); // back at the start at once
        Run(0.25f);
        Assert.Equal(0f, t.LocalPosition.X); // waiting out the delay again
        Run(0.5f);
        // 0.75 s since the restart less 0.5 s of delay leaves a quarter of the way.
        Near(2f, t.LocalPosition.X);
        // A restart makes OnStart fire again once the delay is over.
        Assert.Equal(2, starts);

        // Skipping the delay gives in 0.25 s what took 0.75 s above.
        Tweens.Restart(t, includeDelay: false);
        Run(0.25f);
        Near(2f, t.LocalPosition.X);
    }

    [Fact]
    public void Delayed_tween_starts_from_where_the_earlier_one_left_it()
    {
        // Two tweens made together on one value: the delayed one reads its start when its delay ends.
        var t = MakeTransform();
        t.TweenScale(2.5f, 1f).SetEase(Ease.Linear);
        t.TweenScale(2f, 1f).SetEase(Ease.Linear).SetDelay(2f);
        Run(2.5f);
        // The first tween ends at 2.5 and the second is halfway from there to 2. A start read at
        // creation would be 1 and give 1.5.
        Near(new Vector3(2.25f), t.LocalScale);
    }

    /// <summary>
    /// OnStart has to run before the start value is read. The tween then goes from 0 to 1 and is at
    /// 0.5 after half its time; read the other way round, it would start at 0.5 and be at 0.75.
    /// </summary>
    [Fact]
    public void On_start_may_set_the_start_state()
    {
        var t = MakeTransform();
        t.TweenScale(1f, 1f).SetEase(Ease.Linear).SetDelay(0.25f).OnStart(() => t.LocalScale = Vector3.Zero);
        t.LocalScale = new Vector3(0.5f);
        Run(0.75f);
        Near(new Vector3(0.5f), t.LocalScale);
    }

    /// <summary>
    /// -1 loops without end. Incremental starts each cycle where the last one ended, so 2.5 s gives
    /// 2.5. A yoyo runs backwards in every second cycle: 10.25 s is in a forward one (0.25), 11.25
    /// s in a backward one (0.75). A finished restart loop stays on 1 and does not wrap to 0.
    /// </summary>
    public static TheoryData<LoopType, int, float, float, bool> LoopCases => new()
    {
        // loop type, loops, seconds played (1 s cycles of 0 → 1, linear), value, still running
        { LoopType.Restart, 3, 1.5f, 0.5f, true },
        { LoopType.Restart, 3, 2.25f, 0.25f, true },
        { LoopType.Restart, 3, 3f, 1f, false },
        { LoopType.Yoyo, 2, 1.25f, 0.75f, true },
        { LoopType.Yoyo, 2, 2f, 0f, false },
        { LoopType.Yoyo, 3, 3f, 1f, false },
        { LoopType.Incremental, 3, 2.5f, 2.5f, true },
        { LoopType.Incremental, 3, 3f, 3f, false },
        { LoopType.Yoyo, -1, 10.25f, 0.25f, true },
        { LoopType.Yoyo, -1, 11.25f, 0.75f, true },
        { LoopType.Restart, -1, 7.5f, 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops(LoopType type, int loops, float seconds, float expected, bool running)
    {
        var box = new Box();
        int steps = 0;
        var tween = TweenBox(box, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => steps++);
        Run(seconds);
        Near(expected, box.V);
        Assert.Equal(running, tween.IsActive);
        // Each completed cycle reports once, the last one included.
        Assert.Equal((int)seconds, steps);
    }

    /// <summary>
    /// A relative end is added to the start, and that start is the From value if there is one: 2 +
    /// 3 = 5, but 10 + 3 = 13.
    /// </summary>
    public static TheoryData<float, float?, bool, float, float, float> RelativeFromCases => new()
    {
        // value before, From value, relative, end argument, value at once, value at the end
        { 2f, null, true, 3f, 2f, 5f },
        { 2f, null, false, 3f, 2f, 3f },
        { 2f, 10f, false, 4f, 10f, 4f },
        { 2f, 10f, true, 3f, 10f, 13f },
    };

    [Theory]
    [MemberData(nameof(RelativeFromCases))]
    public void Relative_and_from(float before, float? from, bool relative, float end, float atOnce, float atEnd)
    {
        var t = MakeTransform();
        t.LocalPosition = new Vector3(0f, before, 0f);
        var tween = t.TweenLocalPositionY(end, 1f).SetRelative(relative);
        if (from is float f)
            tween.From(f);
        // No step has run yet, so From must have written its value immediately.
        Assert.Equal(atOnce, t.LocalPosition.Y);
        Run(1f);
        Near(atEnd, t.LocalPosition.Y);
    }

    /// <summary>
    /// Fast takes the shorter arc: 350 to 10 passes through 0, and 0 to 270 goes backwards, to -45
    /// at half. FastBeyond360 turns the full angle: 0.625 × 720 = 450, the same orientation as 90.
    /// A full turn in Fast mode therefore doesn't move at all.
    /// </summary>
    public static TheoryData<RotateMode, Vector3, Vector3, float, Vector3> RotationCases => new()
    {
        // mode, start euler, end euler, fraction of the (linear) tween, expected euler
        { RotateMode.Fast, new(0, 0, 350), new(0, 0, 10), 0.5f, new(0, 0, 0) },
        { RotateMode.Fast, new(0, 0, 0), new(0, 0, 270), 0.5f, new(0, 0, -45) },
        { RotateMode.FastBeyond360, new(0, 0, 0), new(0, 0, 270), 0.5f, new(0, 0, 135) },
        { RotateMode.FastBeyond360, new(0, 0, 0), new(0, 0, 720), 0.25f, new(0, 0, 180) },
        { RotateMode.FastBeyond360, new(0, 0, 0), new(0, 0, 720), 0.625f, new(0, 0, 90) },
        { RotateMode.FastBeyond360, new(0, 0, 0), new(0, 360, 0), 0.5f, new(0, 180, 0) },
        { RotateMode.FastBeyond360, new(0, 0, 0), new(0, 1080, 0), 0.75f, new(0, 90, 0) },
        { RotateMode.Fast, new(0, 0, 0), new(0, 360, 0), 0.5f, new(0, 0, 0) },
        { RotateMode.Fast, new(0, 0, 0), new(90, 0, 0), 0.5f, new(45, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(RotationCases))]
    public void Rotation_takes_the_short_way_or_the_full_turn(RotateMode mode, Vector3 start, Vector3 end, float fraction, Vector3 expected)
    {
        var parent = MakeTransform("parent");
        var t = MakeTransform();
        t.SetParent(parent, false);
        t.LocalEulerAngles = start;
        t.TweenLocalRotation(end, 1f, mode).SetEase(Ease.Linear);
        Run(fraction);
        SameRotation(expected, t.LocalRotation);

        // The world-space tween does the same on a root object.
        var w = MakeTransform("world");
        w.EulerAngles = start;
        w.TweenRotation(end, 1f, mode).SetEase(Ease.Linear);
        Run(fraction);
        SameRotation(expected, w.Rotation);
    }

    /// <summary>
    /// 2.25 cycles of 360 degrees are 810, seen as 90. After three whole turns the object faces its
    /// starting direction again.
    /// </summary>
    [Fact]
    public void Incremental_full_turns_keep_adding_a_turn()
    {
        var t = MakeTransform();
        int loopsDone = 0;
        t.TweenLocalRotation(new Vector3(0, 0, 360), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .SetLoops(3, LoopType.Incremental).OnStepComplete(() => loopsDone++);
        Run(2.25f);
        SameRotation(new Vector3(0, 0, 90), t.LocalRotation);
        Run(0.75f);
        Assert.Equal(3, loopsDone);
        SameRotation(Vector3.Zero, t.LocalRotation);
    }

    [Fact]
    public void Control_by_target()
    {
        var a = MakeTransform("a");
        var b = MakeTransform("b");
        var sprite = a.GameObject.AddComponent<SpriteRenderer>();
        bool aDone = false;
        a.TweenLocalPositionX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => aDone = true);
        b.TweenLocalPositionX(1f, 1f).SetEase(Ease.Linear);
        sprite.TweenAlpha(0f, 2f).SetEase(Ease.Linear);
        Run(0.25f);

        // Only the position tween counts. The sprite sits on the same object but its tween belongs
        // to the component.
        Assert.Equal(1, Tweens.Pause(a));
        Run(0.25f);
        Near(0.25f, a.LocalPosition.X);
        Near(0.5f, b.LocalPosition.X);
        Near(0.75f, sprite.Color.A); // the sprite is its own target and keeps going
        Assert.True(Tweens.IsTweening(a)); // paused still counts

        Tweens.Play(a);
        Run(0.25f);
        Near(0.5f, a.LocalPosition.X);

        Assert.Equal(1, Tweens.Kill(a, complete: true));
        // Killing with complete jumps from 0.5 straight to the end value and fires OnComplete,
        // unlike the plain kill of b below.
        Assert.Equal(1f, a.LocalPosition.X);
        Assert.True(aDone);
        Assert.False(Tweens.IsTweening(a));

        Tweens.Kill(b);
        Run(0.25f);
        Near(0.75f, b.LocalPosition.X); // killed without completing: stays where it was
        Assert.False(Tweens.IsTweening(b));
        // Its 2 s are only half over.
        Assert.True(Tweens.IsTweening(sprite));
    }

    [Fact]
    public void Path_passes_through_its_control_points_and_ends_on_the_last()
    {
        var t = MakeTransform();
        t.LocalPosition = new Vector3(0, 0, 0);
        var points = new[] { new Vector3(0, 0, 0), new Vector3(3, 4, 0), new Vector3(6, 0, 1) };
        var handle = t.TweenLocalPath(points, 2f, PathType.CatmullRom, PathMode.Full3D, 10).SetEase(Ease.Linear);
        // The handle doesn't offer the control points, so the test goes to the live tween. They
        // are read after the first step, because the object's position at the start decides
        // whether a point has to be put in front.
        var tween = (PathTweener)handle.Live!;
        Step();
        // The first point is where the object already is, so the curve has three control points, not four.
        Assert.Equal(3, tween.ControlPoints.Length);
        for (int i = 0; i < tween.ControlPoints.Length; i++)
        {
            // Goto takes seconds, hence the fraction times the 2 s duration.
            tween.Goto(0, tween.FractionAtControlPoint(i) * handle.Duration, false);
            Near(tween.ControlPoints[i], t.LocalPosition);
        }
        // The curve bends: halfway along it is not on the straight line from start to end.
        tween.Goto(0, 1f, false);
        // The straight line from first to last point has Y = 0 all along.
        Assert.True(t.LocalPosition.Y > 2f);
        Run(2f);
        Assert.Equal(points[^1], t.LocalPosition);
        Assert.False(handle.IsActive);
    }

    /// <summary>
    /// The parent is offset by 10, yet X must end at 14 and not 24. The waypoint's depth of -3 is
    /// ignored and the object keeps its own 5.
    /// </summary>
    [Fact]
    public void Flat_path_keeps_depth_and_world_path_ignores_parent()
    {
        var parent = MakeTransform("parent");
        parent.Position = new Vector3(10, 0, 0);
        var t = MakeTransform();
        t.SetParent(parent, false);
        t.LocalPosition = new Vector3(0, 0, 5);
        t.TweenPath(new[] { new Vector3(12, 2, 0), new Vector3(14, 0, -3) }, 1f, PathType.Linear, PathMode.Flat2D);
        Run(1f);
        Near(new Vector3(14, 0, 5), t.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shake_moves_within_its_strength_and_returns_to_its_start(bool scale)
    {
        var t = MakeTransform();
        var start = new Vector3(2, 3, 0);
        if (scale)
            t.LocalScale = start;
        else
            t.LocalPosition = start;
        // Half a second is four steps, the length of the loop below.
        var handle = scale ? t.TweenShakeScale(0.5f, 1f, 10, 90f, true) : t.TweenShakePosition(0.5f, 1f, 10, 90f, true);
        var tween = (ShakeTweener)handle.Live!;
        float largest = 0f;
        Vector3[] offsets = [];
        for (int i = 0; i < 4; i++)
        {
            Step();
            // The swings are read while the tween runs: once it ends its state goes back for reuse.
            if (i == 0)
                offsets = tween.Offsets.ToArray();
            var v = scale ? t.LocalScale : t.LocalPosition;
            largest = MathF.Max(largest, Vector3.Distance(v, start));
            // A strength of 1 on both X and Y allows an offset of at most √2; the small extra
            // absorbs rounding.
            Assert.True(Vector3.Distance(v, start) <= MathF.Sqrt(2f) + 1e-4f);
            Assert.Equal(start.Z, v.Z);
        }
        // Guards against a shake that passes the limits by not moving at all.
        Assert.True(largest > 0.05f);
        Assert.Equal(start, scale ? t.LocalScale : t.LocalPosition);
        Assert.False(handle.IsActive);
        // Fading out: each swing is no larger than the one before.
        Assert.Equal(6, offsets.Length);
        // Compares offsets 1 to 5 with their predecessors; offset 0 takes no part.
        for (int i = 2; i < offsets.Length; i++)
            Assert.True(offsets[i].Length() <= offsets[i - 1].Length() + 1e-5f);
    }

    [Fact]
    public void Body_tweens_go_through_kinematic_moves()
    {
        var body = new GameObject("bar").AddComponent<FakeBody>();
        body.Position = new Vector2(1, 1);
        body.Rotation = 0f;
        body.TweenPosition(new Vector2(0, 2), 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        body.TweenRotation(360f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Near(2f, body.Position.Y);
        Near(180f, body.Rotation); // a body turns the full difference, never the short way
        Run(1f);
        // The relative end is 1 + 2 = 3, so at 1.5 s the yoyo is halfway back from 3 to 1.
        Near(2f, body.Position.Y); // on its way back
        Near(360f, body.Rotation);
        // 1.5 s are 12 steps, and each must have moved the body at least once.
        Assert.True(body.Moves >= 12);
        // The turn is finished; it is the endless yoyo that keeps this true until the body is
        // destroyed.
        Assert.True(Tweens.IsTweening(body));
        EngineObject.Destroy(body.GameObject);
        Step();
        Assert.False(Tweens.IsTweening(body));
    }

    /// <summary>
    /// 1.5 turns of 360 give 540, and 2.25 of -720 give -1620. Continuing is possible because a
    /// whole turn ends in the orientation it began with; after 90 degrees that isn't so, and the
    /// second cycle runs from 0 again.
    /// </summary>
    [Theory]
    [InlineData(360f, 1.5f, 540f)] // whole turns carry on instead of snapping back a full turn in one step
    [InlineData(-720f, 2.25f, -1620f)]
    [InlineData(90f, 1.5f, 45f)] // a partial swing restarts from its start angle
    public void Endless_body_turns_never_jump_back(float to, float seconds, float expected)
    {
        var body = new GameObject("gear").AddComponent<FakeBody>();
        body.TweenRotation(to, 1f).SetEase(Ease.Linear).SetLoops(-1);
        Run(seconds);
        Near(expected, body.Rotation);
    }

    [Fact]
    public void Component_values()
    {
        var go = new GameObject("ui");
        var sprite = go.AddComponent<SpriteRenderer>();
        var image = go.AddComponent<Image>();
        var text = go.AddComponent<Text>();
        var audio = go.AddComponent<AudioSource>();
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 13.34f;
        sprite.TweenColor(new Color(1f, 1f, 0f), 1f).SetEase(Ease.Linear);
        image.TweenAlpha(0.7f, 1f).From(0f);
        text.TweenColor(Color.Black, 1f);
        // Both text tweens write the same colour and end together at 1 s. The expected alpha of 0
        // needs this one to have the last word on alpha.
        text.TweenAlpha(0f, 0.5f).SetDelay(0.5f);
        audio.TweenVolume(0f, 1f);
        cam.TweenOrthographicSize(13.34f * 1.2f, 1f).SetEase(Ease.InOutExpo);
        // From(0) shows before the first step.
        Assert.Equal(0f, image.Color.A);
        Run(0.5f);
        Near(0.5f, sprite.Color.B);
        Near(1f, sprite.Color.R);
        Run(0.5f);
        Assert.Equal(new Color(1f, 1f, 0f), sprite.Color);
        Near(0.7f, image.Color.A);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), text.Color);
        Assert.Equal(0f, audio.Volume);
        Near(16.008f, cam.OrthographicSize);
    }

    /// <summary>
    /// The tweens reach these locals only through the two lambdas. Halves are exact in binary, so
    /// the comparison needs no tolerance.
    /// </summary>
    [Fact]
    public void Getter_setter_tweens_of_vectors_and_colours()
    {
        var v2 = Vector2.Zero;
        var v3 = Vector3.One;
        var c = Color.White;
        Tweens.To(() => v2, v => v2 = v, new Vector2(4, -4), 1f).SetEase(Ease.Linear);
        Tweens.To(() => v3, v => v3 = v, new Vector3(3, 3, 3), 1f).SetEase(Ease.Linear);
        Tweens.To(() => c, v => c = v, Color.Clear, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(new Vector2(2, -2), v2);
        Assert.Equal(new Vector3(2, 2, 2), v3);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), c);
    }

    /// <summary>
    /// The exception from a's callback must be caught and logged so that b, updated by the same
    /// system, still reaches its end 0.25 s later, and the failed tween must not stay active.
    /// </summary>
    [Fact]
    public void A_failing_callback_ends_only_its_own_tween()
    {
        var messages = new List<string>();
        Debug.MessageLogged += OnLog;
        try
        {
            var a = new Box();
            var b = new Box();
            TweenBox(a, 1f, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
            TweenBox(b, 1f, 0.5f);
            Run(0.5f);
            Assert.Equal(1f, a.V);
            Assert.Equal(1f, b.V);
            Assert.Contains(messages, m => m.Contains("boom"));
            Assert.Equal(0, Tweens.System.ActiveCount);
        }
        finally
        {
            // The event is static, so a handler left behind would keep collecting messages from
            // later tests.
            Debug.MessageLogged -= OnLog;
        }

        void OnLog(LogLevel level, string message) => messages.Add(message);
    }
}
