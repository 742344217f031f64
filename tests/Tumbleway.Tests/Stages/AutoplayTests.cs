using Tumbleway.Engine;

namespace Tumbleway.Tests;

public class AutoplayTests
{
    [Fact]
    public void Learner_settles_on_the_level_that_pays()
    {
        // A board where only shots around 70 % of the gauge pay, and not every time.
        var learner = new PowerLearner();
        var random = new Random(3);
        var picks = new List<float>();
        for (int shot = 0; shot < 40; shot++)
        {
            float level = learner.Choose(random);
            picks.Add(level);
            float pay = MathF.Abs(level - 0.7f) < 0.06f && random.NextDouble() < 0.8 ? 30f : 0f;
            learner.Record(level, pay);
        }

        Assert.InRange(learner.BestLevel, 0.64f, 0.76f);
        // After a first look round the gauge, most shots go where it pays.
        Assert.True(picks.Skip(20).Count(l => MathF.Abs(l - 0.7f) < 0.08f) >= 14, string.Join(" ", picks));
    }

    [Fact]
    public void Autoplayer_plays_a_stage_to_its_end_through_the_pointer()
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        var content = new LayoutContentSource();

        var play = StageCheck.PlayOnce(content, "stageField2", seed: 2);

        // It fired every ball of the stock (or cleared first), and the play ended by the rules, not by the time limit.
        Assert.NotEqual("time limit", play.Ending);
        Assert.True(play.Cleared || play.BallsUsed >= Stages.Find("stageField2")!.numberOfBall, $"{play}");
        Assert.Contains("shots", play.Learned);
    }

    [Fact]
    public void On_the_map_the_autoplayer_deals_with_what_covers_it_and_starts_a_stage()
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        using var session = new StageSession(new LayoutContentSource(), "stageField3", seed: 4, scene: "StageSelect");
        var player = new Autoplayer(4, Autoplayer.Mode.Journey);
        var said = new List<string>();
        player.Said += said.Add;
        player.Attach(session.Loop);
        session.Loop.Frame(1f / 60f);
        // What a save from an earlier day brings up over the map.
        UIManager.Instance!.CallReviewDialog();

        for (int i = 0; i < 60 * 60 && Define.nextSceneName != "Game"; i++)
            session.Loop.Frame(1f / 60f);

        Assert.Contains(said, l => l.Contains("pressing BtnLater"));
        Assert.Equal("stageField1", Define.currentStage);
        Assert.Equal("Game", Define.nextSceneName);
        Assert.Contains("on StageSelect", player.WhereItStands());
    }

    [Fact]
    public void With_no_heart_left_the_autoplayer_watches_a_video_to_its_end_for_one_and_starts_a_stage()
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        using var session = new StageSession(new LayoutContentSource(), "stageField1", seed: 4, scene: "StageSelect");
        var player = new Autoplayer(4, Autoplayer.Mode.Journey);
        var said = new List<string>();
        player.Said += said.Add;
        player.Attach(session.Loop);
        session.Loop.Frame(1f / 60f);
        Define.heart = 0;

        for (int i = 0; i < 60 * 120 && Define.nextSceneName != "Game"; i++)
            session.Loop.Frame(1f / 60f);

        // Closed at once, a video pays nothing and the map stays shut: the close came after the reward.
        Assert.Contains(said, l => l.Contains("pressing Close"));
        Assert.Equal("Game", Define.nextSceneName);
    }
}
