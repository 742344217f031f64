using System.Collections;
using System.Globalization;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Runs the play of stages inside the game scene: loads a stage layout additively and sets it up from its catalogue
/// and save rows, keeps the points, clears the stage at its clear points and runs the clear sequence, watches for
/// game over, and sends a ball through a tube into the following stage, which is set up without leaving the scene.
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

    // Following boards still loading after a clear; a tube is shown only for one that loaded.
    private int followingLoading;

    public const float ClearDialogDelay = 12.5f;
    public const float BossClearDialogDelay = 14.5f;
    public const float BallCheckInterval = 2f;

    protected override void Start() => StartCoroutine(SetStage(Define.currentStage, true));

    public IEnumerator SetStage(string stageName, bool isMoveFromStageSelect)
    {
        if (Runtime.Current.Content is { } content && !content.HasScene(stageName))
        {
            // A following stage whose board is not laid out yet: the clear dialog still leads on, to the map.
            Debug.LogWarning($"Stage '{stageName}' has no board yet");
            if (!isMoveFromStageSelect && !IsInvoking(ClearDialogSetting))
                Invoke(ClearDialogSetting, isBossStage ? BossClearDialogDelay : ClearDialogDelay);
            if (isMoveFromStageSelect)
                LeaveUnplayableStage(stageName);
            yield break;
        }
        var load = SceneManager.LoadSceneAsync(stageName, LoadSceneMode.Additive);
        while (!load.IsDone)
        {
            Debug.Log(load.Progress.ToString(CultureInfo.InvariantCulture));
            yield return null;
        }
        if (load.Error is not null)
        {
            Debug.LogError($"Stage layout '{stageName}' not loaded: {load.Error}");
            // A broken following board gets no tube; when none of them loads, the dialog leads to the map.
            if (!isMoveFromStageSelect && --followingLoading <= 0 && !displayStages.Any(s => s != Define.currentStage))
                isNextStage = false;
            // The clear dialog is what leads on from a clear; without it the player would be left with no way out.
            if (!isMoveFromStageSelect && !IsInvoking(ClearDialogSetting))
                Invoke(ClearDialogSetting, isBossStage ? BossClearDialogDelay : ClearDialogDelay);
            if (isMoveFromStageSelect)
                LeaveUnplayableStage(stageName);
            yield break;
        }
        Debug.Log("ステージの読込が完了しました" + "True");
        displayStages.Add(stageName);
        if (isMoveFromStageSelect)
        {
            Debug.Log("完了：他のシーンから移動してきてStartで配置");
            var root = GameObject.Find(Define.currentStage);
            if (root is not null)
                cameraManager?.SetCamera(root.Transform);
            Init();
            InvokeRepeatCancel();
        }
        else
        {
            Debug.Log("完了：クリア時のステージ配置");
            tubeManager?.Display(Tubes.Prefix + Stages.StageName(Define.currentStage) + Stages.StageName(stageName));
            // Every following layout that finishes loading asks for the dialog; one pending call is enough.
            if (!IsInvoking(ClearDialogSetting))
                Invoke(ClearDialogSetting, isBossStage ? BossClearDialogDelay : ClearDialogDelay);
        }
    }

    // The stage entered has no board that loads: nothing can be played here, so the player goes back to the map
    // (the error above says which file is at fault) instead of facing an idle launcher over empty space.
    private static void LeaveUnplayableStage(string stageName)
    {
        Debug.LogError($"Stage '{stageName}' cannot be played; back to the map");
        UIManager.Instance?.sceneMoveStageSelect();
    }

    public void Init()
    {
        GameObject.Find("MainCamera")?.GetComponent<MainCamera>()?.Init();
        var root = GameObject.Find(Define.currentStage);
        currentPoints = 0;
        starNum = 0;

        var save = Define.saveData;
        bool hasRow = false;
        if (save is not null)
        {
            foreach (var row in save.Array)
            {
                if (row.id != Define.currentStage)
                    continue;
                hasRow = true;
                if (!row.isClear)
                    continue;
                foreach (var (star, won) in new[] { ("star1", row.star1), ("star2", row.star2), ("star3", row.star3) })
                {
                    if (!won)
                        continue;
                    GetStar(star);
                    root?.Transform.Find("Sprites/Gimmick/Stars/" + star)?.GameObject.GetComponent<GetStar>()?.Off();
                }
            }
            if (!hasRow && !Stages.IsGallery(Define.currentStage))
            {
                save.Array.Add(new DataForStage(Define.currentStage, true, false, 0, 0, false, false, false));
                SaveManager.SaveData();
                Debug.Log("追加ステージをセーブデータに追加して保存");
            }
        }

        uiGameManager?.StarDisplay(starNum);
        uiGameManager?.GameOverInit();
        Define.isGameOver = false;
        Define.isDeadEnd = false;
        var sound = SoundManager.Instance;
        if (sound?.bgmAudioSource is { } music)
            music.TweenVolume(1f, 1f);

        var stage = Stages.Find(Define.currentStage);
        if (stage is not null)
        {
            ballManager?.SetNumberOfBalls(stage.numberOfBall);
            ballManager?.currentBallTotalTextDisplay();
            Physics2D.Gravity = new Vector2(0f, stage.gravity);
            stageClearPoints = stage.clearPoint;
            isBossStage = stage.isBoss;
            if (clearGauge is not null)
            {
                clearGauge.FillClockwise = true;
                clearGauge.FillAmount = 0f;
            }
            string stageName = Stages.StageName(Define.currentStage);
            if (isBossStage)
            {
                if (currentPointsText is not null)
                    currentPointsText.ColorGradientPreset = glyph_ColorGradient_damage;
                clearImgBoss?.SetActive(true);
                foreach (var portrait in clearImgBossArr)
                    portrait?.SetActive(portrait.Name == stageName);
                // A face drawn under the boss image but missing from the list must not show over this stage's boss.
                if (clearImgBoss is not null)
                    foreach (var face in clearImgBoss.Transform.Children)
                        face.GameObject.SetActive(face.GameObject.Name == stageName);
                clearImgCoin?.SetActive(false);
                root?.Transform.Find("Sprites/Boss")?.GameObject.GetComponent<Boss>()?.Active();
            }
            else
            {
                if (currentPointsText is not null)
                    currentPointsText.ColorGradientPreset = glyph_ColorGradient_point;
                clearImgBoss?.SetActive(false);
                clearImgCoin?.SetActive(true);
            }
            StartWorld(stage.bg, root, sound);
            if (isBossStage && sound is not null)
            {
                sound.stopBGM();
                sound.playBGMBossStart();
            }
            if (stage.isDeadEnd)
            {
                Define.isDeadEnd = true;
            }
            else if (root is not null)
            {
                var pos = root.Transform.Find("SlingshotPos");
                var dir = root.Transform.Find("SlingshotPos/ShotDirection");
                var gauge = root.Transform.Find("SlingshotPos/GaugePosition/GaugeSlingshotPower")?.GameObject.GetComponent<SpriteRenderer>();
                var mask = root.Transform.Find("SlingshotPos/GaugePosition/GaugeMask");
                if (pos is not null && dir is not null)
                    slingshot?.stageChange(pos.Position, dir.Position, gauge, mask, Define.currentStage);
                var center = root.Transform.Find("SlingshotPos/GaugePosition/GaugeCenter");
                if (fxGaugeBubble is not null && center is not null)
                    fxGaugeBubble.Transform.Position = center.Position;
            }
        }

        tubeManager?.TubeExitMoveUpDelay();
        if (clearBoss != null && clearBoss.GetComponent<Boss>() is { } oldBoss)
        {
            oldBoss.Init();
            oldBoss.InActive();
        }
        Define.isClear = false;
        Define.isTubeMove = false;
        Invoke(slingShotStateInitDelay, 2f);

        currentPointsText?.GameObject.SetActive(true);
        clearCheck?.GameObject.SetActive(false);
        pointsDisplayUpdate();

        var keep = root is not null ? root.Name : Define.currentStage;
        foreach (var name in displayStages)
            if (name != Define.currentStage)
                SceneManager.UnloadSceneAsync(name);
        Resources.UnloadUnusedAssets();
        displayStages = [keep];

        InvokeRepeatCancel();
        Analytics.Current.LevelStart(Define.currentStage, new Dictionary<string, object> { ["StageID_START"] = Define.currentStage });
    }

    /// <summary>Starts the world's background animation and music; the dead ends get their jingle and a laugh instead.</summary>
    private static void StartWorld(string bg, GameObject? root, SoundManager? sound)
    {
        var anim = root?.Transform.Find("Sprites/Bg")?.GameObject.GetComponent<BgAnimation>();
        switch (bg)
        {
            case "Field":
                anim?.bgAnimationFieldStart();
                sound?.playBGM(sound.bgmStageField, 0.7f);
                break;
            case "Ice":
                anim?.bgAnimationIceStart();
                sound?.playBGM(sound.bgmStageIce, 1f);
                break;
            case "Desert":
                anim?.bgAnimationDesertStart();
                sound?.playBGM(sound.bgmStageDesert, 2f);
                break;
            case "Woods":
                anim?.bgAnimationWoodsStart();
                sound?.playBGM(sound.bgmStageWoods, 0.5f);
                break;
            case "Sea":
                anim?.bgAnimationSeaStart();
                sound?.playBGM(sound.bgmStageSea, 1f);
                break;
            case "Cave":
                anim?.bgAnimationCaveStart();
                sound?.playBGM(sound.bgmStageCave, 1f);
                break;
            case "Castle":
                anim?.bgAnimationCastleStart();
                sound?.playBGM(sound.bgmStageCastle, 2f);
                break;
            default:
                if (sound is null)
                    break;
                sound.stopBGM();
                sound.playSE(sound.seAudioSourceCommon, sound.bgmDeadEndBGM);
                sound.playDelaySE(sound.seAudioSourceCommon, sound.se_CartoonLaugh, 5f);
                break;
        }
    }

    public void GetStar(string name)
    {
        if (Define.saveData is null)
            return;
        foreach (var row in Define.saveData.Array)
        {
            if (row.id != Define.currentStage)
                continue;
            if (name == "star1")
                row.star1 = true;
            else if (name == "star2")
                row.star2 = true;
            else
                row.star3 = true;
            starNum++;
        }
    }

    public void AddPoints(int value)
    {
        Define.isGetCoin = false;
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

    public void Clear()
    {
        if (Define.isClear)
            return;
        Define.isClear = true;
        Debug.Log("ステージクリアー---------------");
        if (slingshot is not null)
            slingshot.slingShotState = SlingShotState.None;
        DestroyAllBalls();
        SetMenuInteractable(false);

        var stage = Stages.Find(Define.currentStage);
        var following = new List<string>();
        if (stage is not null && stage.nextStage.Length > 0)
        {
            // Only a following stage whose board loads gets its tube shown (when its load completes): a tube into a
            // stage with no board would carry the ball into empty space. With none, the dialog leads to the map.
            followingLoading = 0;
            foreach (var name in stage.nextStage.Split(','))
            {
                following.Add(name);
                if (Runtime.Current.Content is { } content && !content.HasScene(Stages.Prefix + name))
                {
                    Debug.LogWarning($"Stage '{Stages.Prefix + name}' has no board yet: no tube toward it");
                    continue;
                }
                followingLoading++;
            }
            isNextStage = followingLoading > 0;
            if (isNextStage)
            {
                foreach (var name in following)
                    if (Runtime.Current.Content is not { } content || content.HasScene(Stages.Prefix + name))
                        StartCoroutine(SetStage(Stages.Prefix + name, false));
            }
        }
        else
        {
            Debug.Log("次のステージなし nextStages.Length = " + 0);
            isNextStage = false;
        }

        if (Define.saveData is { } save)
        {
            foreach (var name in following)
            {
                string id = Stages.Prefix + name;
                if (save.Find(id) is not null)
                    continue;
                if (Stages.Find(id) is { isDeadEnd: true })
                    continue;
                save.Array.Add(new DataForStage(id, true, false, 0, 0, false, false, false));
            }
        }

        currentPointsText?.GameObject.SetActive(false);
        if (clearCheck is not null)
        {
            clearCheck.GameObject.SetActive(true);
            clearCheck.TweenAlpha(0f, 0f);
        }

        float wave, band, effects;
        if (isBossStage)
        {
            if (GameObject.Find(Define.currentStage)?.Transform.Find("Sprites/Boss")?.GameObject.GetComponent<Boss>() is { } boss)
            {
                boss.KnockDownSetting();
                if (SoundManager.Instance is { } sound)
                {
                    if (sound.se_bossFall.Length > 0)
                        sound.playDelaySE(sound.seAudioSourceBossFall, sound.se_bossFall[Rng.Range(0, Math.Min(2, sound.se_bossFall.Length))], 1f);
                    sound.playDelaySE(sound.seAudioSourceBossFallBubble, sound.se_bossFallBubble, 0.5f);
                }
            }
            wave = 3f;
            band = 5.5f;
            effects = 8f;
        }
        else
        {
            wave = 1f;
            band = 3.5f;
            effects = 6f;
        }
        Invoke(FxClearCheck, 0f);
        Invoke(FxClearMirage, wave);
        Invoke(StageClearBand, band);
        Invoke(FxStageClear, effects);
        if (!isNextStage && !IsInvoking(ClearDialogSetting))
            Invoke(ClearDialogSetting, ClearDialogDelay);
        uiGameManager?.StageNameSetting();

        var row = Define.saveData?.Find(Define.currentStage);
        if (row is not null)
        {
            row.isClear = true;
            row.point = stageClearPoints;
            row.numberOfBall = Define.currentBallTotal;
        }
        InvokeRepeatCancel();
        SaveManager.SaveData();
        Analytics.Current.LevelComplete(Define.currentStage, new Dictionary<string, object>
        {
            ["StageID_CLEAR"] = Define.currentStage,
            ["StageID_CLEAR_RestOfTheBall"] = Define.currentBallTotal,
        });
    }

    public void FxClearCheck()
    {
        if (fxClearCheck is not null && currentPointsText is not null)
        {
            fxClearCheck.Transform.Position = currentPointsText.Transform.Position;
            fxClearCheck.Play();
        }
        if (clearCheck is not null)
        {
            clearCheck.TweenAlpha(1f, 0.3f).SetDelay(0.2f);
            clearCheck.Transform.TweenShakeScale(0.5f, 1f, 10, 90f, true);
        }
    }

    public void FxClearMirage()
    {
        GameObject.Find("MainCamera")?.GetComponent<MainCamera>()?.FxClearMirage();
        var sound = SoundManager.Instance;
        if (sound is null)
            return;
        if (sound.bgmAudioSource is { } music)
        {
            music.TweenVolume(0f, 2f).OnComplete(() =>
            {
                sound.stopBGM();
                music.TweenVolume(1f, 0f);
                sound.playDelayBGM(sound.bgmClearBGM, 5f);
            });
        }
        sound.playDelaySE(sound.seAudioSourceWave, sound.se_wave, 0f);
        sound.playDelaySE(sound.seAudioSourceFanfare, sound.se_fanfare, 2f);
        sound.playDelaySE(sound.seAudioSourceShine, sound.se_shine, 10f);
    }

    public void StageClearBand()
    {
        uiGameManager?.StageClearBandMove();
        var root = GameObject.Find(Define.currentStage)?.Transform;
        if (root is null)
            return;
        foreach (var star in new[] { "star1", "star2", "star3" })
            root.Find("Sprites/Gimmick/Stars/" + star)?.GameObject.GetComponent<GetStar>()?.Invisible();
    }

    public void FxStageClear()
    {
        ballManager?.SetNumberOfBalls(1000);
        ballManager?.currentBallTotalTextHidden();
        uiGameManager?.FxStageClear();
        var stage = Stages.Find(Define.currentStage);
        var anim = GameObject.Find(Define.currentStage)?.Transform.Find("Sprites/Bg")?.GameObject.GetComponent<BgAnimation>();
        if (stage is null || anim is null)
            return;
        switch (stage.bg)
        {
            case "Desert": anim.bgAnimationDesertStop(); break;
            case "Woods": anim.bgAnimationWoodsStop(); break;
            case "Sea": anim.bgAnimationSeaStop(); break;
            case "Cave": anim.bgAnimationCaveStop(); break;
            case "Field":
            case "Ice":
                break;
            default: anim.bgAnimationCastleStop(); break;
        }
    }

    public void ClearDialogSetting() => uiGameManager?.ClearDialogSetting();

    public void TubeUp()
    {
        tubeManager?.TubeEnterMoveUp();
        SetMenuInteractable(true);
        if (slingshot is not null)
            slingshot.slingShotState = SlingShotState.Setting;
        if (SoundManager.Instance is { } sound)
            sound.playSE(sound.seAudioSourceTubeUp, sound.se_tubeup);
    }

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
        if (Define.currentBallTotal <= 0 && GameObject.FindGameObjectsWithTag("Ball").Length == 0)
            IsGameOver();
    }

    public void IsGameOver()
    {
        if (Define.currentBallTotal <= 0 && !Define.isClear && !Define.isGameOver && !Define.isGetBall && !Define.isGetCoin
            && GameObject.FindGameObjectsWithTag("Ball").Length == 0)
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

    public void StartTubeMove(string nextStage, GameObject ball)
    {
        Debug.Log("Tube間移動スタート---------------");
        if (slingshot is not null)
            slingshot.slingShotState = SlingShotState.Move;
        Physics2D.Gravity = new Vector2(0f, DefaultGravity);
        AllBallDestroy();
        if (isBossStage && GameObject.Find(Define.currentStage)?.Transform.Find("Sprites/Boss") is { } boss)
            clearBoss = boss.GameObject;
        Define.moveTubeName = Tubes.Prefix + Stages.StageName(Define.currentStage) + Stages.StageName(nextStage);
        TubeJourney.Begin(Define.currentStage, nextStage);
        var tube = GameObject.Find("TubeManager")?.Transform.Find(Define.moveTubeName);
        var follower = ball.GetComponent<PathFollower>() ?? ball.AddComponent<PathFollower>();
        follower.trackMaker = tube?.GameObject.GetComponent<PathCreator>();
        follower.endOfPathInstruction = EndOfPathInstruction.Stop;
        follower.speed = 30f;
        follower.distanceTravelled = 0f;
        follower.isTube = true;
        tubeManager?.TubeMasksDisable(Define.moveTubeName);
        tubeManager?.TubeExitMoveDown();
        Define.currentStage = nextStage;
        SaveManager.SaveData();
    }

    public void AllBallDestroy() => DestroyAllBalls();

    private static void DestroyAllBalls()
    {
        foreach (var go in GameObject.FindGameObjectsWithTag("Ball"))
            go.GetComponent<Ball>()?.DestroySelf();
    }

    public void slingShotStateInitDelay()
    {
        if (slingshot is not null)
            slingshot.slingShotState = SlingShotState.Setting;
    }

    private static void SetMenuInteractable(bool interactable)
    {
        var menu = AdsManager.Instance?.btnMenu;
        var button = menu?.GameObject.GetComponent<Button>();
        if (button is not null)
            button.Interactable = interactable;
    }
}
