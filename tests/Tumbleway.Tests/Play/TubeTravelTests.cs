/*
 * Plays the ride of a ball through a tube from the first stage to the second and checks what
 * changes on the way. The tests start from ClearedField1, which leaves the first stage cleared,
 * the second loaded and the tube raised. From there a test drops a real ball on the entrance,
 * begins the journey directly, or sends trigger messages to TubeTrigger and TubeMask by hand. The
 * journey's state sits in static members of Define and in the global gravity, so the checks read
 * those as well as the objects.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Play;

public class TubeTravelTests
{
    /// <summary>
    /// Returns a world in which the first stage is cleared and its tube stands open. The order
    /// matters: the opening tubes must be gone before the points are given, and the second stage
    /// must be on display before TubeUp. The caller owns the world and disposes it.
    /// </summary>
    private static PlayWorld ClearedField1()
    {
        var w = new PlayWorld(content: new TestStages().Board("stageField2", new Vector2(0, -54)));
        // After the tubes of the game scene's start have sunk and hidden themselves.
        w.Seconds(3.2f);
        // The first stage asks for 150 points, so this clears it in one go; the five steps let the
        // next stage load.
        w.Controller.AddPoints(150);
        w.Step(5);
        Assert.Contains("stageField2", w.Controller.displayStages);
        w.Controller.TubeUp();
        // Long enough for the tube to finish rising, so that its entrance has reached EnterEndY
        // and its trigger is active.
        w.Seconds(1.3f);
        return w;
    }

    /// <summary>
    /// Single fails the test when the name is missing or occurs twice.
    /// </summary>
    private static Transform Tube(PlayWorld w, string id) => w.TubeControl.tubes.Single(t => t.Name == id).Transform;

    [Fact]
    public void A_ball_shot_into_the_raised_tube_travels_to_the_next_stage_which_is_set_up_while_the_old_one_unloads()
    {
        using var w = ClearedField1();
        var tube = Tube(w, "tubeField1Field2");
        Assert.True(tube.GameObject.ActiveSelf);
        var enter = tube.Find("Mesh/tube_Enter")!;
        Assert.Equal(Tubes.Find("tubeField1Field2")!.EnterEndY, enter.LocalPosition.Y, 2);
        Assert.True(enter.Find("Trigger")!.GameObject.ActiveSelf);
        Assert.Equal(SlingShotState.Idle, w.Sling.slingShotState);

        // A free ball dropped onto the entrance (the launcher is kept off so it does not hold on to it).
        w.Sling.slingShotState = SlingShotState.None;
        var ball = w.Sling.ballPool!.GetObject();
        // Placed 1.5 above the trigger, so that the ball falls in and the physics raises the
        // trigger event. The loop stops at the first step in which the journey has begun, so the
        // checks below see its starting state.
        ball.Transform.Position = enter.Find("Trigger")!.Position + new Vector3(0, 1.5f, 0);
        for (int i = 0; i < 60 && !Define.isTubeMove; i++)
            w.Step();

        Assert.True(Define.isTubeMove);
        Assert.Equal("MoveBall", ball.Tag);
        Assert.Equal("stageField2", Define.currentStage);
        Assert.Equal("tubeField1Field2", Define.moveTubeName);
        Assert.Equal(SlingShotState.Move, w.Sling.slingShotState);
        // Gravity is -6 during the ride and is expected back at -5 after the arrival.
        Assert.Equal(new Vector2(0, -6), Physics2D.Gravity);
        Assert.True(w.CameraControl.isMove);
        Assert.True(tube.Find("TubeMasks")!.GameObject.ActiveSelf);
        Assert.Equal(Tubes.Find("tubeField1Field2")!.ExitEndY, tube.Find("Mesh/tube_Exit")!.LocalPosition.Y);
        var follower = ball.GetComponent<PathFollower>()!;
        Assert.Equal(30f, follower.speed);
        var path = tube.GameObject.GetComponent<PathCreator>()!;

        float camStartY = w.Cam.Transform.Position.Y;
        // Length divided by the speed of 30 is the travel time. A path of 60 would take 2 s: this
        // stops at 1.8 s, still inside the tube, and the 0.3 s further down ends at 2.1 s, just
        // past the arrival.
        w.Seconds(path.Length / 30f - 0.2f);
        Assert.True(follower.isTube);
        Assert.True(w.Cam.Transform.Position.Y < camStartY - 5f);
        w.Seconds(0.3f);

        // Arrived once: the stage was set up once.
        Assert.Single(w.Analytics.Split('\n'), l => l.Contains("level_start") && l.Contains("stageField2"));
        Assert.Equal("Ball", ball.Tag);
        Assert.True(ball.ActiveSelf);
        Assert.Equal(RigidbodyType2D.Dynamic, ball.GetComponent<Rigidbody2D>()!.BodyType);
        // The follower is taken off on arrival; left on, it would go on steering a ball that
        // physics should now move.
        Assert.Null(ball.GetComponent<PathFollower>());
        Assert.False(Define.isTubeMove);
        Assert.Equal(["stageField2"], w.Controller.displayStages);
        Assert.Equal(new Vector2(0, -5), Physics2D.Gravity);
        // The old stage has already left displayStages, but its objects and scene need a few more
        // steps to unload.
        w.Step(3);
        Assert.Null(GameObject.Find("stageField1"));
        Assert.Null(SceneManager.GetSceneByName("stageField1"));
        Assert.NotNull(Define.saveData!.Find("stageField2"));

        // The camera glides to the new stage while the tubes sink and hide.
        w.Seconds(3.2f);
        Assert.Equal(new Vector3(0, -54, -200), w.Cam.Transform.Position);
        Assert.DoesNotContain(w.TubeControl.tubes, t => t.ActiveSelf);
        Assert.Equal(SlingShotState.Idle, w.Sling.slingShotState);
    }

    [Fact]
    public void The_ride_puts_away_the_old_stages_shot_slots_and_fills_the_gap_between_the_stages()
    {
        using var w = ClearedField1();
        var field1 = GameObject.Find("stageField1")!.Transform;
        // Checked before the journey begins, so that the inactive state found below is known to
        // come from Begin.
        Assert.True(field1.Find("BallTimerImageArr")!.GameObject.ActiveSelf);
        // Begun without a ball, so that what is checked here depends on the journey's start alone.
        TubeJourney.Begin("stageField1", "stageField2");

        foreach (string path in TubeJourney.LeftBehind)
            Assert.False(field1.Find(path)!.GameObject.ActiveSelf, path);
        var backdrop = GameObject.Find(TubeJourney.BackdropName)!.Transform;
        var upper = backdrop.Find("Upper")!.GameObject.GetComponent<SpriteRenderer>()!;
        var blend = backdrop.Find("Blend")!.GameObject.GetComponent<SpriteRenderer>()!;
        var lower = backdrop.Find("Lower")!.GameObject.GetComponent<SpriteRenderer>()!;
        // From the first stage down to the second without a gap, the blend between the two pictures, all behind them.
        Assert.Equal(0f, upper.Bounds.Max.Y, 2);
        // Upper and blend share their bottom edge, and lower starts there. With that edge at -30,
        // upper would cover 0 to -30, blend would lie over the lower end of it, and lower would
        // cover -30 to -54.
        Assert.Equal(blend.Bounds.Min.Y, upper.Bounds.Min.Y, 2);
        Assert.InRange(blend.Bounds.Max.Y, -54f, 0f);
        Assert.Equal(-54f, lower.Bounds.Min.Y, 2);
        Assert.Equal(blend.Bounds.Min.Y, lower.Bounds.Max.Y, 2);
        // The upper part takes the ground colour of the stage being left and the lower part the
        // sky colour of the one ahead. Both stages use the Field palette here.
        Assert.Equal(TubeJourney.Palette("Field").Ground, upper.Color);
        Assert.Equal(TubeJourney.Palette("Field").Sky, lower.Color);
        Assert.All(new[] { upper, blend, lower }, r => Assert.True(r.SortingOrder < 0 && r.SortingLayerName == "BG"));
    }

    [Fact]
    public void Only_the_first_ball_starts_a_journey_and_a_travelling_ball_never_starts_one()
    {
        using var w = ClearedField1();
        w.Sling.slingShotState = SlingShotState.None;
        var trigger = Tube(w, "tubeField1Field2").Find("Mesh/tube_Enter/Trigger")!.GameObject.GetComponent<TubeTrigger>()!;
        var first = w.Sling.ballPool!.GetObject();
        var second = w.Sling.ballPool.GetObject();
        // MovingTube marks the second ball as travelling, which alone must make the trigger ignore
        // it.
        second.GetComponent<Ball>()!.MovingTube();
        Messages.TriggerEnter(trigger, second.GetComponent<Collider2D>()!);
        Assert.False(Define.isTubeMove);
        // Turns the second ball back into an ordinary active one, so that its refusal below can
        // come only from the journey already under way.
        second.GetComponent<Ball>()!.Init();
        second.SetActive(true);

        Messages.TriggerEnter(trigger, first.GetComponent<Collider2D>()!);
        Messages.TriggerEnter(trigger, second.GetComponent<Collider2D>()!);

        Assert.True(Define.isTubeMove);
        Assert.NotNull(first.GetComponent<PathFollower>());
        Assert.Null(second.GetComponent<PathFollower>());
        Assert.Equal("Ball", second.Tag);
    }

    [Fact]
    public void Masks_of_other_tubes_hide_when_the_travelling_ball_touches_them_and_every_mask_hides_when_it_leaves()
    {
        using var w = ClearedField1();
        // Set by hand because no journey is begun here; a mask tells its own tube from the others
        // by this name.
        Define.moveTubeName = "tubeField1Field2";
        var own = Tube(w, "tubeField1Field2").Find("TubeMasks/MaskEnter")!.GameObject;
        var other = Tube(w, "tubeField2Field3").Find("TubeMasks/MaskEnter")!.GameObject;
        // Activates the TubeMasks parents, which a journey would otherwise do for the tube in use.
        own.Transform.Parent!.GameObject.SetActive(true);
        other.Transform.Parent!.GameObject.SetActive(true);
        var ball = w.Sling.ballPool!.GetObject();
        ball.GetComponent<Ball>()!.MovingTube();
        var collider = ball.GetComponent<Collider2D>()!;

        Messages.TriggerEnter(own.GetComponent<TubeMask>()!, collider);
        Messages.TriggerEnter(other.GetComponent<TubeMask>()!, collider);
        Assert.True(own.ActiveSelf);
        Assert.False(other.ActiveSelf);
        // Touching its own tube's mask left it active; leaving that mask is what hides it.
        Messages.TriggerExit(own.GetComponent<TubeMask>()!, collider);
        Assert.False(own.ActiveSelf);
    }
}
