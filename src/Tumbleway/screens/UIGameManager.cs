using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The game scene's HUD: star gauge, fly effects that credit a gain only when it reaches its counter, floating texts,
/// the clear band and the clear dialog. The game-over dialog and the reward wheel live on the same component.
/// </summary>
public partial class UIGameManager : Behaviour, IGameOverReward, IRewardWheel
{
    public Canvas? canvas;
    public GameObject? Panel_Game;
    public GameObject? Panel_BallShotEnable;
    public GameObject? Panel_FxStageClear;
    public GameObject? Panel_StageClearBand;
    public GameObject? Panel_Reward;
    public GameObject? Panel_GameOver;
    public GameObject? RewardWheel;
    private CameraManager? cameraManager;
    public RectTransform? currentBallTotalTxtRectTransform;
    public RectTransform? currentPointsTxtRectTransform;
    public RectTransform? gauge_star1_RectTransform;
    public RectTransform? gauge_star2_RectTransform;
    public RectTransform? gauge_star3_RectTransform;
    public RectTransform? CanvasRect;
    public GameObject? fxDamageTxt;
    public RectTransform? fxDamageTxtRect;
    public GameObject? fxPointTxt;
    private BallManager? ballManager;
    private GameController? gameController;
    public RectTransform? StageClearBand;
    public ParticleSystem? fxStar;
    public string JA_OR_EN = "EN";
    private bool isJA;
    public RectTransform? GameOverBand;
    public RectTransform? Btn_Reward;
    public RectTransform? Btn_GameEnd;
    private int GameOverCount;
    public Transform? WheelCenter;
    public Transform? WheelSpiralPoint;
    private bool isStartWheel;
    public GameObject? StopPoint;
    public Transform? RewardValueText;
    public GameObject? fxRewardBallPrefab;
    private int rewardValue;
#pragma warning disable CS0169 // kept with the other fields; nothing uses it
    private Sequence? sequence;
#pragma warning restore CS0169
    private float CloseRewardTime;
    public RectTransform? fxRewardBallSpawnPoint;
    public RectTransform? star1;
    public RectTransform? star1Get;
    public RectTransform? star2;
    public RectTransform? star2Get;
    public RectTransform? star3;
    public RectTransform? star3Get;
    public RectTransform? btnClose;
    public RectTransform? dialog;
    public RectTransform? congratulations;
    public ParticleSystem? FxClearStar;
    public Image? bgBlack;
    public Button? btnClearDebug;
    public Button? btnGameOverDebug;
    public Button? btnBallAdd;
    private bool isPlaySeGetBall;
    private bool isPlaySeGetCoin;

    /// <summary>The backdrop's alpha behind the clear dialog.</summary>
    public const float ClearBackdropAlpha = 100f / 255f;

    private static readonly string[] LanguagePairs =
    {
        "Canvas/Panel_Reward/Wrap/Text",
        "Canvas/Panel_Reward/Wrap/BtnReward/Text",
        "Canvas/Panel_Reward/Wrap/NoVideo",
        "Canvas/Panel_Reward/RewardWheel/Btn_Wheel_Stop/Text",
        "Canvas/Panel_Reward/RewardWheel/Text",
        "Canvas/Panel_StageClearBand/StageClearBand/Text",
        "Canvas/Panel_GameOver/GameOverBand/Text",
        "Canvas/Panel_GameOver/Btn_Reward/Text",
        "Canvas/Panel_GameOver/Btn_GameEnd/Text",
        "Canvas/Panel_FxStageClear/Dialog/Text",
    };

    /// <summary>Whether the HUD shows its Japanese texts.</summary>
    public bool IsJA => isJA;

    /// <summary>Game overs since the game scene was loaded (every second one offers no continue).</summary>
    public int GameOverCounter => GameOverCount;

    /// <summary>Balls won by the last spin of the wheel.</summary>
    public int RewardValue => rewardValue;

    public bool IsStartWheel => isStartWheel;

    private static SoundManager? Sound => SoundManager.Instance;

