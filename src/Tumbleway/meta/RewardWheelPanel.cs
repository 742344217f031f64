using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The reward offer and the reward wheel: a spin for a video, the prize the piece under the pointer pays, and the
/// won balls flying into the ball counter. The panel stops game time, so its tweens run independent of the time
/// scale until it resumes play. It works on the fields of its <see cref="UIGameManager"/>.
/// </summary>
public sealed class RewardWheelPanel
{
    private readonly UIGameManager ui;
    private bool isStartWheel;
    private int rewardValue;
    private float CloseRewardTime;

    public RewardWheelPanel(UIGameManager ui) => this.ui = ui;

    /// <summary>Balls won by the last spin of the wheel.</summary>
    public int RewardValue => rewardValue;

    public bool IsStartWheel => isStartWheel;

    private static SoundManager? Sound => SoundManager.Instance;

    private Transform? RewardPart(string path) => ui.Panel_Reward?.Transform.Find(path);

    private Transform? WheelPart(string path) => ui.RewardWheel?.Transform.Find(path);

    /// <summary>The HUD's rewards button: stops play and shows the offer of a spin for a video.</summary>
    public void OpenRewardWheel()
    {
        UIManager.Instance?.GamePause();
        GameObject.Find("CameraManager")?.GetComponent<CameraManager>()?.ResetShake();
        var wrap = RewardPart("Wrap");
        var bg = RewardPart("Wrap/Bg");
        var close = UIGameManager.ImageOf(RewardPart("Wrap/Btn_Close"));
        var offer = RewardPart("Wrap/BtnReward");
        var black = UIGameManager.ImageOf(RewardPart("Bg_Black"));
        if (bg is not null)
            bg.LocalEulerAngles = new Vector3(0f, 0f, 10f);
        ui.Panel_Reward?.SetActive(true);
        ui.RewardValueText?.GameObject.SetActive(false);

        OfferVideoWhenReady();
        UIGameManager.SetAlpha(black, 0f);
        if (wrap is not null)
            UIGameManager.SetLocalY(wrap, 300f);
        UIGameManager.SetAlpha(close, 0f);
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
        var close = UIGameManager.ImageOf(RewardPart("Wrap/Btn_Close"));
        UIGameManager.SetAlpha(close, 0f);
        RewardPart("Wrap")?.TweenLocalPositionY(1500f, 0.3f).SetEase(Ease.InBack);
        var black = UIGameManager.ImageOf(RewardPart("Bg_Black"));
        if (black is not null)
            black.TweenAlpha(0f, 0.2f).SetEase(Ease.Linear).SetDelay(0.4f).OnComplete(() => ui.Panel_Reward?.SetActive(false));
        else
            ui.Panel_Reward?.SetActive(false);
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

    /// <summary>A video that finishes loading while the offer is up brings its button in.</summary>
    public void Update()
    {
        if (ui.Panel_Reward is not null && ui.Panel_Reward.ActiveSelf && RewardPart("Wrap") is { } wrap && wrap.GameObject.ActiveSelf)
            OfferVideoWhenReady();
    }

    /// <summary>Closes the whole reward panel at once and resumes play.</summary>
    public void CloseRewardWheelFromReward()
    {
        RewardPart("Wrap")?.GameObject.SetActive(true);
        ui.RewardWheel?.SetActive(false);
        ui.Panel_Reward?.SetActive(false);
        UIManager.Instance?.GameResume();
        var sm = Sound;
        sm?.playSE(sm.seAudioSourceUI, sm.se_btnCancel);
    }

    // The wheel.

    /// <summary>Shows the wheel, ready to spin.</summary>
    public void CloseRewardVideo()
    {
        isStartWheel = false;
        ui.RewardWheel?.SetActive(true);
        var bg = WheelPart("Bg");
        if (bg is not null)
            bg.LocalEulerAngles = new Vector3(0f, 0f, 10f);
        var stop = WheelPart("Btn_Wheel_Stop");
        stop?.GameObject.SetActive(true);
        WheelPart("Text")?.GameObject.SetActive(true);
        if (ui.RewardWheel is not null)
        {
            Tweens.Kill(ui.RewardWheel.Transform);
            UIGameManager.SetLocalY(ui.RewardWheel.Transform, 0f);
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
        var disc = ui.WheelCenter?.TweenRotation(turn, 10f, RotateMode.FastBeyond360).SetEase(ease).SetUpdate(true);
        var spiral = ui.WheelSpiralPoint?.TweenRotation(turn, 10f, RotateMode.FastBeyond360).SetEase(ease).SetUpdate(true);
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
        var cam = Camera.Main ?? ui.Cam;
        if (ui.StopPoint is not null && cam is not null)
        {
            var screen = cam.WorldToScreenPoint(ui.StopPoint.Transform.Position);
            foreach (var hit in EventSystem.Current.RaycastAll(new Vector2(screen.X, screen.Y)))
                if (hit.GameObject is not null)
                    names.Add(hit.GameObject.Name);
        }
        rewardValue = UIGameManager.WheelPrize(names);
        Debug.Log("rewardValue = " + rewardValue);

        var texts = RewardTexts();
        string label = "+" + rewardValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var t in texts)
        {
            t.Value = label;
            UIGameManager.SetAlpha(t, 0f);
        }
        if (ui.RewardValueText is not null)
        {
            var rvt = ui.RewardValueText;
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
        if (ui.RewardValueText is null)
            return list;
        var own = ui.RewardValueText.GetComponent<Text>();
        if (own is not null)
            list.Add(own);
        foreach (var child in ui.RewardValueText.Children)
        {
            var text = child.GetComponent<Text>();
            if (text is not null)
                list.Add(text);
        }
        return list;
    }

    private Text? ShadowText() => ui.RewardValueText?.Find("shadow")?.GetComponent<Text>();

    /// <summary>Launches one flying ball per ball won; each is credited when it reaches the ball counter.</summary>
    public void StopRewardWheelEffect()
    {
        var spawn = ui.fxRewardBallSpawnPoint is not null ? ui.GetWorldPositionFromRectPosition(ui.fxRewardBallSpawnPoint) : Vector3.Zero;
        SetBallDisplayOnTop(true);

        if (ui.fxRewardBallPrefab is not null)
        {
            for (int i = 0; i < rewardValue; i++)
            {
                var ball = EngineObject.Instantiate(ui.fxRewardBallPrefab, spawn, Quaternion.Identity);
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
                    .OnComplete(() => ui.fxGetBall(t, 1));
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
            Tweens.To(() => 0f, _ => { }, 1f, wait).SetTarget(ui).SetUpdate(true).OnComplete(CloseRewardWheelEffect);
    }

    // The ball display is drawn above the reward panel while the won balls fly into it.
    private void SetBallDisplayOnTop(bool onTop)
    {
        var display = ui.Panel_Game?.Transform.Find("UI_ballRecovery");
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
        var panelCanvas = ui.Panel_Reward?.GetComponent<Canvas>();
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
        ui.RewardWheel?.Transform.TweenLocalPositionY(1500f, 0.3f).SetEase(Ease.InBack).SetDelay(0.3f);
        var bg = WheelPart("Bg");
        if (bg is not null)
            Tweens.Kill(bg);
        var black = UIGameManager.ImageOf(RewardPart("Bg_Black"));
        if (black is not null)
            black.TweenAlpha(0f, 0.2f).SetEase(Ease.Linear).SetDelay(0.4f).OnComplete(WheelClosed);
        else
            WheelClosed();
    }

    private void WheelClosed()
    {
        RewardPart("Wrap")?.GameObject.SetActive(true);
        ui.RewardWheel?.SetActive(false);
        ui.Panel_Reward?.SetActive(false);
    }
}
