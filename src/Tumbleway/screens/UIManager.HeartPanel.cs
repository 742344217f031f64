using System.Collections;
using System.Globalization;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The shell's heart panel (hearts, countdown, a rewarded video for one heart) and the review prompt.</summary>
public partial class UIManager
{
    public const string prefKeyIsReviewDone = "IsReviewDone";
    public const string prefKeyLastCallReviewDate = "LASTCALLREVIEWDATE";
    public const string prefKeyHowManyReviewOffer = "HowManyReviewOffer";

    /// <summary>Minutes that must pass between two review checks before the prompt is offered again.</summary>
    public const double ReviewIntervalMinutes = 5;

    public const int ReviewOfferMax = 3;

    public Text? countText;
    public Text? countTextShadow;
    public Text? heartText;
    public Text? heartTextShadow;
    public Image? heartImage;
    public Image? PH_Bg_Black;
    public RectTransform? PH_Panel_Center;
    public Image? PH_BtnClose;
    public ParticleSystem? heartParticle;

    private static readonly Color HeartDimmed = new(0.3137255f, 1f, 1f, 1f);

    // The heart panel.

    protected override void Update()
    {
        // The payout's sparkles also play over the paused menu, where game time (which particles run on) stands still.
        if (Time.TimeScale == 0f && heartParticle is not null && heartParticle.IsAlive())
            heartParticle.Simulate(Time.UnscaledDeltaTime);
    }