    protected override void Awake()
    {
        SetActive(btnClearDebug, Define.TESTMODE);
        SetActive(btnGameOverDebug, Define.TESTMODE);
        SetActive(btnBallAdd, Define.TESTMODE);
        Define.beforeSceneName = SceneManager.GetActiveScene().Name;

        if (PlatformUtility.isJP())
        {
            isJA = true;
            JA_OR_EN = "JA";
        }
        string other = isJA ? "EN" : "JA";
        foreach (var path in LanguagePairs)
            Transform.Find(path + "/" + other)?.GameObject.SetActive(false);

        Panel_Game?.SetActive(true);
        Panel_BallShotEnable?.SetActive(true);

        cameraManager = GameObject.Find("CameraManager")?.GetComponent<CameraManager>();
        ballManager = GameObject.Find("BallManager")?.GetComponent<BallManager>();
        gameController = GameObject.Find("GameController")?.GetComponent<GameController>();

        var ads = EngineObject.FindObjectOfType<AdsManager>();
        if (ads is not null && EngineObject.IsAlive(ads.btnMenu))
            ads.btnMenu.GameObject.SetActive(true);

        Panel_Reward?.SetActive(false);
        RewardWheel?.SetActive(false);
        Panel_StageClearBand?.SetActive(false);
        if (StageClearBand is not null)
            SetLocalY(StageClearBand, -1000f);
        Init();
    }

    protected override void Start()
    {
        var cam = GameObject.Find("MainCamera")?.GetComponent<Camera>();
        if (canvas is not null && cam is not null)
        {
            canvas.WorldCamera = cam;
            canvas.Mode = Canvas.RenderMode.ScreenSpaceCamera;
        }
    }

    private static void SetActive(Component? c, bool on)
    {
        if (EngineObject.IsAlive(c))
            c.GameObject.SetActive(on);
    }

    private static void SetLocalY(Transform t, float y)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    // The camera every world/screen conversion uses: the stage camera, else the main one.
    private Camera? Cam => cameraManager?.cam ?? Camera.Main;

    /// <summary>Hides the clear dialog and resets its stars and close button.</summary>
    public void Init()
    {
        Panel_FxStageClear?.SetActive(false);
        foreach (var t in new[] { star1, star2, star3, btnClose })
        {
            if (t is null)
                continue;
            t.LocalScale = Vector3.Zero;
            t.GameObject.SetActive(false);
        }
    }

    /// <summary>Lights the first <paramref name="num"/> marks of the star gauge (any other number: none).</summary>
    public void StarDisplay(int num)
    {
        bool one = num is >= 1 and <= 3;
        bool two = num is 2 or 3;
        bool three = num == 3;
        SetImage(gauge_star1_RectTransform, one);
        SetImage(gauge_star2_RectTransform, two);
        SetImage(gauge_star3_RectTransform, three);
    }

    private static void SetImage(RectTransform? mark, bool on)
    {
        var image = mark?.GameObject.GetComponent<Image>();
        if (image is not null)
            image.Enabled = on;
    }

