using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The game scene's HUD: star gauge, fly effects that credit a gain when it reaches its counter, floating texts, the
/// clear band and the clear dialog. The game-over dialog and the reward wheel live on the same component.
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
    public RectTransform? currentBallTotalTxtRectTransform;
    public RectTransform? currentPointsTxtRectTransform;
    public RectTransform? gauge_star1_RectTransform;
    public RectTransform? gauge_star2_RectTransform;
    public RectTransform? gauge_star3_RectTransform;
    public RectTransform? CanvasRect;
    public GameObject? fxDamageTxt;
    public RectTransform? fxDamageTxtRect;
    public GameObject? fxPointTxt;
    public RectTransform? StageClearBand;
    public ParticleSystem? fxStar;
    public string JA_OR_EN = "EN";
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

    public void Init() { }

    public void StarDisplay(int num) { }

    public void fxGetBall(Transform tran, int value) { }

    public void fxGetCoin(Transform tran, int value) { }

    public void fxGetStar(Transform tran, int num) { }

    public void displayText(Transform tran, int value, bool isPoint) { }

    public Vector3 GetWorldPositionFromRectPosition(RectTransform rect) => rect.Position;

    public Vector3[] PathCreate(Transform tran, Vector3 target) => new[] { tran.LocalPosition, target, target };

    public void StageNameSetting() { }

    public void StageClearBandMove() { }

    public void FxStageClear() { }

    public void ClearDialogSetting() { }

    public void ClearDialogClose() { }

    public void TubeUp() { }
}
