using System.Collections;
using System.Globalization;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Sets a stage up in the game scene: loads its layout additively, then sets the board up from its catalogue and
/// save rows (ball stock, gravity, launcher, clear gauge, stars already won, the world's backdrop and music, the
/// boss). It works on the fields of its <see cref="GameController"/>.
/// </summary>
public sealed class StageSetup
{
    private readonly GameController gc;

    public StageSetup(GameController gc) => this.gc = gc;

    /// <summary>Loads stage <paramref name="stageName"/>; a following stage preloaded at a clear shows its tube, <paramref name="tubeId"/>.</summary>
    public IEnumerator SetStage(string stageName, bool isMoveFromStageSelect, string? tubeId = null)
    {
        if (Runtime.Current.Content is { } content && !content.HasScene(stageName))
        {
            // A following stage whose board is not laid out yet: the clear dialog still leads on, to the map.
            Debug.LogWarning($"Stage '{stageName}' has no board yet");
            if (!isMoveFromStageSelect && !gc.IsInvoking(gc.ClearDialogSetting))
                gc.Invoke(gc.ClearDialogSetting, gc.isBossStage ? GameController.BossClearDialogDelay : GameController.ClearDialogDelay);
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
            if (!isMoveFromStageSelect && gc.ClearRun.FollowingLoadFailed() && !gc.displayStages.Any(s => s != Define.currentStage))
                gc.isNextStage = false;
            // The clear dialog is what leads on from a clear; without it the player would be left with no way out.
            if (!isMoveFromStageSelect && !gc.IsInvoking(gc.ClearDialogSetting))
                gc.Invoke(gc.ClearDialogSetting, gc.isBossStage ? GameController.BossClearDialogDelay : GameController.ClearDialogDelay);
            if (isMoveFromStageSelect)
                LeaveUnplayableStage(stageName);
            yield break;
        }
        Debug.Log("ステージの読込が完了しました" + "True");
        gc.displayStages.Add(stageName);
        if (isMoveFromStageSelect)
        {
            Debug.Log("完了：他のシーンから移動してきてStartで配置");
            var root = GameObject.Find(Define.currentStage);
            if (root is not null)
                gc.cameraManager?.SetCamera(root.Transform);
            Init();
            gc.InvokeRepeatCancel();
        }
        else
        {
            Debug.Log("完了：クリア時のステージ配置");
            gc.tubeManager?.Display(tubeId ?? Stages.TubeId(Define.currentStage, Stages.StageName(stageName)));
            // Every following layout that finishes loading asks for the dialog; one pending call is enough.
            if (!gc.IsInvoking(gc.ClearDialogSetting))
                gc.Invoke(gc.ClearDialogSetting, gc.isBossStage ? GameController.BossClearDialogDelay : GameController.ClearDialogDelay);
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
        var stage = Stages.Find(Define.currentStage);
        // The clear and the tube travel work on this row and root; they do not look the stage up again.
        gc.CurrentRow = stage;
        gc.CurrentRoot = root?.Transform;
        gc.currentPoints = 0;
        gc.starNum = 0;

        var save = Define.saveData;
        if (save is not null)
        {
            var saved = save.Find(Define.currentStage);
            // Stars won in a play that cleared the stage show as collected; those of a failed play wait for a clear.
            if (saved is { isClear: true })
            {
                foreach (var (star, won) in new[] { ("star1", saved.star1), ("star2", saved.star2), ("star3", saved.star3) })
                {
                    if (!won)
                        continue;
                    GetStar(star);
                    root?.Transform.Find("Sprites/Gimmick/Stars/" + star)?.GameObject.GetComponent<GetStar>()?.Off();
                }
            }
            if (saved is null && !Stages.IsGallery(Define.currentStage))
            {
                save.Array.Add(new DataForStage(Define.currentStage, true, false, 0, 0, false, false, false));
                SaveManager.SaveData();
                Debug.Log("追加ステージをセーブデータに追加して保存");
            }
        }

        gc.uiGameManager?.StarDisplay(gc.starNum);
        gc.uiGameManager?.GameOverInit();
        Define.isGameOver = false;
        Define.isDeadEnd = false;
        var sound = SoundManager.Instance;
        if (sound?.bgmAudioSource is { } music)
            music.TweenVolume(1f, 1f);

        if (stage is not null)
        {
            gc.ballManager?.SetNumberOfBalls(stage.numberOfBall);
            gc.ballManager?.currentBallTotalTextDisplay();
            Physics2D.Gravity = new Vector2(0f, stage.gravity);
            gc.stageClearPoints = stage.clearPoint;
            gc.isBossStage = stage.isBoss;
            if (gc.clearGauge is not null)
            {
                gc.clearGauge.FillClockwise = true;
                gc.clearGauge.FillAmount = 0f;
            }
            string stageName = Stages.StageName(Define.currentStage);
            if (gc.isBossStage)
            {
                if (gc.currentPointsText is not null)
                    gc.currentPointsText.ColorGradientPreset = gc.glyph_ColorGradient_damage;
                gc.clearImgBoss?.SetActive(true);
                foreach (var portrait in gc.clearImgBossArr)
                    portrait?.SetActive(portrait.Name == stageName);
                // A face drawn under the boss image but missing from the list must not show over this stage's boss.
                if (gc.clearImgBoss is not null)
                    foreach (var face in gc.clearImgBoss.Transform.Children)
                        face.GameObject.SetActive(face.GameObject.Name == stageName);
                gc.clearImgCoin?.SetActive(false);
                root?.Transform.Find("Sprites/Boss")?.GameObject.GetComponent<Boss>()?.Active();
            }
            else
            {
                if (gc.currentPointsText is not null)
                    gc.currentPointsText.ColorGradientPreset = gc.glyph_ColorGradient_point;
                gc.clearImgBoss?.SetActive(false);
                gc.clearImgCoin?.SetActive(true);
            }
            StartWorld(stage.bg, root, sound);
            if (gc.isBossStage && sound is not null)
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
                    gc.slingshot?.stageChange(pos.Position, dir.Position, gauge, mask, Define.currentStage, stage, root.Transform);
                var center = root.Transform.Find("SlingshotPos/GaugePosition/GaugeCenter");
                if (gc.fxGaugeBubble is not null && center is not null)
                    gc.fxGaugeBubble.Transform.Position = center.Position;
            }
        }

        gc.tubeManager?.TubeExitMoveUpDelay();
        if (gc.clearBoss != null && gc.clearBoss.GetComponent<Boss>() is { } oldBoss)
        {
            oldBoss.Init();
            oldBoss.InActive();
        }
        Define.isClear = false;
        Define.isTubeMove = false;
        gc.Invoke(gc.slingShotStateInitDelay, 2f);

        gc.currentPointsText?.GameObject.SetActive(true);
        gc.clearCheck?.GameObject.SetActive(false);
        gc.pointsDisplayUpdate();

        var keep = root is not null ? root.Name : Define.currentStage;
        foreach (var name in gc.displayStages)
            if (name != Define.currentStage)
                SceneManager.UnloadSceneAsync(name);
        Resources.UnloadUnusedAssets();
        gc.displayStages = [keep];

        gc.InvokeRepeatCancel();
        Analytics.Current.LevelStart(Define.currentStage, new Dictionary<string, object> { ["StageID_START"] = Define.currentStage });
    }

    /// <summary>Starts the world's background animation and music; the dead ends get their jingle and a laugh instead.</summary>
    private static void StartWorld(string bg, GameObject? root, SoundManager? sound)
    {
        var anim = root?.Transform.Find("Sprites/Bg")?.GameObject.GetComponent<BgAnimation>();
        if (Worlds.Find(bg) is { } world)
        {
            if (anim is not null)
                world.StartBackdrop(anim);
            if (sound is not null)
                world.PlayMusic(sound);
            return;
        }
        if (sound is null)
            return;
        sound.stopBGM();
        sound.playSE(sound.seAudioSourceCommon, sound.bgmDeadEndBGM);
        sound.playDelaySE(sound.seAudioSourceCommon, sound.se_CartoonLaugh, 5f);
    }

    public void GetStar(string name)
    {
        // A stage without a save row (a gallery board) keeps no stars.
        if (Define.saveData?.Find(Define.currentStage) is not { } row)
            return;
        if (name == "star1")
            row.star1 = true;
        else if (name == "star2")
            row.star2 = true;
        else
            row.star3 = true;
        gc.starNum++;
    }
}
