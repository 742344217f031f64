using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Play;

public class DeadEndTests
{
    [Theory]
    [InlineData("stageCave4", -52f, "tubeCave4End1", "stageEnd1")]
    [InlineData("stageWoods5", -28f, "tubeWoods5End1", "stageEnd1")]
    [InlineData("stageDesert6", 20f, "tubeDesert6End2", "stageEnd2")]
    [InlineData("stageIce6", 68f, "tubeIce6End3", "stageEnd3")]
    public void A_ball_through_the_tube_into_a_dead_end_stays_in_play_in_its_scene_with_no_launcher_and_a_save_row_only_on_arrival(
        string source, float x, string tubeId, string deadEnd)
    {
        using var w = new PlayWorld(source, content: new TestStages().Board(source, new Vector2(x, -540)));
        w.Seconds(3.2f);
        w.Controller.AddPoints(Stages.Find(source)!.clearPoint);
        w.Step(5);
        Assert.Contains(deadEnd, w.Controller.displayStages);
        Assert.Null(Define.saveData!.Find(deadEnd));
        w.Controller.TubeUp();
        w.Seconds(1.3f);

        w.Sling.slingShotState = SlingShotState.None;
        var enter = w.TubeControl.tubes.Single(t => t.Name == tubeId).Transform.Find("Mesh/tube_Enter/Trigger")!;
        var ball = w.Sling.ballPool!.GetObject();
        ball.Transform.Position = enter.Position + new Vector3(0, 1.5f, 0);
        for (int i = 0; i < 60 && !Define.isTubeMove; i++)
            w.Step();
        Assert.True(Define.isTubeMove);
        for (int i = 0; i < 60 * 10 && Define.isTubeMove; i++)
            w.Step();

        Assert.Equal(deadEnd, Define.currentStage);
        Assert.True(Define.isDeadEnd);
        Assert.NotNull(Define.saveData!.Find(deadEnd));
        Assert.False(Define.isTubeMove);

        // The ball drops into the scene under the tube's mouth, whose mover (the well's paddle, the lift, the bells)
        // keeps it going: it is still in play there half a minute on.
        var root = GameObject.Find(deadEnd)!.Transform.Position;
        w.Seconds(30f);
        Assert.True(ball.ActiveSelf);
        Assert.Equal("Ball", ball.Tag);
        var local = ball.Transform.Position - root;
        Assert.InRange(local.Y, -10.5f, -5f);
        Assert.InRange(local.X, -4f, 4f);

        // Nothing is played here: the launcher was never placed on the dead end.
        Assert.True(Vector3.Distance(w.Sling.Transform.Position, root) > 20f);
    }
}
