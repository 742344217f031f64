using System.Collections;
using System.Globalization;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The stage select screen: reveals the stages the player has reached on the map, keeps the heart display and its
/// countdown up to date, and runs the refill panel that pays one heart for a rewarded video.
/// </summary>
public class UIStageSelectManager : Behaviour
{
    public const string StagePathPrefix = "Canvas/ScrollView/Viewport/Content/StageSelect/";
    public const string AllClearPath = "Canvas/ScrollView/Viewport/Content/AllStageClearMassage";
    public const string ScrollViewPath = "Canvas/ScrollView";
    private const string StageRootPath = "Canvas/ScrollView/Viewport/Content/StageSelect";

    /// <summary>The refill icon's tint with no heart left (its red channel dimmed).</summary>
    public static readonly Color HeartEmptyTint = new(0.3137255f, 1f, 1f, 1f);

    public Canvas? canvas;
    public string JA_OR_EN = "EN";
    public bool isJA;
    public Text? heartText;
    public Text? heartTextShadow;
    public Text? CountText;
    public Image? heartImage;
    public GameObject? Panel_HeartRefill;
    public Image? PH_Bg_Black;
    public RectTransform? PH_Panel_Center;
    public Image? PH_BtnClose;
    public Button? BtnRefillOpen;
    public Image? heartImageRefill;
    public Text? heartTextRefill;
    public Text? heartTextRefillShadow;
    public Button? BtnHeartRefillRewardOpen;
    public ParticleSystem? heartParticle;
    public Button? BtnHeartTESTremove;
    public Button? BtnHeartTESTadd;

    /// <summary>The note shown when a stage on the map has no board yet; its text names no stage.</summary>
    public GameObject? Panel_NotReady;

    /// <summary>Seconds the not-ready note stays up.</summary>
    public const float NotReadySeconds = 2f;

    /// <summary>The stage select screen's manager, on its "UIStageSelectManager" object; null on other screens.</summary>
    public static UIStageSelectManager? Find() =>
        GameObject.Find("UIStageSelectManager")?.GetComponent<UIStageSelectManager>();

    protected override void Start()
    {
        if (PlatformUtility.isJP())
        {
            isJA = true;
            JA_OR_EN = "JA";
        }

        var stages = Stages.Instance.Array;
        var saveRows = Define.saveData?.Array ?? [];
        var stageRoot = Transform.Find(StageRootPath);
        string hidden = isJA ? "EN" : "JA";

        // Each stage object is switched once, to where it ends up: the map's stages all start shown, and switching a
        // stage off and on again re-runs every part of it.
        var shown = new HashSet<string>(StringComparer.Ordinal) { "Field1" };
        foreach (var save in saveRows)
        {
            if (!save.isClear)
                continue;
            foreach (var row in stages)
            {
                if (row.id != save.id || row.nextStage.Length == 0)
                    continue;
                foreach (string next in row.nextStage.Split(','))
                    shown.Add(next);
            }
        }
        if (stageRoot is not null)
        {
            foreach (var row in stages)
            {
                string name = row.StageName;
                var stage = stageRoot.Find(name);
                if (stage is null)
                    continue;
                // The hidden language goes first, so a stage coming into view never draws it.
                stage.Find(HiddenTextPath(hidden))?.GameObject.SetActive(false);
                stage.GameObject.SetActive(shown.Remove(name));
            }
            // A following stage outside the catalogue's rows is shown all the same.
            foreach (string name in shown)
                stageRoot.Find(name)?.GameObject.SetActive(true);
        }

        int playable = 0;
        foreach (var row in stages)
            if (!row.isDeadEnd)
                playable++;
        int cleared = 0;
        foreach (var save in saveRows)
            if (save.isClear)
                cleared++;
        SetActive(AllClearPath + "/" + HiddenTextPath(hidden), false);
        SetActive(AllClearPath, playable == cleared);

        if (Panel_HeartRefill is not null)
        {
            SetActiveUnder(Panel_HeartRefill.Transform, "Panel_Center/BtnRefillRewardOpen/" + HiddenTextPath(hidden), false);
            SetActiveUnder(Panel_HeartRefill.Transform, "Panel_Center/" + HiddenTextPath(hidden), false);
        }
        if (Panel_NotReady is not null)
            SetActiveUnder(Panel_NotReady.Transform, HiddenTextPath(hidden), false);

        if (canvas is not null && GameObject.Find("MainCamera")?.GetComponent<Camera>() is { } mainCamera)
        {
            canvas.Mode = Canvas.RenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = mainCamera;
        }

        var ads = AdsManager.Instance;
        if (ads is not null && EngineObject.IsAlive(ads.btnMenu))
            ads.btnMenu.GameObject.SetActive(true);

        if (Transform.Find(ScrollViewPath)?.GameObject.GetComponent<ScrollRect>() is { } scroll)
        {
            MapExtent.Fit(scroll);
            Canvas.ForceUpdateCanvases();
            scroll.VerticalNormalizedPosition = Define.scrollViewVPos;
            scroll.HorizontalNormalizedPosition = Define.scrollViewHPos;
        }

        DisplayUpdate();
        Panel_HeartRefill?.SetActive(false);
        Panel_NotReady?.SetActive(false);
        BtnHeartTESTremove?.GameObject.SetActive(Define.TESTMODE);
        BtnHeartTESTadd?.GameObject.SetActive(Define.TESTMODE);
    }

