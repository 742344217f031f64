/*
 * Checks the game-over panel: when it offers a continue in return for a video, how its buttons
 * come in, and what is left after the video. GameOverSetting opens the panel, RewardOpen starts
 * the video, and Watch plays it on the simulated ad network and closes it. GameOverInit puts the
 * panel back to its start between two game overs.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Screens;

public class HudGameOverTests : IDisposable
{
    /// <summary>
    /// Built by its initializer, before the constructor body asks it for the ad network.
    /// </summary>
    private readonly HudWorld _w = new();
    private readonly SimulatedAdNetwork _net;

    public HudGameOverTests() => _net = _w.QuickAds(AdCloseOrder.ClosedFirst);

    public void Dispose() => _w.Dispose();

    private UIGameManager Hud => _w.Hud;

    private void VideoReady() => _w.VideoReady();

    /// <summary>
    /// Needs a video on screen. It plays six steps of 0.25 s, 1.5 s in all, to reach the end, or a
    /// single 0.25 s to break off early, then closes the video. The last two steps let the HUD act
    /// on the result.
    /// </summary>
    private void Watch(bool toTheEnd)
    {
        Assert.NotNull(_net.Showing);
        _w.Play.Game.Step(toTheEnd ? 6 : 1, 0.25f);
        Assert.True(_net.Showing!.Close());
        _w.Step(2);
    }

    private static float Y(RectTransform? t) => t!.LocalPosition.Y;

    [Fact]
    public void The_continue_is_offered_at_every_other_game_over_with_the_buttons_coming_in_one_after_the_other()
    {
        VideoReady();
        var black = Hud.Panel_GameOver!.Transform.Find("Bg_Black")!.GetComponent<Image>()!;

        Hud.GameOverSetting();
        Assert.True(Hud.Panel_GameOver.ActiveSelf);
        // The counter decides the offer: 1 at the first game over brings the continue, the second
        // sets it back to 0 without one, and the third offers it again.
        Assert.Equal(1, Hud.GameOverCounter);
        _w.Seconds(0.95f);
        Assert.Equal(0.7f, black.Color.A, 2);
        Assert.True(Hud.Btn_Reward!.GameObject.ActiveSelf);
        Assert.Equal(-1000f, Y(Hud.Btn_Reward), 1);        // waits 1 s
        _w.Seconds(1f);
        Assert.Equal(0f, Y(Hud.GameOverBand), 1);
        Assert.Equal(-1000f, Y(Hud.Btn_GameEnd), 0);       // waits 2 s
        // Now 2.05 s in: the continue button waited 1 s and has arrived, and the end button has
        // just started to move.
        _w.Seconds(0.1f);
        Assert.Equal(-282f, Y(Hud.Btn_Reward), 1);
        _w.Seconds(1f);
        Assert.Equal(-416f, Y(Hud.Btn_GameEnd), 1);

        Hud.GameOverInit();
        Assert.False(Hud.Panel_GameOver.ActiveSelf);
        Assert.Equal(0f, black.Color.A);
        Assert.Equal(-1000f, Y(Hud.GameOverBand));

        // The second game over offers the end only, and the count starts again.
        Hud.GameOverSetting();
        Assert.False(Hud.Btn_Reward.GameObject.ActiveSelf);
        Assert.Equal(0, Hud.GameOverCounter);
        // Without a continue button the end button comes in sooner and stops higher, at -214
        // instead of -416.
        _w.Seconds(2.1f);
        Assert.Equal(-214f, Y(Hud.Btn_GameEnd), 1);
        Hud.GameOverInit();

        Hud.GameOverSetting();
        Assert.True(Hud.Btn_Reward.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_video_ready_only_the_end_is_offered()
    {
        // VideoReady was not called, so the continue is missing although this is a first game
        // over, which would otherwise offer it.
        Assert.False(AdsManager.Instance!.IsReadyRewardVideo());
        Hud.GameOverSetting();
        Assert.False(Hud.Btn_Reward!.GameObject.ActiveSelf);
        Assert.True(Hud.Btn_GameEnd!.GameObject.ActiveSelf);
        _w.Seconds(2.1f);
        Assert.Equal(-214f, Y(Hud.Btn_GameEnd), 1);

        // A continue pressed with no video to play (no close will come) leaves the end button, not an empty screen.
        Hud.RewardOpen();
        Assert.True(Hud.Panel_GameOver!.ActiveSelf);
        Assert.True(Hud.Btn_GameEnd.GameObject.ActiveSelf);
        Assert.False(Hud.Btn_Reward.GameObject.ActiveSelf);
        Assert.Null(_net.Showing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_continue_video_pays_ten_balls_only_when_watched_to_the_end(bool toTheEnd)
    {
        VideoReady();
        // Takes away the whole stock, so that the total after the video is the reward alone.
        _w.Play.Balls.RemoveBall(Define.currentBallTotal);
        Define.isGameOver = true;
        Hud.GameOverSetting();
        // Past the 3.05 s at which both buttons have arrived, so no entry animation is still
        // running.
        _w.Seconds(3.2f);

        Hud.RewardOpen();
        Assert.Equal(Define.WhatReward.gameover, Define.whatReward);
        // The panel is out of the way while the video plays; the result decides whether it
        // returns.
        Assert.False(Hud.Panel_GameOver!.ActiveSelf);
        Watch(toTheEnd);

        if (toTheEnd)
        {
            Assert.Equal(Define.RewardAddBall, Define.currentBallTotal);
            Assert.Equal("10", _w.Play.Balls.currentBallTotalText!.Value);
            Assert.False(Define.isGameOver);
            Assert.False(Hud.Panel_GameOver.ActiveSelf);
            // Back at its starting place, ready for the next game over.
            Assert.Equal(-1000f, Y(Hud.Btn_GameEnd));
        }
        else
        {
            Assert.Equal(0, Define.currentBallTotal);
            Assert.True(Define.isGameOver);
            Assert.True(Hud.Panel_GameOver.ActiveSelf);
            Assert.False(Hud.Btn_Reward!.GameObject.ActiveSelf);
            Assert.True(Hud.Btn_GameEnd!.GameObject.ActiveSelf);
            // Compared exactly and just two steps after the close: the button is put straight into
            // place, with no second wait or slide. The backdrop is likewise dark at once.
            Assert.Equal(-214f, Y(Hud.Btn_GameEnd));
            Assert.Equal(0.7f, Hud.Panel_GameOver.Transform.Find("Bg_Black")!.GetComponent<Image>()!.Color.A, 3);
        }
    }
}
