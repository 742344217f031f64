using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The game scene's screens on one object: the fields the layout binds and the calls the rest of the game makes.
/// Each screen's work is done by its own part: <see cref="HudCounters"/> (star gauge, fly effects, floating texts),
/// <see cref="ClearDialog"/> (clear band and dialog), <see cref="GameOverPanel"/> and <see cref="RewardWheelPanel"/>.
/// </summary>
public class UIGameManager : Behaviour, IGameOverReward, IRewardWheel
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
    public Transform? WheelCenter;
    public Transform? WheelSpiralPoint;
    public GameObject? StopPoint;
    public Transform? RewardValueText;
    public GameObject? fxRewardBallPrefab;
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
    public int GameOverCounter => GameOver.GameOverCounter;

    /// <summary>Balls won by the last spin of the wheel.</summary>
    public int RewardValue => Wheel.RewardValue;

    public bool IsStartWheel => Wheel.IsStartWheel;

    private HudCounters? _hud;
    private ClearDialog? _clearDialog;
    private GameOverPanel? _gameOver;
    private RewardWheelPanel? _wheel;

    /// <summary>The star gauge, the fly effects and the floating texts.</summary>
    public HudCounters Hud => _hud ??= new HudCounters(this);

    /// <summary>The clear band and the clear dialog.</summary>
    public ClearDialog ClearDialog => _clearDialog ??= new ClearDialog(this);

    /// <summary>The game-over dialog and its continue.</summary>
    public GameOverPanel GameOver => _gameOver ??= new GameOverPanel(this);

    /// <summary>The reward offer and the wheel.</summary>
    public RewardWheelPanel Wheel => _wheel ??= new RewardWheelPanel(this);

    internal BallManager? BallManager => ballManager;

    internal GameController? GameController => gameController;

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

    protected override void Update() => Wheel.Update();

    internal static void SetActive(Component? c, bool on)
    {
        if (EngineObject.IsAlive(c))
            c.GameObject.SetActive(on);
    }

    internal static void SetLocalY(Transform t, float y)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    internal static Image? ImageOf(Transform? t) => t?.GetComponent<Image>();

    internal static void SetAlpha(Image? image, float alpha)
    {
        if (image is null)
            return;
        var c = image.Color;
        image.Color = new Color(c.R, c.G, c.B, alpha);
    }

    internal static void SetAlpha(Text? text, float alpha)
    {
        if (text is null)
            return;
        var c = text.Color;
        text.Color = new Color(c.R, c.G, c.B, alpha);
    }

    // The camera every world/screen conversion uses: the stage camera, else the main one.
    internal Camera? Cam => cameraManager?.cam ?? Camera.Main;

    // The HUD counters.

    /// <summary>Hides the clear dialog and resets its stars and close button.</summary>
    public void Init() => ClearDialog.Init();

    /// <summary>Lights the first <paramref name="num"/> marks of the star gauge (any other number: none).</summary>
    public void StarDisplay(int num) => Hud.StarDisplay(num);

    /// <summary>The world point at which a HUD element is seen.</summary>
    public Vector3 GetWorldPositionFromRectPosition(RectTransform rect) => Hud.GetWorldPositionFromRectPosition(rect);

    /// <summary>The three points of a flight to <paramref name="target"/>: from here, a random bulge, the target.</summary>
    public Vector3[] PathCreate(Transform tran, Vector3 target) => HudCounters.PathCreate(tran, target);

    public void fxGetBall(Transform tran, int value) => Hud.fxGetBall(tran, value);

    public void fxGetCoin(Transform tran, int value) => Hud.fxGetCoin(tran, value);

    public void fxGetCoin(Transform tran, int value, Action landed) => Hud.fxGetCoin(tran, value, landed);

    public void fxGetCoinLanded(Transform tran, int value) => Hud.fxGetCoinLanded(tran, value);

    public void fxGetStar(Transform tran, int num) => Hud.fxGetStar(tran, num);

    public void displayText(Transform tran, int value, bool isPoint) => Hud.displayText(tran, value, isPoint);

    // The clear sequence and its dialog.

    public void StageNameSetting() => ClearDialog.StageNameSetting();

    public void StageClearBandMove() => ClearDialog.StageClearBandMove();

    public void FxStageClear() => ClearDialog.FxStageClear();

    public void ClearDialogSetting() => ClearDialog.ClearDialogSetting();

    public void ClearDialogClose() => ClearDialog.ClearDialogClose();

    /// <summary>Raises the tubes of the following stages.</summary>
    public void TubeUp() => gameController?.TubeUp();

    // The game-over dialog.

    public void GameOverSetting() => GameOver.GameOverSetting();

    public void GameOverInit() => GameOver.GameOverInit();

    public void GameOverBtnGameEnd() => GameOverPanel.GameOverBtnGameEnd();

    public void RewardOpen() => GameOver.RewardOpen();

    public void RewardClose() => GameOver.RewardClose();

    public void RewardCloseNoReward() => GameOver.RewardCloseNoReward();

    // The reward offer and the wheel.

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

    public void OpenRewardWheel() => Wheel.OpenRewardWheel();

    public void CloseRewardWheel() => Wheel.CloseRewardWheel();

    public void OpenAfterGetReward() => Wheel.OpenAfterGetReward();

    public void CloseRewardWheelFromReward() => Wheel.CloseRewardWheelFromReward();

    public void CloseRewardVideo() => Wheel.CloseRewardVideo();

    public void StartRewardWheel() => Wheel.StartRewardWheel();

    public void StopRewardWheel() => Wheel.StopRewardWheel();

    public void StopRewardWheelEffect() => Wheel.StopRewardWheelEffect();

    public void CloseRewardWheelEffect() => Wheel.CloseRewardWheelEffect();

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
