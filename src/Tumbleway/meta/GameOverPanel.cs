using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The game-over dialog with its continue offer: the band, the continue and end buttons, and what the continue video
/// pays. It runs in game time and works on the fields of its <see cref="UIGameManager"/>.
/// </summary>
public sealed class GameOverPanel
{
    private readonly UIGameManager ui;
    private int GameOverCount;

    public GameOverPanel(UIGameManager ui) => this.ui = ui;

    /// <summary>Game overs since the game scene was loaded (every second one offers no continue).</summary>
    public int GameOverCounter => GameOverCount;

    private static SoundManager? Sound => SoundManager.Instance;

    private Image? Black => UIGameManager.ImageOf(ui.Panel_GameOver?.Transform.Find("Bg_Black"));

    /// <summary>Shows the game-over dialog; the continue is offered at every other game over while a video is ready.</summary>
    public void GameOverSetting()
    {
        GameOverCount += 1;
        ui.Panel_GameOver?.SetActive(true);
        Black?.TweenAlpha(0.7f, 0.3f).From(0f);

        var band = ui.GameOverBand;
        var ball = band?.Find("Ball");
        if (ball is not null)
        {
            ball.LocalEulerAngles = new Vector3(0f, 0f, -15f);
            ball.TweenRotation(new Vector3(0f, 0f, 15f), 0.6f).SetEase(Ease.InOutSine).SetLoops(20, LoopType.Yoyo);
        }
        band?.TweenLocalPositionY(0f, 1f).SetEase(Ease.OutBack);

        var ads = AdsManager.Instance;
        if (GameOverCount < 2 && ads is not null && ads.IsReadyRewardVideo())
        {
            ui.Btn_Reward?.GameObject.SetActive(true);
            ui.Btn_GameEnd?.GameObject.SetActive(true);
            ui.Btn_Reward?.TweenLocalPositionY(-282f, 1f).SetEase(Ease.OutBack).SetDelay(1f);
            ui.Btn_GameEnd?.TweenLocalPositionY(-416f, 1f).SetEase(Ease.OutBack).SetDelay(2f);
        }
        else
        {
            if (GameOverCount >= 2)
                GameOverCount = 0;
            ui.Btn_Reward?.GameObject.SetActive(false);
            ui.Btn_GameEnd?.GameObject.SetActive(true);
            ui.Btn_GameEnd?.TweenLocalPositionY(-214f, 1f).SetEase(Ease.OutBack).SetDelay(1f);
        }

        var sm = Sound;
        if (sm is not null)
        {
            sm.bgmAudioSource?.Stop();
            sm.playSeGimmickCommon(sm.seAudioSourceUI, sm.se_GameOver, 0.5f);
        }
    }

    /// <summary>Hides the game-over dialog and puts its band and buttons back below the screen.</summary>
    public void GameOverInit()
    {
        UIGameManager.SetAlpha(Black, 0f);
        foreach (var t in new[] { ui.GameOverBand, ui.Btn_Reward, ui.Btn_GameEnd })
        {
            if (t is null)
                continue;
            Tweens.Kill(t);
            UIGameManager.SetLocalY(t, -1000f);
        }
        ui.Panel_GameOver?.SetActive(false);
    }

    /// <summary>The end button: back to the stage select screen.</summary>
    public static void GameOverBtnGameEnd()
    {
        UIManager.Instance?.sceneMoveStageSelect();
        Analytics.Current.LevelQuit(Define.currentStage);
    }

    /// <summary>The continue button: plays the video that pays the continue.</summary>
    public void RewardOpen()
    {
        Define.whatReward = Define.WhatReward.gameover;
        ui.Panel_GameOver?.SetActive(false);
        var sm = Sound;
        sm?.playSE(sm.seAudioSourceUI, sm.se_btnCommon);
        // No video to show means no close will ever come: leave the player the end button at once.
        if (AdsManager.Instance?.ShowRewardVideo() != true)
            RewardCloseNoReward();
    }

    /// <summary>The continue video was watched to the end: ten more balls and the stage goes on.</summary>
    public void RewardClose()
    {
        ui.BallManager?.AddBall(Define.RewardAddBall);
        ui.BallManager?.currentBallTotalTextUpdate(true);
        Define.isGameOver = false;
        var hud = GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>() ?? ui;
        hud.GameOverInit();
        Sound?.ResumeBGM();
    }

    /// <summary>The continue video was cut short: the dialog again, with the end button only.</summary>
    public void RewardCloseNoReward()
    {
        ui.Panel_GameOver?.SetActive(true);
        UIGameManager.SetAlpha(Black, 0.7f);
        ui.Btn_Reward?.GameObject.SetActive(false);
        if (ui.Btn_GameEnd is { } end)
        {
            end.GameObject.SetActive(true);
            Tweens.Kill(end);
            UIGameManager.SetLocalY(end, -214f);
        }
        Sound?.ResumeBGM();
    }
}