    public void HeartPanelOpen()
    {
        SetInteractable(Panel_Menu, false);
        var ads = AdsManager.Instance;
        bool video = ads is not null && ads.IsReadyRewardVideo();
        SetActive("Canvas/Panel_Heart/Panel_Center/Btn", video);
        SetActive("Canvas/Panel_Heart/Panel_Center/Text/JA/NoReward", !video);
        SetActive("Canvas/Panel_Heart/Panel_Center/Text/EN/NoReward", !video);
        if (ActiveSceneName == "Game")
            GameObject.Find("CameraManager")?.GetComponent<CameraManager>()?.ResetShake();
        HeartDisplayUpdate();
        Panel_Heart?.SetActive(true);
        if (PH_Bg_Black is not null)
        {
            PH_Bg_Black.TweenAlpha(0f, 0f).SetUpdate(true);
            PH_Bg_Black.TweenAlpha(0.7f, 0.2f).SetUpdate(true);
        }
        if (PH_Panel_Center is not null)
        {
            Tweens.Kill(PH_Panel_Center);
            PH_Panel_Center.LocalScale = System.Numerics.Vector3.One;
            PH_Panel_Center.TweenLocalPositionY(0f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
            PH_Panel_Center.TweenShakeScale(1f, 0.3f, 10, 90f, true).SetEase(Ease.OutBack).SetUpdate(true);
        }
        if (PH_BtnClose is not null)
        {
            PH_BtnClose.TweenAlpha(0f, 0f).SetUpdate(true);
            PH_BtnClose.TweenAlpha(1f, 0.1f).SetEase(Ease.Linear).SetDelay(0.35f).SetUpdate(true);
        }
        PlayUI(s => s.se_btnMenu);
    }

    public void HeartPanelClose()
    {
        if (PH_Bg_Black is not null)
            PH_Bg_Black.TweenAlpha(0f, 0.3f).SetUpdate(true);
        if (PH_Panel_Center is not null)
            PH_Panel_Center.TweenLocalPositionY(1500f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
        if (PH_BtnClose is not null)
            PH_BtnClose.TweenAlpha(0f, 0f).SetEase(Ease.Linear).SetUpdate(true);
        PlayUI(s => s.se_btnCancel);
        StartCoroutine(HeartPanelCloseComplete());
    }

    private IEnumerator HeartPanelCloseComplete()
    {
        yield return new WaitForSecondsRealtime(0.3f);
        SetInteractable(Panel_Menu, true);
        SetInteractable(Panel_Heart, true);
        Panel_Heart?.SetActive(false);
    }

    public void HeartRewardOpen()
    {
        SetInteractable(Panel_Heart, false);
        Define.whatReward = Define.WhatReward.heart;
        AdsManager.Instance?.ShowRewardVideo();
        PlayUI(s => s.se_btnCommon);
    }

    /// <summary>The video paid out while the application still counts as paused: wait for the resume, then pay.</summary>
    public void ObservationStart()
    {
        StartCoroutine(Observation());
        Invoke(ForceClose, 5f);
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
        if (heartImage is not null)
        {
            heartImage.Transform.TweenShakeScale(1.5f, 0.8f, 10, 90f, true).SetUpdate(true).OnComplete(HeartPanelClose);
        }
        else
        {
            HeartPanelClose();
        }
        if (heartParticle is not null)
            heartParticle.Play();
        SoundManager.Instance?.ResumeBGM();
        if (IsInvoking(ForceClose))
            CancelInvoke(ForceClose);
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
        if (countText is not null)
            countText.Value = countdown;
        if (countTextShadow is not null)
            countTextShadow.Value = countdown;
        if (heartImage is not null)
        {
            if (Define.heart <= 0)
                heartImage.TweenColor(HeartDimmed, 0f).SetUpdate(true);
            else
                heartImage.TweenColor(Color.White, 0.2f).SetUpdate(true);
        }
        string hearts = Define.heart.ToString(CultureInfo.InvariantCulture);
        if (heartText is not null)
            heartText.Value = hearts;
        if (heartTextShadow is not null)
            heartTextShadow.Value = hearts;
    }

    /// <summary>"mm:ss" to the next heart: 30:00 at a count of 0, more than 30 minutes when the clock was set back.</summary>
    public static string CountdownText(int count) => HeartManager.CountdownText(count);

    // The review prompt.

    /// <summary>Run on every visit of the stage select: offers the review prompt on its schedule.</summary>
    internal void ConfirmReview()
    {
        if (PlayerPrefs.GetInt(prefKeyIsReviewDone, 0) == 1)
        {
            Debug.Log("評価済み");
            return;
        }
        string last = PlayerPrefs.GetString(prefKeyLastCallReviewDate, "");
        var now = Clock.UtcNow;
        if (string.IsNullOrEmpty(last))
        {
            PlayerPrefs.SetString(prefKeyLastCallReviewDate, UtcStamp.ToText(now));
            PlayerPrefs.Save();
            return;
        }
        var elapsed = now - UtcStamp.Parse(last);
        // The whole time since the last check counts: an hour and two minutes is well past the interval.
        if (elapsed.TotalMinutes < ReviewIntervalMinutes)
            return;
        PlayerPrefs.SetString(prefKeyLastCallReviewDate, UtcStamp.ToText(now));
        PlayerPrefs.Save();
        int n = PlayerPrefs.GetInt(prefKeyHowManyReviewOffer, 1);
        if (n > ReviewOfferMax)
            return;
        // With no store page to open, asking for a review would lead nowhere: keep the offers for a build that has one.
        if (!StorePage.Current.IsAvailable)
        {
            Debug.Log("No store page: review prompt not offered");
            return;
        }
        CallReviewDialog();
        PlayerPrefs.SetInt(prefKeyHowManyReviewOffer, n + 1);
        PlayerPrefs.Save();
    }

    public void CallReviewDialog()
    {
        Debug.Log("CallReviewDialog");
        if (Panel_Review is null)
            return;
        Panel_Review.SetActive(true);
        ReviewPart("Panel_Center/BtnReview")?.SetActive(StorePage.Current.IsAvailable);
        if (ReviewPart("Bg_Black")?.GetComponent<Image>() is { } dimmer)
            dimmer.TweenAlpha(0.7f, 0.2f);
        ReviewPart("Panel_Center")?.Transform.TweenLocalPositionY(0f, 0.45f).SetEase(Ease.OutBack);
    }

    public void LaterReviewDialog()
    {
        ReviewPart("Panel_Center")?.Transform.TweenLocalPositionY(-1500f, 0.3f).SetEase(Ease.OutBack);
        if (ReviewPart("Bg_Black")?.GetComponent<Image>() is { } dimmer)
            dimmer.TweenAlpha(0f, 0.2f).OnComplete(() => Panel_Review?.SetActive(false));
        else
            Panel_Review?.SetActive(false);
    }

    /// <summary>Opens the store page; only a page that really opened retires the prompt for good.</summary>
    public void Review()
    {
        bool opened = StorePage.Current.Open();
        LaterReviewDialog();
        if (!opened)
            return;
        PlayerPrefs.SetInt(prefKeyIsReviewDone, 1);
        PlayerPrefs.Save();
    }

    private GameObject? ReviewPart(string name) => Panel_Review?.Transform.Find(name)?.GameObject;
}
