/*
 * Drives the HUD's reward wheel in the real game scene against simulated ads: the offer, a video
 * earned or cut short, the spin, the prize and the balls it credits. xUnit builds the class anew
 * for each test, so every test has its own HudWorld, disposed afterwards. The offer opens first, a
 * video must finish before the wheel appears, and only then can it spin. Results are read from the
 * HUD, from the statics in Define and from Time.TimeScale, which stays 0 while the panel has play
 * stopped.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Screens;

public class HudWheelTests : IDisposable
{
    private readonly HudWorld _w = new();
    private readonly SimulatedAdNetwork _net;

    /// <summary>
    /// Field initialisers run before this body, so the world already exists here. The quick ads
    /// always fill and their videos last one second, which the step counts in the tests rely on.
    /// </summary>
    public HudWheelTests() => _net = _w.QuickAds(AdCloseOrder.ResumeFirst);

    public void Dispose() => _w.Dispose();

    private UIGameManager Hud => _w.Hud;

    private void VideoReady() => _w.VideoReady();

    // The wheel on screen, ready to spin, as the earned video leaves it.
    private void ShowWheel()
    {
        Hud.OpenRewardWheel();
        // Hiding the offer by hand and reporting the video closed gets to the wheel without
        // playing an ad.
        Hud.RewardWheel!.Transform.Parent!.Find("Wrap")!.GameObject.SetActive(false);
        Hud.CloseRewardVideo();
        _w.Step(30);
    }

    // The disc turned by an angle (counter-clockwise); the pointer is at the top.
    [Theory]
    [InlineData(0f, 100)]
    [InlineData(20f, 100)]
    [InlineData(-20f, 100)]
    [InlineData(25f, 10)]
    [InlineData(45f, 10)]
    [InlineData(90f, 10)]
    [InlineData(135f, 50)]
    [InlineData(225f, 50)]
    [InlineData(180f, 10)]
    [InlineData(300f, 10)]
    public void The_piece_under_the_pointer_decides_the_prize(float angle, int prize)
    {
        ShowWheel();
        // The 100 piece reaches 22.5 degrees to each side of zero, so 20 and -20 land on it while
        // 25 is already on its neighbour. The pieces centred on 135 and 225 pay 50.
        Hud.WheelCenter!.LocalEulerAngles = new Vector3(0f, 0f, angle);
        Hud.StopRewardWheel();
        Assert.Equal(prize, Hud.RewardValue);
        // The prize is known as soon as the wheel stops, but its text is read a frame later.
        _w.Step();
        Assert.True(Hud.RewardValueText!.GameObject.ActiveSelf);
        Assert.All(Hud.RewardValueText.GetComponentsInChildren<Text>(), t => Assert.Equal("+" + prize, t.Value));
    }

    [Fact]
    public void One_in_eight_spins_pays_a_hundred_and_two_in_eight_fifty()
    {
        ShowWheel();
        var counts = new Dictionary<int, int> { [10] = 0, [50] = 0, [100] = 0 };
        for (int a = 0; a < 360; a += 2)
        {
            // The added degree makes the samples odd, 1 to 359, so none falls on an edge such as
            // 22.5. For the 100 piece, 1 to 21 and 339 to 359 give 11 + 11 = 22.
            Hud.WheelCenter!.LocalEulerAngles = new Vector3(0f, 0f, a + 1f);
            Hud.StopRewardWheel();
            counts[Hud.RewardValue]++;
        }
        // 180 samples, 2 degrees apart: 22.5, 45 and 112.5 expected, one either way at the piece edges.
        Assert.InRange(counts[100], 22, 23);
        Assert.InRange(counts[50], 44, 46);
        Assert.InRange(counts[10], 112, 113);
    }

    [Fact]
    public void The_whole_reward_runs_while_play_is_stopped_and_credits_each_ball_on_arrival()
    {
        VideoReady();
        Hud.OpenRewardWheel();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Hud.Panel_Reward!.ActiveSelf);
        _w.Step(30);

        Hud.OpenAfterGetReward();
        Assert.Equal(Define.WhatReward.wheel, Define.whatReward);
        // Six steps of 0.25 are 1.5 seconds, past the one-second video, so closing it now earns
        // the reward.
        _w.Play.Game.Step(6, 0.25f);
        Assert.True(_net.Showing!.Close());
        _w.Step(2);
        Assert.True(Hud.RewardWheel!.ActiveSelf);            // the earned video opens the wheel
        Assert.False(Hud.IsStartWheel);

        int stock = Define.currentBallTotal;
        Hud.StartRewardWheel();
        Hud.StartRewardWheel();                             // a second press only stops the pulse
        Assert.True(Hud.IsStartWheel);
        // 9.9 and then 0.3 more seconds bracket the ten-second spin. Time scale is still 0, so the
        // spin cannot depend on scaled time.
        _w.Seconds(9.9f);
        Assert.False(Hud.RewardValueText!.GameObject.ActiveSelf);
        _w.Seconds(0.3f);
        Assert.True(Hud.RewardValueText.GameObject.ActiveSelf);   // stopped after 10 s
        int prize = Hud.RewardValue;
        // The stopping angle is not fixed here, so any of the three prizes is accepted and later
        // sums use the one drawn.
        Assert.Contains(prize, new[] { 10, 50, 100 });

        // The balls are credited one by one as their flights end.
        var seen = new List<int>();
        float scaleAtLastCredit = -1f;
        for (int i = 0; i < 60 * 6; i++)
        {
            _w.Step();
            // Records a total only when it differs from the last, along with the time scale of
            // that frame. With a stock of 20 and a prize of 10 arriving singly, the list would run
            // 20, 21 and on to 30.
            if (seen.Count == 0 || seen[^1] != Define.currentBallTotal)
            {
                seen.Add(Define.currentBallTotal);
                scaleAtLastCredit = Time.TimeScale;
            }
        }
        Assert.Equal(stock + prize, Define.currentBallTotal);
        Assert.True(seen.Count > 2, "the balls all arrived at once");
        Assert.Equal(0f, scaleAtLastCredit);    // play stays stopped until the last ball is in
        Assert.Equal(1f, Time.TimeScale);
        _w.Seconds(1f);
        Assert.False(Hud.Panel_Reward.ActiveSelf);
        Assert.False(Hud.RewardWheel.ActiveSelf);
        Assert.True(Hud.Panel_Reward.Transform.Find("Wrap")!.GameObject.ActiveSelf);   // ready for next time
        Assert.Equal(stock + prize, Define.currentBallTotal);
    }

    [Fact]
    public void A_video_cut_short_closes_the_panel_and_the_offer_can_be_closed_too()
    {
        VideoReady();
        Hud.OpenRewardWheel();
        _w.Step(30);
        Hud.OpenAfterGetReward();
        // A single step of 0.25 leaves the one-second video unfinished, so closing it earns
        // nothing.
        _w.Play.Game.Step(1, 0.25f);
        Assert.True(_net.Showing!.Close());
        _w.Step(2);
        Assert.False(Hud.Panel_Reward!.ActiveSelf);
        Assert.False(Hud.RewardWheel!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // Opening the offer again after the failed video shows that the panel was left in a usable
        // state.
        Hud.OpenRewardWheel();
        _w.Step(30);
        Hud.CloseRewardWheel();
        // Play resumes at the call itself, while the panel is only checked after 0.7 seconds, once
        // it has had time to close.
        Assert.Equal(1f, Time.TimeScale);
        _w.Seconds(0.7f);
        Assert.False(Hud.Panel_Reward.ActiveSelf);
    }

    [Fact]
    public void With_no_video_ready_the_offer_says_so_and_still_closes_and_a_video_that_loads_brings_its_button()
    {
        // The rest of the test depends on starting without a loaded video, so that is checked
        // first.
        Assert.False(AdsManager.Instance!.IsReadyRewardVideo());
        Hud.OpenRewardWheel();
        _w.Step(30);
        var wrap = Hud.Panel_Reward!.Transform.Find("Wrap")!;
        Assert.False(wrap.Find("BtnReward")!.GameObject.ActiveSelf);
        // ActiveInHierarchy also requires the NoVideo parent to be on, which ActiveSelf on the EN
        // child alone would not show.
        Assert.True(wrap.Find("NoVideo/EN")!.GameObject.ActiveInHierarchy);
        Assert.False(wrap.Find("NoVideo/JA")!.GameObject.ActiveSelf);

        // Pressed anyway (a tap queued as it went): the offer stays, play stays stopped, and it can be closed.
        Hud.OpenAfterGetReward();
        _w.Step();
        Assert.True(wrap.GameObject.ActiveSelf);
        Assert.Null(_net.Showing);
        Assert.Equal(0f, Time.TimeScale);

        // The video loads while the offer is open and play is stopped; one frame later the button
        // has replaced the notice.
        VideoReady();
        _w.Step();
        Assert.True(wrap.Find("BtnReward")!.GameObject.ActiveSelf);
        Assert.False(wrap.Find("NoVideo")!.GameObject.ActiveSelf);

        Hud.CloseRewardWheel();
        Assert.Equal(1f, Time.TimeScale);
        _w.Seconds(0.7f);
        Assert.False(Hud.Panel_Reward.ActiveSelf);
    }
}