    /// <summary>Refreshes the heart count, the countdown, the refill button and the refill panel's icon.</summary>
    public void DisplayUpdate()
    {
        if (Define.heart > Define.heartMAX - 1)
        {
            SetTexts("MAX");
            if (CountText is not null)
                CountText.Value = "00:00";
            if (BtnRefillOpen is not null)
                BtnRefillOpen.Interactable = false;
        }
        else
        {
            SetTexts(Define.heart.ToString(CultureInfo.InvariantCulture));
            if (CountText is not null)
                CountText.Value = HeartManager.CountdownText(Define.count);
            if (BtnRefillOpen is not null)
                BtnRefillOpen.Interactable = AdsManager.Instance?.IsReadyRewardVideo() ?? false;
        }

        if (heartImageRefill is not null)
        {
            if (Define.heart <= 0)
                heartImageRefill.TweenColor(HeartEmptyTint, 0f).SetUpdate(true);
            else
                heartImageRefill.TweenColor(Color.White, 0.2f).SetUpdate(true);
        }
    }

    private void SetTexts(string value)
    {
        SetText(heartText, value);
        SetText(heartTextShadow, value);
        SetText(heartTextRefill, value);
        SetText(heartTextRefillShadow, value);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }

    public void RefillOpen()
    {
        Panel_HeartRefill?.SetActive(true);
        PH_Bg_Black?.TweenAlpha(0.7f, 0.2f).From(0f).SetUpdate(true);
        if (PH_Panel_Center is not null)
        {
            // A shake cut short by an earlier close would leave the box at a wrong size.
            Tweens.Kill(PH_Panel_Center);
            PH_Panel_Center.LocalScale = System.Numerics.Vector3.One;
            PH_Panel_Center.TweenLocalPositionY(0f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
            PH_Panel_Center.TweenShakeScale(1f, 0.3f, 10, 90f, true).SetEase(Ease.OutBack).SetUpdate(true);
        }
        PH_BtnClose?.TweenAlpha(1f, 0.1f).From(0f).SetEase(Ease.Linear).SetDelay(0.35f).SetUpdate(true);
        PlayUI(s => s.se_btnMenu);
    }

    public void RefillClose()
    {
        PH_Bg_Black?.TweenAlpha(0f, 0.3f).SetUpdate(true);
        PH_Panel_Center?.TweenLocalPositionY(1500f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
        PH_BtnClose?.TweenAlpha(0f, 0f).SetUpdate(true);
        PlayUI(s => s.se_btnCancel);
        StartCoroutine(RefillCloseComplete());
    }

    private IEnumerator RefillCloseComplete()
    {
        yield return new WaitForSecondsRealtime(0.3f);
        SetGroupInteractable(true);
        Panel_HeartRefill?.SetActive(false);
    }

    public void RefillRewardOpen()
    {
        SetGroupInteractable(false);
        Define.whatReward = Define.WhatReward.refill;
        AdsManager.Instance?.ShowRewardVideo();
        PlayUI(s => s.se_btnCommon);
    }

    /// <summary>The video paid while the application still counts as paused: pay once its resume has been handled.</summary>
    public void ObservationStart()
    {
        StartCoroutine(Observation());
        Invoke(ForceClose, 5f);
    }

    private IEnumerator Observation() => UIManager.PayOnceResumed(RefillRewardClose);

    private void ForceClose() => Define.isOnApplicationPause = false;

    public void RefillRewardClose()
    {
        HeartManager.Instance?.Add(1);
        heartImageRefill?.Transform.TweenShakeScale(1.5f, 0.8f, 10, 90f, true).SetUpdate(true).OnComplete(RefillClose);
        heartParticle?.Play();
        SoundManager.Instance?.ResumeBGM();
        if (IsInvoking(ForceClose))
            CancelInvoke(ForceClose);
    }

    public void RefillRewardCloseNoReward()
    {
        RefillClose();
        SoundManager.Instance?.ResumeBGM();
    }

    public void HeartRemoveTEST() => HeartManager.Instance?.Remove();

    public void HeartAddTEST() => HeartManager.Instance?.Add(1);

    /// <summary>Shows for a moment that the tapped stage cannot be played yet.</summary>
    public void NotReadyOpen(string stageId)
    {
        if (Panel_NotReady is null)
            return;
        Panel_NotReady.SetActive(true);
        CancelInvoke(NotReadyClose);
        Invoke(NotReadyClose, NotReadySeconds);
        PlayUI(s => s.se_btnCancel);
    }

    private void NotReadyClose() => Panel_NotReady?.SetActive(false);

    private void SetGroupInteractable(bool on)
    {
        if (Panel_HeartRefill?.GetComponent<CanvasGroup>() is { } group)
            group.Interactable = on;
    }

    private static string HiddenTextPath(string hidden) => hidden == "EN" ? "Text/EN" : "Text/JA";

    private void SetActive(string path, bool on) => SetActiveUnder(Transform, path, on);

    private static void SetActiveUnder(Transform root, string path, bool on) => root.Find(path)?.GameObject.SetActive(on);

    private static void PlayUI(Func<SoundManager, AudioClip?> clip)
    {
        var sound = SoundManager.Instance;
        if (sound is not null)
            sound.playSE(sound.seAudioSourceUI, clip(sound));
    }
}
