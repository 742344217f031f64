using System.Numerics;
using Tumbleway.Engine;
using Tumbleway.Tests.Screens;

namespace Tumbleway.Tests.Objects;

public class PocketTests : IDisposable
{
    private readonly HudWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static readonly Vector3 Spot = new(30f, 0f, 0f);

    /// <summary>Steps until the ball has been swallowed (gone from play) and returns the frames it took.</summary>
    private int StepUntilGone(GameObject ball, int limit = 120)
    {
        for (int i = 0; i < limit; i++)
        {
            if (!ball.ActiveSelf)
                return i;
            _w.Step();
        }
        throw new Xunit.Sdk.XunitException("the ball never dropped into the pocket");
    }

    private static int Coins => HudWorld.All<FxGetCoin>().Length;

    [Fact]
    public void A_pocket_of_three_releases_coins_fifteen_hundredths_apart_and_they_score_only_on_arrival()
    {
        var pocket = _w.Place("Pocket", Spot).GetComponent<Pocket>()!;
        pocket.addNumber = 3;
        _w.Step();
        var ball = _w.Ball(Spot + new Vector3(0f, 1.6f, 0f));
        StepUntilGone(ball);
        // Swallowed at once: the ball is back in the pool and a gain is now on its way.
        Assert.True(Define.isGetCoin);
        Assert.False(pocket.getCoinTran!.GameObject.ActiveSelf);

        // Sampled at 0.1, 0.2, 0.35 and 0.5 s after the swallow.
        var counts = new List<int>();
        foreach (int frames in new[] { 6, 6, 9, 9 })
        {
            _w.Step(frames);
            counts.Add(Coins);
        }
        Assert.Equal([0, 1, 2, 3], counts);
        Assert.True(pocket.getCoinTran.GameObject.ActiveSelf);   // the pocket's coin popped back after 0.15 s

        // Nothing is scored while the coins rise (0.6 s) and fly (1 s).
        _w.Seconds(1.1f);
        Assert.Equal(0, _w.Controller.currentPoints);
        Assert.True(Define.isGetCoin);
        _w.Seconds(1.1f);
        Assert.Equal(30, _w.Controller.currentPoints);
        Assert.Equal(0, Coins);
        Assert.False(Define.isGetCoin);
        Assert.Equal("20%", _w.Controller.currentPointsText!.Value);  // 30 of 150 points
    }

    [Fact]
    public void A_landed_coin_and_its_sparkle_are_used_again_by_the_next_swallow_and_pay_again_from_a_fresh_start()
    {
        var pocket = _w.Place("Pocket", Spot).GetComponent<Pocket>()!;
        _w.Step();
        StepUntilGone(_w.Ball(Spot + new Vector3(0f, 1.6f, 0f)));
        _w.Step(12);
        var first = HudWorld.All<FxGetCoin>().Single();
        var sparkle = HudWorld.All<DestroyAfter>().Single();
        _w.Seconds(2.2f);
        Assert.Equal(10, _w.Controller.currentPoints);
        Assert.False(Define.isGetCoin);
        Assert.False(first.GameObject.ActiveSelf);     // put away, not destroyed
        Assert.False(sparkle.GameObject.ActiveSelf);

        StepUntilGone(_w.Ball(Spot + new Vector3(0f, 1.6f, 0f)));
        _w.Step(12);
        var again = HudWorld.All<FxGetCoin>().Single();
        Assert.Same(first, again);
        Assert.Same(sparkle, HudWorld.All<DestroyAfter>().Single());
        // Rising again from the pocket, upright, at its first size and layer until its own switch to the effects layer.
        Assert.InRange(again.Transform.Position.Y, pocket.getCoinTran!.Position.Y, pocket.getCoinTran.Position.Y + 3f);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.True(Define.isGetCoin);
        _w.Seconds(2.2f);
        Assert.Equal(20, _w.Controller.currentPoints);
        Assert.False(Define.isGetCoin);
    }

    [Fact]
    public void The_last_ball_into_a_pocket_keeps_the_game_alive_until_its_last_coin_lands_and_the_clear_comes_alone()
    {
        var c = _w.Controller;
        var pocket = _w.Place("Pocket", Spot).GetComponent<Pocket>()!;
        pocket.addNumber = 3;
        c.currentPoints = c.stageClearPoints - 20;   // the third coin is one more than the clear needs
        _w.Step();
        var ball = _w.Ball(Spot + new Vector3(0f, 1.6f, 0f));
        StepUntilGone(ball);
        Define.currentBallTotal = 0;

        // The first coin has landed while the other two still fly: the game-over check must wait for them.
        for (int i = 0; i < 240 && c.currentPoints < c.stageClearPoints - 10; i++)
            _w.Step();
        Assert.Equal(c.stageClearPoints - 10, c.currentPoints);
        Assert.Equal(2, Coins);
        c.CheckStopBalls();
        Assert.False(Define.isGameOver);
        Assert.True(Define.isGetCoin);

        _w.Seconds(1f);
        Assert.True(Define.isClear);
        Assert.False(Define.isGameOver);
        Assert.False(Define.isGetCoin);
    }

