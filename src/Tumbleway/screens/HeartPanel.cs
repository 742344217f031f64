using System.Collections;
using System.Globalization;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The shell's heart panel (hearts, countdown, a rewarded video for one heart) and the review prompt. It works on
/// the fields of its <see cref="UIManager"/>.
/// </summary>
public sealed class HeartPanel
{
    private readonly UIManager ui;

    public HeartPanel(UIManager ui) => this.ui = ui;

    private static readonly Color HeartDimmed = new(0.3137255f, 1f, 1f, 1f);

    // The heart panel.

    /// <summary>The payout's sparkles also play over the paused menu, where game time (which particles run on) stands still.</summary>
    public void Update()
    {
        if (Time.TimeScale == 0f && ui.heartParticle is not null && ui.heartParticle.IsAlive())
            ui.heartParticle.Simulate(Time.UnscaledDeltaTime);
    }

    public void HeartPanelOpen()
    {
        UIManager.SetInteractable(ui.Panel_Menu, false);
        var ads = AdsManager.Instance;
        bool video = ads is not null && ads.IsReadyRewardVideo();
        ui.SetActive("Canvas/Panel_Heart/Panel_Center/Btn", video);
        ui.SetActive("Canvas/Panel_Heart/Panel_Center/Text/JA/NoReward", !video);
        ui.SetActive("Canvas/Panel_Heart/Panel_Center/Text/EN/NoReward", !video);
        if (UIManager.ActiveSceneName == "Game")
            GameObject.Find("CameraManager")?.GetComponent<CameraManager>()?.ResetShake();
        HeartDisplayUpdate();
        ui.Panel_Heart?.SetActive(true);
        if (ui.PH_Bg_Black is not null)
        {
            ui.PH_Bg_Black.TweenAlpha(0f, 0f).SetUpdate(true);
            ui.PH_Bg_Black.TweenAlpha(0.7f, 0.2f).SetUpdate(true);
        }
        if (ui.PH_Panel_Center is not null)
        {
            Tweens.Kill(ui.PH_Panel_Center);
            ui.PH_Panel_Center.LocalScale = System.Numerics.Vector3.One;
            ui.PH_Panel_Center.TweenLocalPositionY(0f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
            ui.PH_Panel_Center.TweenShakeScale(1f, 0.3f, 10, 90f, true).SetEase(Ease.OutBack).SetUpdate(true);
        }
        if (ui.PH_BtnClose is not null)
        {
            ui.PH_BtnClose.TweenAlpha(0f, 0f).SetUpdate(true);
            ui.PH_BtnClose.TweenAlpha(1f, 0.1f).SetEase(Ease.Linear).SetDelay(0.35f).SetUpdate(true);
        }
        UIManager.PlayUI(s => s.se_btnMenu);
    }

    public void HeartPanelClose()
    {
        if (ui.PH_Bg_Black is not null)
            ui.PH_Bg_Black.TweenAlpha(0f, 0.3f).SetUpdate(true);
        if (ui.PH_Panel_Center is not null)
            ui.PH_Panel_Center.TweenLocalPositionY(1500f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
        if (ui.PH_BtnClose is not null)
            ui.PH_BtnClose.TweenAlpha(0f, 0f).SetEase(Ease.Linear).SetUpdate(true);
        UIManager.PlayUI(s => s.se_btnCancel);
        ui.StartCoroutine(HeartPanelCloseComplete());
    }

    private IEnumerator HeartPanelCloseComplete()
    {
        yield return new WaitForSecondsRealtime(0.3f);
        UIManager.SetInteractable(ui.Panel_Menu, true);
        UIManager.SetInteractable(ui.Panel_Heart, true);
        ui.Panel_Heart?.SetActive(false);
    }

    public void HeartRewardOpen()
    {
        UIManager.SetInteractable(ui.Panel_Heart, false);
        Define.whatReward = Define.WhatReward.heart;
        AdsManager.Instance?.ShowRewardVideo();
        UIManager.PlayUI(s => s.se_btnCommon);
    }

    /// <summary>The video paid out while the application still counts as paused: wait for the resume, then pay.</summary>
    public void ObservationStart()
    {
        ui.StartCoroutine(Observation());
        ui.Invoke(ForceClose, 5f);
    }

    private IEnumerator Observation() => PayOnceResumed(HeartRewardClose);

    /// <summary>Looks once a second (in real time) whether the application has resumed, then pays.</summary>
    internal static IEnumerator PayOnceResumed(Action pay)
    {
        do
            yield return new WaitForSecondsRealtime(1f);
        while (Define.isOnApplicationPause);
        pay();
    }

    // The resume never came: count the application as running so the next observation step pays.
    private void ForceClose() => Define.isOnApplicationPause = false;

    public void HeartRewardClose()
    {
        HeartManager.Instance?.Add(1);
        if (ui.heartImage is not null)
        {
            ui.heartImage.Transform.TweenShakeScale(1.5f, 0.8f, 10, 90f, true).SetUpdate(true).OnComplete(HeartPanelClose);
        }
        else
        {
            HeartPanelClose();
        }
        if (ui.heartParticle is not null)
            ui.heartParticle.Play();
        SoundManager.Instance?.ResumeBGM();
        if (ui.IsInvoking(ForceClose))
            ui.CancelInvoke(ForceClose);
    }

    public void HeartRewardCloseNoReward()
    {
        HeartPanelClose();
        SoundManager.Instance?.ResumeBGM();
    }

    /// <summary>Refreshes the countdown to the next heart, the heart count and the icon.</summary>
    public void HeartDisplayUpdate()
    {
        string countdown = CountdownText(Define.count);
        if (ui.countText is not null)
            ui.countText.Value = countdown;
        if (ui.countTextShadow is not null)
            ui.countTextShadow.Value = countdown;
        if (ui.heartImage is not null)
        {
            if (Define.heart <= 0)
                ui.heartImage.TweenColor(HeartDimmed, 0f).SetUpdate(true);
            else
                ui.heartImage.TweenColor(Color.White, 0.2f).SetUpdate(true);
        }
        string hearts = Define.heart.ToString(CultureInfo.InvariantCulture);
        if (ui.heartText is not null)
            ui.heartText.Value = hearts;
        if (ui.heartTextShadow is not null)
            ui.heartTextShadow.Value = hearts;
    }

    /// <summary>"mm:ss" to the next heart: 30:00 at a count of 0, more than 30 minutes when the clock was set back.</summary>
    public static string CountdownText(int count) => HeartManager.CountdownText(count);

    // The review prompt.

    /// <summary>Run on every visit of the stage select: offers the review prompt on its schedule.</summary>
    internal void ConfirmReview()
    {
        if (PlayerPrefs.GetInt(UIManager.prefKeyIsReviewDone, 0) == 1)
        {
            Debug.Log("評価済み");
            return;
        }
        string last = PlayerPrefs.GetString(UIManager.prefKeyLastCallReviewDate, "");
        var now = Clock.UtcNow;
        if (string.IsNullOrEmpty(last))
        {
            PlayerPrefs.SetString(UIManager.prefKeyLastCallReviewDate, UtcStamp.ToText(now));
            PlayerPrefs.Save();
            return;
        }
        var elapsed = now - UtcStamp.Parse(last);
        // The whole time since the last check counts: an hour and two minutes is well past the interval.
        if (elapsed.TotalMinutes < UIManager.ReviewIntervalMinutes)
            return;
        PlayerPrefs.SetString(UIManager.prefKeyLastCallReviewDate, UtcStamp.ToText(now));
        PlayerPrefs.Save();
        int n = PlayerPrefs.GetInt(UIManager.prefKeyHowManyReviewOffer, 1);
        if (n > UIManager.ReviewOfferMax)
            return;
        // With no store page to open, asking for a review would lead nowhere: keep the offers for a build that has one.
        if (!StorePage.Current.IsAvailable)
        {
            Debug.Log("No store page: review prompt not offered");
            return;
        }
        CallReviewDialog();
        PlayerPrefs.SetInt(UIManager.prefKeyHowManyReviewOffer, n + 1);
        PlayerPrefs.Save();
    }

    public void CallReviewDialog()
    {
        Debug.Log("CallReviewDialog");
        if (ui.Panel_Review is null)
            return;
        ui.Panel_Review.SetActive(true);
        ReviewPart("Panel_Center/BtnReview")?.SetActive(StorePage.Current.IsAvailable);
        if (ReviewPart("Bg_Black")?.GetComponent<Image>() is { } dimmer)
            dimmer.TweenAlpha(0.7f, 0.2f);
        ReviewPart("Panel_Center")?.Transform.TweenLocalPositionY(0f, 0.45f).SetEase(Ease.OutBack);
    }

    public void LaterReviewDialog()
    {
        ReviewPart("Panel_Center")?.Transform.TweenLocalPositionY(-1500f, 0.3f).SetEase(Ease.OutBack);
        if (ReviewPart("Bg_Black")?.GetComponent<Image>() is { } dimmer)
            dimmer.TweenAlpha(0f, 0.2f).OnComplete(() => ui.Panel_Review?.SetActive(false));
        else
            ui.Panel_Review?.SetActive(false);
    }

    /// <summary>Opens the store page; only a page that really opened retires the prompt for good.</summary>
    public void Review()
    {
        bool opened = StorePage.Current.Open();
        LaterReviewDialog();
        if (!opened)
            return;
        PlayerPrefs.SetInt(UIManager.prefKeyIsReviewDone, 1);
        PlayerPrefs.Save();
    }

    private GameObject? ReviewPart(string name) => ui.Panel_Review?.Transform.Find(name)?.GameObject;
}
