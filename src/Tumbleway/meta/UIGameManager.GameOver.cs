using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

// The game-over dialog with its continue offer, and the reward wheel. The dialog runs in game time; the reward panel
// stops game time, so its tweens run independent of the time scale until it resumes play.
public partial class UIGameManager
{
    /// <summary>Balls paid by a wheel piece of this name (anything else, or no piece, pays 10).</summary>
    public static int WheelPrize(IEnumerable<string> namesUnderPointer)
    {
        bool sp1 = false;
        foreach (var name in namesUnderPointer)
        {
            if (name == "PieceSp2")
                return 100;
            if (name == "PieceSp1")
                sp1 = true;
        }
        return sp1 ? 50 : 10;
    }

    private Transform? RewardPart(string path) => Panel_Reward?.Transform.Find(path);

    private Transform? WheelPart(string path) => RewardWheel?.Transform.Find(path);

    private static Image? ImageOf(Transform? t) => t?.GetComponent<Image>();

    private static void SetAlpha(Image? image, float alpha)
    {
        if (image is null)
            return;
        var c = image.Color;
        image.Color = new Color(c.R, c.G, c.B, alpha);
    }

    private static void SetAlpha(Text? text, float alpha)
    {
        if (text is null)
            return;
        var c = text.Color;
        text.Color = new Color(c.R, c.G, c.B, alpha);
    }

    // The game-over dialog.