    [Fact]
    public void Coins_still_flying_when_their_stage_is_left_pay_nothing_into_the_next_stage()
    {
        var pocket = _w.Place("Pocket", Spot).GetComponent<Pocket>()!;
        pocket.addNumber = 3;
        _w.Step();
        string left = Define.currentStage;
        StepUntilGone(_w.Ball(Spot + new Vector3(0f, 1.6f, 0f)));
        _w.Step(12);   // one coin out, two still to leave

        // A ball enters a tube: the stage being played is now the next one, whose row must keep its own points.
        var next = new DataForStage("stageField2", true, false, 40, 0, false, false, false);
        Define.saveData = new SaveData { Array = [next] };
        Define.currentStage = "stageField2";
        _w.Seconds(2.5f);
        Assert.Equal(0, Coins);
        Assert.Equal(0, _w.Controller.currentPoints);
        Assert.Equal(40, next.point);
        Assert.False(Define.isGetCoin);
        Define.currentStage = left;
    }

    [Fact]
    public void Coins_that_will_never_land_let_the_game_over_check_go()
    {
        var pocket = _w.Place("Pocket", Spot).GetComponent<Pocket>()!;
        pocket.addNumber = 3;
        _w.Step();
        StepUntilGone(_w.Ball(Spot + new Vector3(0f, 1.6f, 0f)));
        _w.Step(12);   // 0.2 s: one coin out, two still to leave
        Assert.Equal(1, Coins);

        // A pocket switched off owes nothing more, and a coin taken away before it lands is no longer awaited.
        pocket.GameObject.SetActive(false);
        Assert.True(Define.isGetCoin);
        EngineObject.Destroy(HudWorld.All<FxGetCoin>()[0].GameObject);
        _w.Step();
        Assert.False(Define.isGetCoin);
        _w.Seconds(2f);
        Assert.Equal(0, Coins);
        Assert.Equal(0, _w.Controller.currentPoints);
    }

    [Fact]
    public void A_second_ball_while_the_light_fades_leaves_the_light_alone_but_pays_its_coin_too()
    {
        var pocket = _w.Place("Pocket", Spot).GetComponent<Pocket>()!;
        _w.Step();
        var light = pocket.fxPocketLight!;
        StepUntilGone(_w.Ball(Spot + new Vector3(0f, 1.6f, 0f)));
        Assert.True(light.GameObject.ActiveSelf);
        _w.Seconds(0.6f);
        float fading = light.Color.A;
        Assert.InRange(fading, 0f, 0.95f);
        StepUntilGone(_w.Ball(Spot + new Vector3(0f, 1.6f, 0f)));
        Assert.True(light.Color.A <= fading);    // not lit up again
        _w.Seconds(1.2f);
        Assert.False(light.GameObject.ActiveSelf);
        _w.Seconds(2.5f);
        Assert.Equal(20, _w.Controller.currentPoints);
    }

    [Fact]
    public void A_gift_pocket_gives_one_ball_then_swallows_for_nothing()
    {
        var gift = _w.Place("PocketBall", Spot).GetComponent<PocketBall>()!;
        _w.Step();
        int stock = Define.currentBallTotal;
        StepUntilGone(_w.Ball(Spot + new Vector3(0f, 1.6f, 0f)));
        Assert.True(Define.isGetBall);
        Assert.Equal("0", gift.getBallText!.Value);
        Assert.False(gift.getBallTran!.GameObject.ActiveSelf);   // no gift left: the picture stays hidden
        _w.Step(2);
        Assert.Single(HudWorld.All<FxGetBall>());
        _w.Seconds(1.6f);
        Assert.Equal(stock + 1, Define.currentBallTotal);
        Assert.False(Define.isGetBall);

        var late = _w.Ball(Spot + new Vector3(0f, 1.6f, 0f));
        StepUntilGone(late);
        _w.Step(3);
        Assert.Empty(HudWorld.All<FxGetBall>());
        _w.Seconds(1.6f);
        Assert.Equal(stock + 1, Define.currentBallTotal);
    }

    [Fact]
    public void A_question_slider_pays_two_to_four_balls_per_pass_and_the_ball_flies_on()
    {
        var slider = _w.Place("QuestionSlider", Spot).GetComponent<QuestionSlider>()!;
        slider.addNumber = 2;
        slider.randomAddNumber = 3;
        _w.Step();
        var seen = new HashSet<int>();
        for (int pass = 0; pass < 12; pass++)
        {
            int stock = Define.currentBallTotal;
            var ball = _w.Ball(Spot + new Vector3(-3f, 0f, 0f), new Vector2(14f, 3f));
            var released = new List<int>();
            int before = 0;
            for (int f = 0; f < 90; f++)
            {
                _w.Step();
                int now = HudWorld.All<FxGetBall>().Length;
                if (now > before)
                    released.Add(f);
                before = Math.Max(before, now);
            }
            Assert.True(ball.ActiveSelf);             // it passed through
            Assert.InRange(released.Count, 2, 4);
            for (int i = 1; i < released.Count; i++)
                Assert.InRange(released[i] - released[i - 1], 17, 19);   // 0.3 s apart
            seen.Add(released.Count);
            _w.Seconds(2f);
            Assert.Equal(stock + released.Count, Define.currentBallTotal);
            EngineObject.Destroy(ball);
            _w.Step();
        }
        Assert.True(seen.Count >= 2, "the draw never varied");
        Assert.DoesNotContain(5, seen);
    }
}
