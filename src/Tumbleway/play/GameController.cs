using System.Collections;
using System.Globalization;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Runs the play of stages inside the game scene: keeps the points, clears the stage at its clear points and watches
/// for game over. Its parts do the rest: <see cref="StageSetup"/> loads and sets a stage up, <see cref="ClearSequence"/>
/// runs the clear, and <see cref="TubeTravel"/> sends a ball through a tube into the following stage, which is set up
/// without leaving the scene.
/// </summary>
public class GameController : Behaviour
{
    public SlingShot? slingshot;
    public GameObject? fxGaugeBubble;
    public CameraManager? cameraManager;
    public UIGameManager? uiGameManager;
    public float DefaultGravity = -6f;
    public int currentPoints;
    public Text? currentPointsText;
    public Image? clearCheck;
    public ParticleSystem? fxClearCheck;
    public int stageClearPoints;
    public Image? clearGauge;
    public BallManager? ballManager;
    public TubeManager? tubeManager;
    public bool isBossStage;
    public GameObject? clearImgCoin;
    public GameObject? clearImgBoss;
    public GameObject[] clearImgBossArr = [];
    public GameObject? clearBoss;
    public int starNum;
    public ProjectSettings.GradientPreset? glyph_ColorGradient_damage;
    public ProjectSettings.GradientPreset? glyph_ColorGradient_point;
    public List<string> displayStages = [];
    public bool isNextStage = true;

    /// <summary>The catalogue row of the stage set up last (null for a stage the catalogue lacks).</summary>
    public StageParams? CurrentRow { get; internal set; }

    /// <summary>The root object of the stage set up last.</summary>
    public Transform? CurrentRoot { get; internal set; }

    public const float ClearDialogDelay = 12.5f;
    public const float BossClearDialogDelay = 14.5f;
    public const float BallCheckInterval = 2f;

    protected override void Start() => StartCoroutine(SetStage(Define.currentStage, true));

    private StageSetup? _setup;
    private ClearSequence? _clearRun;
    private TubeTravel? _travel;

    /// <summary>Loading and setting up a stage.</summary>
    public StageSetup Setup => _setup ??= new StageSetup(this);

    /// <summary>The clear and its timeline.</summary>
    public ClearSequence ClearRun => _clearRun ??= new ClearSequence(this);

    /// <summary>Tube travel into the following stage.</summary>
    public TubeTravel Travel => _travel ??= new TubeTravel(this);

    public IEnumerator SetStage(string stageName, bool isMoveFromStageSelect) => Setup.SetStage(stageName, isMoveFromStageSelect);

    public void Init() => Setup.Init();

    public void GetStar(string name) => Setup.GetStar(name);

    /// <summary>
    /// Adds points and clears at the clear points. The coin hold on the game-over check is left to
    /// <see cref="CoinFlights"/>: dropping it here would let the check run while the rest of a pocket's coins fly.
    /// </summary>
    public void AddPoints(int value)
    {
        currentPoints = Math.Min(currentPoints + value, stageClearPoints);
        var row = Define.saveData?.Find(Define.currentStage);
        if (row is not null)
            row.point = currentPoints;
        pointsDisplayUpdate();
        if (currentPoints >= stageClearPoints && !Define.isClear)
            Clear();
    }

    /// <summary>The clear gauge's fill for the points: points over clear points, held in 0..1.</summary>
    public static float GaugeFill(int points, int clearPoints) =>
        clearPoints == 0 ? (points > 0 ? 1f : 0f) : Math.Clamp((float)points / clearPoints, 0f, 1f);

    /// <summary>The percentage the gauge shows for a fill: its whole percent, never above 100.</summary>
    public static string PercentText(float fill) =>
        ((int)MathF.Floor(Math.Clamp(fill, 0f, 1f) * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    public void pointsDisplayUpdate()
    {
        float fill = GaugeFill(currentPoints, stageClearPoints);
        if (clearGauge is not null)
            clearGauge.FillAmount = fill;
        if (currentPointsText is not null)
        {
            currentPointsText.Value = PercentText(fill);
            currentPointsText.Transform.LocalScale = new Vector3(2.5f, 2.5f, 2.5f);
            currentPointsText.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBounce);
        }
        clearImgCoin?.Transform.TweenLocalRotation(new Vector3(0f, 360f, 0f), 1f, RotateMode.FastBeyond360);
    }

    public void Clear() => ClearRun.Clear();

    public void FxClearCheck() => ClearRun.FxClearCheck();

    public void FxClearMirage() => ClearRun.FxClearMirage();

    public void StageClearBand() => ClearRun.StageClearBand();

    public void FxStageClear() => ClearRun.FxStageClear();

    public void ClearDialogSetting() => uiGameManager?.ClearDialogSetting();

    public void TubeUp() => Travel.TubeUp();

    public void InvokeRepeatStart()
    {
        if (IsInvoking(CheckStopBalls))
            return;
        InvokeRepeating(CheckStopBalls, 0f, BallCheckInterval);
        Debug.Log("ボールチェック スタート---------------");
    }

    public void InvokeRepeatCancel()
    {
        if (!IsInvoking(CheckStopBalls))
            return;
        CancelInvoke(CheckStopBalls);
        Debug.Log("ボールチェック キャンセル---------------");
    }

    public void CheckStopBalls()
    {
        Debug.Log("ボールチェック---------------");
        if (Define.currentBallTotal <= 0 && BallTracker.CountInPlay() == 0)
            IsGameOver();
    }

    public void IsGameOver()
    {
        if (Define.currentBallTotal <= 0 && !Define.isClear && !Define.isGameOver && !Define.isGetBall && !Define.isGetCoin
            && BallTracker.CountInPlay() == 0)
            GameOver();
    }

    public void GameOver()
    {
        Debug.Log("ゲームオーバー---------------");
        Define.isGameOver = true;
        InvokeRepeatCancel();
        Invoke(GameOverDelay, 1f);
        Analytics.Current.LevelFail(Define.currentStage, new Dictionary<string, object> { ["StageID_FAIL"] = Define.currentStage });
    }

    public void GameOverDelay()
    {
        if (Define.isClear)
            return;
        GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>()?.GameOverSetting();
    }

    public void StartTubeMove(string nextStage, GameObject ball) => Travel.StartTubeMove(nextStage, ball);

    public void AllBallDestroy() => DestroyAllBalls();

    internal static void DestroyAllBalls()
    {
        foreach (var ball in BallTracker.InPlayNow())
            ball.DestroySelf();
    }

    public void slingShotStateInitDelay()
    {
        if (slingshot is not null)
            slingshot.slingShotState = SlingShotState.Setting;
    }

    internal static void SetMenuInteractable(bool interactable)
    {
        var menu = AdsManager.Instance?.btnMenu;
        var button = menu?.GameObject.GetComponent<Button>();
        if (button is not null)
            button.Interactable = interactable;
    }
}