    /// <summary>Shows the game-over dialog; the continue is offered at every other game over while a video is ready.</summary>
    public void GameOverSetting()
    {
        GameOverCount += 1;
        Panel_GameOver?.SetActive(true);
        var black = ImageOf(Panel_GameOver?.Transform.Find("Bg_Black"));
        black?.TweenAlpha(0.7f, 0.3f).From(0f);

        var ball = GameOverBand?.Find("Ball");
        if (ball is not null)
        {
            ball.LocalEulerAngles = new Vector3(0f, 0f, -15f);
            ball.TweenRotation(new Vector3(0f, 0f, 15f), 0.6f).SetEase(Ease.InOutSine).SetLoops(20, LoopType.Yoyo);
        }
        GameOverBand?.TweenLocalPositionY(0f, 1f).SetEase(Ease.OutBack);

        var ads = AdsManager.Instance;
        if (GameOverCount < 2 && ads is not null && ads.IsReadyRewardVideo())
        {
            Btn_Reward?.GameObject.SetActive(true);
            Btn_GameEnd?.GameObject.SetActive(true);
            Btn_Reward?.TweenLocalPositionY(-282f, 1f).SetEase(Ease.OutBack).SetDelay(1f);
            Btn_GameEnd?.TweenLocalPositionY(-416f, 1f).SetEase(Ease.OutBack).SetDelay(2f);
        }
        else
        {
            if (GameOverCount >= 2)
                GameOverCount = 0;
            Btn_Reward?.GameObject.SetActive(false);
            Btn_GameEnd?.GameObject.SetActive(true);
            Btn_GameEnd?.TweenLocalPositionY(-214f, 1f).SetEase(Ease.OutBack).SetDelay(1f);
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
        SetAlpha(ImageOf(Panel_GameOver?.Transform.Find("Bg_Black")), 0f);
        foreach (var t in new[] { GameOverBand, Btn_Reward, Btn_GameEnd })
        {
            if (t is null)
                continue;
            Tweens.Kill(t);
            SetLocalY(t, -1000f);
        }
        Panel_GameOver?.SetActive(false);
    }

    /// <summary>The end button: back to the stage select screen.</summary>
    public void GameOverBtnGameEnd()
    {
        UIManager.Instance?.sceneMoveStageSelect();
        Analytics.Current.LevelQuit(Define.currentStage);
    }

    /// <summary>The continue button: plays the video that pays the continue.</summary>
    public void RewardOpen()
    {
        Define.whatReward = Define.WhatReward.gameover;
        Panel_GameOver?.SetActive(false);
        var sm = Sound;
        sm?.playSE(sm.seAudioSourceUI, sm.se_btnCommon);
        // No video to show means no close will ever come: leave the player the end button at once.
        if (AdsManager.Instance?.ShowRewardVideo() != true)
            RewardCloseNoReward();
    }

    /// <summary>The continue video was watched to the end: ten more balls and the stage goes on.</summary>
    public void RewardClose()
    {
        ballManager?.AddBall(Define.RewardAddBall);
        ballManager?.currentBallTotalTextUpdate(true);
        Define.isGameOver = false;
        var hud = GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>() ?? this;
        hud.GameOverInit();
        Sound?.ResumeBGM();
    }

    /// <summary>The continue video was cut short: the dialog again, with the end button only.</summary>
    public void RewardCloseNoReward()
    {
        Panel_GameOver?.SetActive(true);
        SetAlpha(ImageOf(Panel_GameOver?.Transform.Find("Bg_Black")), 0.7f);
        Btn_Reward?.GameObject.SetActive(false);
        if (Btn_GameEnd is not null)
        {
            Btn_GameEnd.GameObject.SetActive(true);
            Tweens.Kill(Btn_GameEnd);
            SetLocalY(Btn_GameEnd, -214f);
        }
        Sound?.ResumeBGM();
    }

    // The reward offer.

    /// <summary>The HUD's rewards button: stops play and shows the offer of a spin for a video.</summary>
    public void OpenRewardWheel()
    {
        UIManager.Instance?.GamePause();
        GameObject.Find("CameraManager")?.GetComponent<CameraManager>()?.ResetShake();
        var wrap = RewardPart("Wrap");
        var bg = RewardPart("Wrap/Bg");
        var close = ImageOf(RewardPart("Wrap/Btn_Close"));
        var offer = RewardPart("Wrap/BtnReward");
        var black = ImageOf(RewardPart("Bg_Black"));
        if (bg is not null)
            bg.LocalEulerAngles = new Vector3(0f, 0f, 10f);
        Panel_Reward?.SetActive(true);
        RewardValueText?.GameObject.SetActive(false);

        OfferVideoWhenReady();
        SetAlpha(black, 0f);
        if (wrap is not null)
            SetLocalY(wrap, 300f);
        SetAlpha(close, 0f);
        if (offer is not null)
            offer.LocalScale = new Vector3(0.75f, 0.75f, 0.75f);

        black?.TweenAlpha(0.7f, 0.2f).SetEase(Ease.Linear).SetUpdate(true);
        wrap?.TweenLocalPositionY(0f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
        close?.TweenAlpha(1f, 0.1f).SetEase(Ease.Linear).SetDelay(0.35f).SetUpdate(true);
        offer?.TweenScale(1f, 0.3f).SetEase(Ease.OutElastic).SetDelay(0.4f).SetUpdate(true);
        if (bg is not null)
            Breathe(bg, independent: true);

        var sm = Sound;
        sm?.playSE(sm.seAudioSourceUI, sm.se_btnCommon);
    }

    // The rotating, pulsing background of the offer and of the wheel.
    private static void Breathe(Transform bg, bool independent)
    {
        bg.TweenScale(2.1f, 3f).SetEase(Ease.InOutCirc).SetLoops(-1, LoopType.Yoyo).SetUpdate(independent);
        bg.TweenRotation(new Vector3(0f, 0f, -10f), 1f).SetEase(Ease.InOutCirc).SetLoops(-1, LoopType.Yoyo).SetUpdate(independent);
    }

    /// <summary>The offer's close button: play goes on.</summary>
    public void CloseRewardWheel()
    {
        UIManager.Instance?.GameResume();
        var bg = RewardPart("Wrap/Bg");
        if (bg is not null)
            Tweens.Kill(bg);
        var close = ImageOf(RewardPart("Wrap/Btn_Close"));
        SetAlpha(close, 0f);
        RewardPart("Wrap")?.TweenLocalPositionY(1500f, 0.3f).SetEase(Ease.InBack);
        var black = ImageOf(RewardPart("Bg_Black"));
        if (black is not null)
            black.TweenAlpha(0f, 0.2f).SetEase(Ease.Linear).SetDelay(0.4f).OnComplete(() => Panel_Reward?.SetActive(false));
        else
            Panel_Reward?.SetActive(false);
        var sm = Sound;
        sm?.playSE(sm.seAudioSourceUI, sm.se_btnCancel);
    }

    /// <summary>The offer's video button: hides the offer and plays the video that opens the wheel.</summary>
    public void OpenAfterGetReward()
    {
        var ads = AdsManager.Instance;
        if (ads is null || !ads.IsReadyRewardVideo())
        {
            // Nothing to play: the offer stays up with its close button, and says so.
            OfferVideoWhenReady();
            return;
        }
        RewardPart("Wrap")?.GameObject.SetActive(false);
        // The ads manager routes the close of this video by it: earned opens the wheel, cut short closes the panel.
        Define.whatReward = Define.WhatReward.wheel;
        ads.ShowRewardVideo();
        var sm = Sound;
        sm?.playSE(sm.seAudioSourceUI, sm.se_btnCommon);
    }

    // The offer's video button is there only while a video is ready; otherwise a note takes its place.
    private void OfferVideoWhenReady()
    {
        var ads = AdsManager.Instance;
        bool ready = ads is not null && ads.IsReadyRewardVideo();
        var button = RewardPart("Wrap/BtnReward");
        if (button is not null && button.GameObject.ActiveSelf != ready)
            button.GameObject.SetActive(ready);
        var note = RewardPart("Wrap/NoVideo");
        if (note is not null && note.GameObject.ActiveSelf == ready)
            note.GameObject.SetActive(!ready);
    }

    protected override void Update()
    {
        // A video that finishes loading while the offer is up brings its button in.
        if (Panel_Reward is not null && Panel_Reward.ActiveSelf && RewardPart("Wrap") is { } wrap && wrap.GameObject.ActiveSelf)
            OfferVideoWhenReady();
    }

    /// <summary>Closes the whole reward panel at once and resumes play.</summary>
    public void CloseRewardWheelFromReward()
    {
        RewardPart("Wrap")?.GameObject.SetActive(true);
        RewardWheel?.SetActive(false);
        Panel_Reward?.SetActive(false);
        UIManager.Instance?.GameResume();
        var sm = Sound;
        sm?.playSE(sm.seAudioSourceUI, sm.se_btnCancel);
    }

    // The wheel.

    /// <summary>Shows the wheel, ready to spin.</summary>
    public void CloseRewardVideo()
    {
        isStartWheel = false;
        RewardWheel?.SetActive(true);
        var bg = WheelPart("Bg");
        if (bg is not null)
            bg.LocalEulerAngles = new Vector3(0f, 0f, 10f);
        var stop = WheelPart("Btn_Wheel_Stop");
        stop?.GameObject.SetActive(true);
        WheelPart("Text")?.GameObject.SetActive(true);
        if (RewardWheel is not null)
        {
            Tweens.Kill(RewardWheel.Transform);
            SetLocalY(RewardWheel.Transform, 0f);
        }
        if (stop is not null)
        {
            Tweens.Kill(stop);
            stop.LocalScale = Vector3.One;
            stop.TweenScale(1.2f, 1f).SetEase(Ease.OutExpo).SetLoops(1000, LoopType.Restart).SetUpdate(true);
        }
        if (bg is not null)
        {
            Tweens.Kill(bg);
            Breathe(bg, independent: true);
        }
    }

    /// <summary>The spin button: ten or more whole turns over 10 s; a second press only stops its pulse.</summary>
    public void StartRewardWheel()
    {
        WheelPart("Text")?.GameObject.SetActive(false);
        var stop = WheelPart("Btn_Wheel_Stop");
        if (stop is not null)
        {
            Tweens.Kill(stop);
            stop.TweenScale(1f, 0.2f).SetUpdate(true);
        }
        if (isStartWheel)
            return;
        isStartWheel = true;

        float angle = Rng.Range(0f, 360f) + 3600f;
        var ease = Rng.Range(0, 3) switch
        {
            0 => Ease.OutQuint,
            1 => Ease.InOutFlash,
            _ => Ease.OutCubic,
        };
        var turn = new Vector3(0f, 0f, angle);
        var disc = WheelCenter?.TweenRotation(turn, 10f, RotateMode.FastBeyond360).SetEase(ease).SetUpdate(true);
        var spiral = WheelSpiralPoint?.TweenRotation(turn, 10f, RotateMode.FastBeyond360).SetEase(ease).SetUpdate(true);
        (spiral ?? disc)?.OnComplete(StopRewardWheel);

        var sm = Sound;
        if (sm is not null)
        {
            sm.playSE(sm.seAudioSourceUI, sm.se_btnCommon);
            sm.playSE(sm.seAudioSourceRewardWheel, sm.se_rewardWheel);
        }
    }

    /// <summary>The wheel has stopped: the piece under the pointer decides the prize, which rises into view.</summary>
    public void StopRewardWheel()
    {
        var names = new List<string>();
        var cam = Camera.Main ?? Cam;
        if (StopPoint is not null && cam is not null)
        {
            var screen = cam.WorldToScreenPoint(StopPoint.Transform.Position);
            foreach (var hit in EventSystem.Current.RaycastAll(new Vector2(screen.X, screen.Y)))
                if (hit.GameObject is not null)
                    names.Add(hit.GameObject.Name);
        }
        rewardValue = WheelPrize(names);
        Debug.Log("rewardValue = " + rewardValue);

        var texts = RewardTexts();
        string label = "+" + rewardValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var t in texts)
        {
            t.Value = label;
            SetAlpha(t, 0f);
        }
        if (RewardValueText is not null)
        {
            var rvt = RewardValueText;
            rvt.TweenLocalPositionY(-200f, 0f).SetUpdate(true).OnStart(() => rvt.GameObject.SetActive(true));
            rvt.TweenLocalPositionY(0f, 1.2f).SetEase(Ease.OutExpo).SetUpdate(true).OnComplete(StopRewardWheelEffect);
        }
        else
        {
            StopRewardWheelEffect();
        }
        foreach (var t in texts)
            t.TweenAlpha(1f, 1.2f).SetUpdate(true);

        var sm = Sound;
        sm?.playSE(sm.seAudioSourceRewardFanfare, sm.se_rewardFanfare);
    }

    // The prize's main text and its "shadow" text.
    private List<Text> RewardTexts()
    {
        var list = new List<Text>();
        if (RewardValueText is null)
            return list;
        var own = RewardValueText.GetComponent<Text>();
        if (own is not null)
            list.Add(own);
        foreach (var child in RewardValueText.Children)
        {
            var text = child.GetComponent<Text>();
            if (text is not null)
                list.Add(text);
        }
        return list;
    }

    private Text? ShadowText() => RewardValueText?.Find("shadow")?.GetComponent<Text>();

    /// <summary>Launches one flying ball per ball won; each is credited when it reaches the ball counter.</summary>
    public void StopRewardWheelEffect()
    {
        var spawn = fxRewardBallSpawnPoint is not null ? GetWorldPositionFromRectPosition(fxRewardBallSpawnPoint) : Vector3.Zero;
        SetBallDisplayOnTop(true);

        if (fxRewardBallPrefab is not null)
        {
            for (int i = 0; i < rewardValue; i++)
            {
                var ball = Instantiate(fxRewardBallPrefab, spawn, Quaternion.Identity);
                var sprite = ball.GetComponent<SpriteRenderer>();
                if (sprite is not null)
                    sprite.Enabled = false;
                float duration = Rng.Range(0.4f, 0.6f);
                float delay = Rng.Range(0.15f, 0.8f);
                CloseRewardTime = duration + delay;
                var to = new Vector3(Rng.Range(spawn.X - 5f, spawn.X + 5f), Rng.Range(spawn.Y - 5f, spawn.Y + 5f), 0f);
                var t = ball.Transform;
                t.TweenPosition(to, duration).SetEase(Ease.OutExpo).SetDelay(delay).SetUpdate(true)
                    .OnStart(() =>
                    {
                        if (sprite)
                            sprite!.Enabled = true;
                    })
                    .OnComplete(() => fxGetBall(t, 1));
                t.TweenRotation(new Vector3(0f, 0f, Rng.Range(-180f, 180f)), duration, RotateMode.FastBeyond360)
                    .SetEase(Ease.Linear).SetDelay(delay).SetUpdate(true);
            }
        }

        // The shadow text's alpha tween (to the value it already has) is the timer that closes the wheel.
        var shadow = ShadowText();
        float wait = CloseRewardTime + 2.5f;
        if (shadow is not null)
            shadow.TweenAlpha(1f, wait).SetUpdate(true).OnComplete(CloseRewardWheelEffect);
        else
            Tweens.To(() => 0f, _ => { }, 1f, wait).SetTarget(this).SetUpdate(true).OnComplete(CloseRewardWheelEffect);
    }

    // The ball display is drawn above the reward panel while the won balls fly into it.
    private void SetBallDisplayOnTop(bool onTop)
    {
        var display = Panel_Game?.Transform.Find("UI_ballRecovery");
        var nested = display?.GetComponent<Canvas>();
        if (nested is not null)
        {
            nested.OverrideSorting = onTop;
            nested.SortingOrder = onTop ? RewardPanelOrder() + 1 : 0;
        }
        var button = display?.Find("BtnRewards/Btn")?.GetComponent<Button>();
        if (button is not null)
            button.Interactable = !onTop;
    }

    private int RewardPanelOrder()
    {
        var panelCanvas = Panel_Reward?.GetComponent<Canvas>();
        return panelCanvas is not null && panelCanvas.OverrideSorting ? panelCanvas.SortingOrder : 0;
    }

    /// <summary>After the reward balls: play resumes and the wheel leaves.</summary>
    public void CloseRewardWheelEffect()
    {
        UIManager.Instance?.GameResume();
        SetBallDisplayOnTop(false);
        foreach (var t in RewardTexts())
            t.TweenAlpha(0f, 0.3f);
        WheelPart("Btn_Wheel_Stop")?.GameObject.SetActive(false);
        RewardWheel?.Transform.TweenLocalPositionY(1500f, 0.3f).SetEase(Ease.InBack).SetDelay(0.3f);
        var bg = WheelPart("Bg");
        if (bg is not null)
            Tweens.Kill(bg);
        var black = ImageOf(RewardPart("Bg_Black"));
        if (black is not null)
            black.TweenAlpha(0f, 0.2f).SetEase(Ease.Linear).SetDelay(0.4f).OnComplete(WheelClosed);
        else
            WheelClosed();
    }

    private void WheelClosed()
    {
        RewardPart("Wrap")?.GameObject.SetActive(true);
        RewardWheel?.SetActive(false);
        Panel_Reward?.SetActive(false);
    }
}