    /// <summary>The world point at which a HUD element is seen.</summary>
    public Vector3 GetWorldPositionFromRectPosition(RectTransform rect)
    {
        var cam = Cam;
        var screen = RectTransformUtility.WorldToScreenPoint(cam, rect.Position);
        return RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screen, cam, out var world) ? world : Vector3.Zero;
    }

    /// <summary>The three points of a flight to <paramref name="target"/>: from here, a random bulge, the target.</summary>
    public Vector3[] PathCreate(Transform tran, Vector3 target)
    {
        var local = tran.LocalPosition;
        float m = (local.Y + target.Y) * 0.5f;
        return new[]
        {
            local,
            new Vector3(Rng.Range(tran.Position.X, target.X), Rng.Range(m - 3f, m + 3f), local.Z),
            new Vector3(target.X, target.Y, local.Z),
        };
    }

    private Tweener<Vector3> FlyAlong(Transform tran, Vector3 target, float duration) =>
        tran.TweenLocalPath(PathCreate(tran, target), duration, PathType.CatmullRom, PathMode.Full3D, 10).SetEase(Ease.OutExpo);

    /// <summary>Flies a ball to the ball counter, even while the game is paused; one ball is added when it lands.</summary>
    public void fxGetBall(Transform tran, int value)
    {
        tran.TweenScale(2f, 0.5f).SetUpdate(true);
        tran.TweenScale(1f, 0.5f).SetDelay(0.5f).SetUpdate(true);
        var target = currentBallTotalTxtRectTransform is not null ? GetWorldPositionFromRectPosition(currentBallTotalTxtRectTransform) : Vector3.Zero;
        FlyAlong(tran, target, 1f).SetUpdate(true).OnComplete(() => fxGetBallDestroy(tran, value));
        if (!isPlaySeGetBall)
        {
            isPlaySeGetBall = true;
            var sm = Sound;
            sm?.playDelaySE(sm.seAudioSourceGetMove, sm.se_GetMove, 0.3f);
            Invoke(reviveSeGetBall, 0.2f);
        }
    }

    private void fxGetBallDestroy(Transform tran, int value)
    {
        // One ball per flight, whatever value was passed.
        ballManager?.AddBall(1);
        if (tran)
            Destroy(tran.GameObject);
    }

    private void reviveSeGetBall() => isPlaySeGetBall = false;

    /// <summary>Flies a coin to the points counter in game time; its points are added when it lands.</summary>
    public void fxGetCoin(Transform tran, int value)
    {
        tran.TweenScale(2f, 0.5f);
        tran.TweenScale(1f, 0.5f).SetDelay(0.5f);
        tran.TweenLocalRotation(new Vector3(0f, 360f, 0f), 0.2f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetDelay(0.5f);
        var target = currentPointsTxtRectTransform is not null ? GetWorldPositionFromRectPosition(currentPointsTxtRectTransform) : Vector3.Zero;
        FlyAlong(tran, target, 1f).OnComplete(() => fxGetCoinDestroy(tran, value));
        if (!isPlaySeGetCoin)
        {
            isPlaySeGetCoin = true;
            var sm = Sound;
            sm?.playDelaySE(sm.seAudioSourceGetMove, sm.se_GetMove, 0.3f);
            Invoke(reviveSeGetCoin, 0.2f);
        }
    }

    private void fxGetCoinDestroy(Transform tran, int value)
    {
        gameController?.AddPoints(value);
        if (tran)
            Destroy(tran.GameObject);
        var sm = Sound;
        sm?.playSE(sm.seAudioSourceCoinGet, sm.se_coinGet);
    }

    private void reviveSeGetCoin() => isPlaySeGetCoin = false;

    private RectTransform? GaugeMark(int num) => num switch
    {
        1 => gauge_star1_RectTransform,
        2 => gauge_star2_RectTransform,
        _ => gauge_star3_RectTransform,
    };

    /// <summary>Shows the picked star big, flies it to gauge mark <paramref name="num"/> and lights the gauge.</summary>
    public void fxGetStar(Transform tran, int num)
    {
        var mark = GaugeMark(num);
        var target = mark is not null ? GetWorldPositionFromRectPosition(mark) : Vector3.Zero;

        tran.TweenPositionY(tran.Position.Y + 1f, 0.3f).SetEase(Ease.OutExpo);
        tran.TweenScale(1.6f, 0.3f).SetEase(Ease.OutExpo);
        tran.TweenLocalRotation(new Vector3(0f, 360f, 0f), 0.3f, RotateMode.FastBeyond360);

        tran.TweenScale(4f, 1.9f).SetEase(Ease.OutExpo);
        tran.TweenScale(2f, 0.3f).SetEase(Ease.Linear).SetDelay(1.9f);

        tran.TweenLocalRotation(new Vector3(0f, 360f, 0f), 0.8f, RotateMode.FastBeyond360).SetEase(Ease.InExpo).SetDelay(1.1f);
        FlyAlong(tran, target, 1.5f).SetDelay(1.1f);

        var sm = Sound;
        sm?.playDelaySE(sm.seAudioSourceStarGetMove, sm.se_starGetMove, 1.3f);

        tran.TweenLocalRotation(new Vector3(0f, 360f, 0f), 0.15f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetDelay(2.3f);
        tran.TweenScale(1f, 0.15f).SetEase(Ease.Linear).SetDelay(2.3f).OnComplete(() => fxGetStarSet(tran, num));
    }

    private void fxGetStarSet(Transform tran, int num)
    {
        if (tran)
            tran.GameObject.SetActive(false);
        StarDisplay(num);
        var mark = GaugeMark(num);
        if (fxStar is not null && mark is not null)
        {
            var fx = fxStar;
            var at = GetWorldPositionFromRectPosition(mark);
            fx.Transform.TweenPosition(new Vector3(at.X, at.Y, fx.Transform.Position.Z), 0f).OnComplete(() =>
            {
                if (fx)
                    fx.Play();
            });
        }
        var sm = Sound;
        if (sm is not null && sm.se_starGet.Length > 0)
        {
            // Only three stars exist; a larger count still sounds the last one rather than failing.
            int i = Math.Clamp(num - 1, 0, sm.se_starGet.Length - 1);
            sm.playDelaySE(sm.seAudioSourceStarGet, sm.se_starGet[i], 0.1f);
        }
    }

    /// <summary>Shows <paramref name="value"/> as a floating text over the object's place on screen.</summary>
    public void displayText(Transform tran, int value, bool isPoint)
    {
        var cam = Cam;
        var template = isPoint ? fxPointTxt : fxDamageTxt;
        if (cam is null || CanvasRect is null || template is null)
            return;
        var vp = cam.WorldToViewportPoint(tran.Position);
        var size = CanvasRect.Rect.Size;
        float w = size.X, h = size.Y;
        var go = Instantiate(template);
        go.Transform.SetParent(CanvasRect, false);
        go.Transform.SetAsFirstSibling();
        go.Transform.LocalScale = Vector3.One;
        if (go.Transform is RectTransform rt)
            rt.AnchoredPosition = new Vector2(vp.X * w - w * 0.5f, vp.Y * h - h * 0.5f);
        var text = go.GetComponent<FxDamageTxt>()?.textComponent ?? go.GetComponentInChildren<Text>(true);
        if (text is not null)
            text.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // The clear sequence.

    /// <summary>Writes the current stage's name into the clear dialog.</summary>
    public void StageNameSetting()
    {
        var row = Stages.Find(Define.currentStage);
        if (row is null)
            return;
        string lang = isJA ? "JA" : "EN";
        string name = isJA ? row.stageNameJA : row.stageNameEN;
        SetText($"Canvas/Panel_FxStageClear/Dialog/Text/{lang}/stage/text", name);
        SetText($"Canvas/Panel_FxStageClear/Dialog/Text/{lang}/stage/shadow", name);
    }

    private void SetText(string path, string value)
    {
        var text = Transform.Find(path)?.GetComponent<Text>();
        if (text is not null)
            text.Value = value;
    }

    private static void SetText(Transform? under, string path, string value)
    {
        var text = under?.Find(path)?.GetComponent<Text>();
        if (text is not null)
            text.Value = value;
    }

    /// <summary>Slides the clear band in with the stage's icon and message, and out again 7 s later.</summary>
    public void StageClearBandMove()
    {
        var band = StageClearBand;
        var row = Stages.Find(Define.currentStage);
        if (band is null)
            return;
        Transform? icon;
        var boss = band.Find("Boss");
        var coin = band.Find("Coin");
        var ja = band.Find("Text/JA");
        var en = band.Find("Text/EN");
        if (row is not null && row.isBoss)
        {
            icon = band.Find("Boss/" + Define.currentStage) ?? BandBossIcon(boss, Define.currentStage);
            icon?.GameObject.SetActive(true);
            boss?.GameObject.SetActive(true);
            coin?.GameObject.SetActive(false);
            ja?.GameObject.SetActive(false);
            en?.GameObject.SetActive(false);
            BandText(band, "ボスをたおしたよ!", "You Win !");
        }
        else
        {
            boss?.GameObject.SetActive(false);
            icon = coin;
            icon?.GameObject.SetActive(true);
            // A stage missing from the catalogue keeps the texts it had.
            if (row is not null)
            {
                ja?.GameObject.SetActive(false);
                en?.GameObject.SetActive(false);
                BandText(band, "コインをあつめたよ!", "You collected coins!");
            }
        }

        Panel_StageClearBand?.SetActive(true);
        SetLocalY(band, -1000f);
        band.TweenLocalPositionY(0f, 1f).SetEase(Ease.OutBack);
        var tmp = icon;
        band.TweenLocalPositionY(-1000f, 0.8f).SetEase(Ease.InBack).SetDelay(7f).OnComplete(() => StageClearBandMoveComplete(tmp));
        if (icon is not null)
        {
            icon.LocalEulerAngles = new Vector3(0f, 0f, -15f);
            icon.TweenRotation(new Vector3(0f, 0f, 15f), 0.6f).SetEase(Ease.InOutSine).SetLoops(20, LoopType.Yoyo);
        }
    }

    // A boss stage without its own medallion in the layout gets one like the others, with that boss's face in it.
    private static Transform? BandBossIcon(Transform? boss, string stageId)
    {
        if (boss is null || boss.ChildCount == 0)
            return null;
        var copy = Instantiate(boss.GetChild(0).GameObject, boss);
        copy.Name = stageId;
        copy.SetActive(false);
        return copy.Transform;
    }

    private void BandText(Transform band, string ja, string en)
    {
        if (isJA)
        {
            SetText(band, "Text/JA/text", ja);
            SetText(band, "Text/JA/shadow/text", ja);
            band.Find("Text/JA")?.GameObject.SetActive(true);
        }
        else
        {
            SetText(band, "Text/EN/text", en);
            SetText(band, "Text/EN/shadow/text", en);
            band.Find("Text/EN")?.GameObject.SetActive(true);
        }
    }

    private void StageClearBandMoveComplete(Transform? tmp)
    {
        if (tmp)
            tmp!.GameObject.SetActive(false);
        Panel_StageClearBand?.SetActive(false);
    }

    /// <summary>Shows the clear dialog panel; its entrance comes with the panel.</summary>
    public void FxStageClear() => Panel_FxStageClear?.SetActive(true);

    /// <summary>Brings in the close button and the three big stars, filled as many as the stage has ever won.</summary>
    public void ClearDialogSetting()
    {
        if (btnClose is not null)
        {
            var button = btnClose.GameObject.GetComponent<Button>();
            if (button is not null)
                button.Enabled = true;
            btnClose.GameObject.SetActive(true);
            btnClose.TweenRotation(new Vector3(0f, 0f, 360f), 0.3f, RotateMode.FastBeyond360).SetEase(Ease.OutBack);
            btnClose.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        }

        int count = 0;
        if (Define.saveData is not null)
            foreach (var row in Define.saveData.Array)
                if (row.id == Define.currentStage)
                    count += (row.star1 ? 1 : 0) + (row.star2 ? 1 : 0) + (row.star3 ? 1 : 0);

        star1?.GameObject.SetActive(true);
        star2?.GameObject.SetActive(true);
        star3?.GameObject.SetActive(true);
        switch (count)
        {
            case >= 3:
                SetActive(star1Get, true);
                SetActive(star2Get, true);
                SetActive(star3Get, true);
                Invoke(SeStar1, 1f);
                Invoke(SeStar2, 1.6f);
                Invoke(SeStar3, 2.2f);
                break;
            case 2:
                SetActive(star1Get, true);
                SetActive(star2Get, true);
                SetActive(star3Get, false);
                Invoke(SeStar1, 1f);
                Invoke(SeStar2, 1.6f);
                break;
            case 1:
                SetActive(star1Get, true);
                SetActive(star2Get, false);
                SetActive(star3Get, false);
                Invoke(SeStar1, 1f);
                break;
        }

        StarIn(star1, 0f, new Vector2(-675f, 582f), new Vector2(-124f, 297f), 22.5f);
        StarIn(star2, 0.6f, new Vector2(0f, 900f), new Vector2(0f, 321f), 0f);
        StarIn(star3, 1.2f, new Vector2(675f, 582f), new Vector2(124f, 297f), -22.5f);
    }

    private static void StarIn(RectTransform? star, float delay, Vector2 from, Vector2 to, float tilt)
    {
        if (star is null)
            return;
        star.TweenScale(2f, 1.1f).SetEase(Ease.OutExpo).SetDelay(delay);
        star.TweenScale(1f, 0.1f).SetEase(Ease.InExpo).SetDelay(delay + 1f);
        star.TweenLocalPosition(new Vector3(to, 0f), 1.2f).From(new Vector3(from, 0f)).SetEase(Ease.OutBack).SetDelay(delay);
        star.TweenLocalRotation(new Vector3(0f, 360f, tilt), 0.15f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetDelay(delay + 1f);
    }

    private void SeStar(int i)
    {
        var sm = Sound;
        if (sm is not null && i < sm.se_starGet.Length)
            sm.playSE(sm.seAudioSourceStarGet, sm.se_starGet[i]);
    }

    private void SeStar1() => SeStar(0);

    private void SeStar2() => SeStar(1);

    private void SeStar3() => SeStar(2);

    /// <summary>The clear dialog's close button: off to the tubes, or to the map when the stage leads nowhere.</summary>
    public void ClearDialogClose()
    {
        if (gameController is not null && gameController.isNextStage)
        {
            if (btnClose is not null)
            {
                var button = btnClose.GameObject.GetComponent<Button>();
                if (button is not null)
                    button.Enabled = false;
                btnClose.TweenLocalPosition(new Vector3(0f, -1050f, 0f), 0.6f).From(new Vector3(0f, -380f, 0f)).SetEase(Ease.InBack);
            }
            if (dialog is not null)
            {
                Tweens.Pause(dialog);
                dialog.TweenScale(0f, 0.6f).SetEase(Ease.InBack);
            }
            congratulations?.TweenPosition(new Vector3(0f, 1050f, 0f), 0.6f).SetEase(Ease.InExpo);
            star1?.TweenLocalPosition(new Vector3(-675f, 582f, 0f), 0.6f).SetEase(Ease.InBack);
            star2?.TweenLocalPosition(new Vector3(0f, 900f, 0f), 0.6f).SetEase(Ease.InBack);
            star3?.TweenLocalPosition(new Vector3(675f, 582f, 0f), 0.6f).SetEase(Ease.InBack);
            FxClearStar?.Stop();
            if (bgBlack is not null)
            {
                bgBlack.TweenAlpha(0f, 0.6f).OnComplete(ClearDialogClosed);
            }
            else
            {
                ClearDialogClosed();
            }
        }
        else
        {
            UIManager.Instance?.sceneMoveStageSelect();
        }
        var sm = Sound;
        sm?.playSE(sm.seAudioSourceUI, sm.se_btnMenu);
    }

    private void ClearDialogClosed()
    {
        Panel_FxStageClear?.SetActive(false);
        if (bgBlack is not null)
        {
            var c = bgBlack.Color;
            bgBlack.Color = new Color(c.R, c.G, c.B, ClearBackdropAlpha);
        }
        if (btnClose is not null)
            btnClose.LocalPosition = new Vector3(0f, -310f, 0f);
        Invoke(TubeUp, 0.5f);
    }

    /// <summary>Raises the tubes of the following stages.</summary>
    public void TubeUp() => gameController?.TubeUp();

    // Test-mode buttons.

    /// <summary>Debug: the points the stage still needs, at once.</summary>
    public void DebugClear()
    {
        if (gameController is not null && !Define.isClear)
            gameController.AddPoints(Math.Max(1, gameController.stageClearPoints - gameController.currentPoints));
    }

    /// <summary>Debug: the stage is lost now.</summary>
    public void DebugGameOver()
    {
        ballManager?.RemoveBall(Define.currentBallTotal);
        gameController?.GameOver();
    }

    /// <summary>Debug: ten more balls.</summary>
    public void DebugBallAdd()
    {
        ballManager?.AddBall(10);
        ballManager?.currentBallTotalTextUpdate(true);
    }
}
