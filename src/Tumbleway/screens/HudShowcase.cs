using System.Collections;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A scripted tour of the HUD over a real stage, for looking at it and for screenshots at known frames: coins flying
/// to the gauge (from 1.5 s), the clear band (4.5 s), the clear dialog with two stars (10 s), the boss being hit
/// (16 s), the game-over dialog (22 s), the reward offer (27 s), the wheel spinning (28 s) and paying (38 s), then
/// with no video loaded the game-over dialog (47 s) and the reward offer (51 s). Times are counted from the stage's
/// set-up. Lives in the "HudShowcase" scene, which loads "Game" and keeps this object.
/// </summary>
public class HudShowcase : Behaviour
{
    public string stage = "stageField1";

    private UIGameManager? _hud;
    private GameController? _controller;

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        if (Stages.Find(Define.currentStage) is null)
            Define.currentStage = stage;
        Define.TESTMODE = true;
        SceneManager.LoadScene("Game");
        StartCoroutine(Tour());
    }

    private IEnumerator Tour()
    {
        while ((_controller = GameObject.Find("GameController")?.GetComponent<GameController>()) is null ||
               !_controller.displayStages.Contains(Define.currentStage))
            yield return null;
        _hud = _controller.uiGameManager ?? GameObject.Find("UIGameManager")!.GetComponent<UIGameManager>()!;
        Debug.Log("HudShowcase: stage set up at frame " + Time.FrameCount);

        // Coins released over the board fly to the clear gauge.
        yield return new WaitForSeconds(0.8f);
        for (int i = 0; i < 5; i++)
        {
            var coin = Resources.Load("FxGetCoin");
            if (coin is not null)
                Instantiate(coin, new Vector3(-3f + 1.5f * i, -2f + (i % 2), 0f), Quaternion.Identity);
            yield return new WaitForSeconds(0.15f);
        }

        yield return new WaitForSeconds(2.5f);
        _hud.StageClearBandMove();

        yield return new WaitForSeconds(4f);
        var row = Define.saveData?.Find(Define.currentStage);
        if (row is not null)
        {
            row.star1 = true;
            row.star2 = true;
        }
        _hud.StageNameSetting();
        _hud.FxStageClear();
        yield return new WaitForSeconds(0.5f);
        _hud.ClearDialogSetting();

        yield return new WaitForSeconds(5f);
        _hud.Panel_FxStageClear?.SetActive(false);
        var boss = PlaceBoss();
        yield return new WaitForSeconds(1.5f);
        if (boss is not null)
            DropBall(boss.Transform.Position + new Vector3(0.6f, 3f, 0f));

        yield return new WaitForSeconds(5f);
        if (boss is not null)
            boss.GameObject.SetActive(false);
        _hud.GameOverSetting();

        yield return new WaitForSeconds(5f);
        _hud.GameOverInit();
        _hud.OpenRewardWheel();
        yield return new WaitForSecondsRealtime(1f);
        _hud.Panel_Reward?.Transform.Find("Wrap")?.GameObject.SetActive(false);
        _hud.CloseRewardVideo();
        yield return new WaitForSecondsRealtime(1f);
        _hud.StartRewardWheel();

        // Once the wheel has paid, the same dialogs with no video to offer: the game-over dialog with only its end
        // button (the second call is a game over that would offer the continue) and the reward offer with its note.
        yield return new WaitForSecondsRealtime(18f);
        var ads = AdsManager.Instance;
        if (ads is not null)
        {
            ads.rewardVideo?.Destroy();
            ads.rewardVideo = null;
        }
        _hud.GameOverInit();
        _hud.GameOverSetting();
        _hud.GameOverInit();
        _hud.GameOverSetting();
        yield return new WaitForSeconds(4f);
        _hud.GameOverInit();
        _hud.OpenRewardWheel();
    }

    // The stage's own boss, else the Field boss set on a ledge in the middle of the board.
    private Boss? PlaceBoss()
    {
        var root = GameObject.Find(Define.currentStage);
        if (root?.Transform.Find("Sprites/Boss")?.GetComponent<Boss>() is { } own)
            return own;
        var template = Resources.Load("BossField3");
        if (root is null || template is null)
            return null;
        var ledge = new GameObject("ShowcaseLedge");
        ledge.Transform.SetParent(root.Transform, false);
        ledge.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        ledge.AddComponent<BoxCollider2D>().Size = new Vector2(6f, 0.4f);
        var boss = Instantiate(template, root.Transform);
        boss.Name = "Boss";
        boss.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
        var b = boss.GetComponent<Boss>();
        b?.Active();
        return b;
    }

    private static void DropBall(Vector3 at)
    {
        var template = Resources.Load("Ball");
        if (template is null)
            return;
        var ball = Instantiate(template, at, Quaternion.Identity);
        ball.Tag = "Ball";
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, -6f);
    }
}
