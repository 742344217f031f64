using System.Collections;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The clear of a stage: unlocking and preloading the following stages, saving the clear, and the timeline of
/// effects that leads to the clear dialog. It works on the fields of its <see cref="GameController"/>.
/// </summary>
public sealed class ClearSequence
{
    private readonly GameController gc;

    public ClearSequence(GameController gc) => this.gc = gc;

    // Following boards still loading after a clear; a tube is shown only for one that loaded.
    private int followingLoading;

    /// <summary>A following board failed to load: true when none of them is left loading.</summary>
    internal bool FollowingLoadFailed() => --followingLoading <= 0;

    public void Clear()
    {
        if (Define.isClear)
            return;
        Define.isClear = true;
        Debug.Log("ステージクリアー---------------");
        // Points that fill the gauge win over a game over declared before they landed: the player earned the clear,
        // and a stage is never both cleared and lost.
        if (Define.isGameOver)
        {
            Define.isGameOver = false;
            gc.CancelInvoke(gc.GameOverDelay);
            gc.uiGameManager?.GameOverInit();
        }
        if (gc.slingshot is not null)
            gc.slingshot.slingShotState = SlingShotState.None;
        GameController.DestroyAllBalls();
        GameController.SetMenuInteractable(false);

        var stage = gc.CurrentRow;
        string[] following = stage?.NextStageIds ?? [];
        if (following.Length > 0)
        {
            // Only a following stage whose board loads gets its tube shown (when its load completes): a tube into a
            // stage with no board would carry the ball into empty space. With none, the dialog leads to the map.
            var content = Runtime.Current.Content;
            followingLoading = 0;
            foreach (var id in following)
            {
                if (content is not null && !content.HasScene(id))
                {
                    Debug.LogWarning($"Stage '{id}' has no board yet: no tube toward it");
                    continue;
                }
                followingLoading++;
            }
            gc.isNextStage = followingLoading > 0;
            if (gc.isNextStage)
            {
                string[] tubes = stage!.TubeIds;
                for (int i = 0; i < following.Length; i++)
                    if (content is null || content.HasScene(following[i]))
                        gc.StartCoroutine(gc.Setup.SetStage(following[i], false, tubes[i]));
            }
        }
        else
        {
            Debug.Log("次のステージなし nextStages.Length = " + 0);
            gc.isNextStage = false;
        }

        if (Define.saveData is { } save)
        {
            foreach (var id in following)
            {
                if (save.Find(id) is not null)
                    continue;
                if (Stages.Find(id) is { isDeadEnd: true })
                    continue;
                save.Array.Add(new DataForStage(id, true, false, 0, 0, false, false, false));
            }
        }

        gc.currentPointsText?.GameObject.SetActive(false);
        if (gc.clearCheck is not null)
        {
            gc.clearCheck.GameObject.SetActive(true);
            gc.clearCheck.TweenAlpha(0f, 0f);
        }

        if (gc.isBossStage && gc.CurrentRoot?.Find("Sprites/Boss")?.GameObject.GetComponent<Boss>() is { } boss)
        {
            boss.KnockDownSetting();
            if (SoundManager.Instance is { } sound)
            {
                if (sound.se_bossFall.Length > 0)
                    sound.playDelaySE(sound.seAudioSourceBossFall, sound.se_bossFall[Rng.Range(0, Math.Min(2, sound.se_bossFall.Length))], 1f);
                sound.playDelaySE(sound.seAudioSourceBossFallBubble, sound.se_bossFallBubble, 0.5f);
            }
        }
        PlayTimeline(gc.isBossStage, !gc.isNextStage);
        gc.uiGameManager?.StageNameSetting();

        var row = Define.saveData?.Find(Define.currentStage);
        if (row is not null)
        {
            row.isClear = true;
            row.point = gc.stageClearPoints;
            row.numberOfBall = Define.currentBallTotal;
        }
        gc.InvokeRepeatCancel();
        SaveManager.SaveData();
        Analytics.Current.LevelComplete(Define.currentStage, new Dictionary<string, object>
        {
            ["StageID_CLEAR"] = Define.currentStage,
            ["StageID_CLEAR_RestOfTheBall"] = Define.currentBallTotal,
        });
    }

    // After a boss's fall the wave, the band and the panel come this much later.
    private const float BossFallTime = 2f;

    // The timeline of the clear under way, until it starts.
    private IEnumerator? timeline;

    private void PlayTimeline(bool boss, bool withDialog)
    {
        timeline = Timeline(Time.TimeSinceStart, boss, withDialog);
        // It starts at the frame's next turn of scheduled calls, with the other calls due now.
        gc.Invoke(StartTimeline, 0f);
    }

    private void StartTimeline()
    {
        if (timeline is null)
            return;
        gc.StartCoroutine(timeline);
        timeline = null;
    }

    // The clear's effects in order, each at its time from the clear. The dialog is here only when no stage follows:
    // otherwise each following board that loads asks for it.
    private IEnumerator Timeline(float clearedAt, bool boss, bool withDialog)
    {
        float fall = boss ? BossFallTime : 0f;
        FxClearCheck();
        yield return At(clearedAt + 1f + fall);
        FxClearMirage();
        yield return At(clearedAt + 3.5f + fall);
        StageClearBand();
        yield return At(clearedAt + 6f + fall);
        FxStageClear();
        if (!withDialog)
            yield break;
        yield return At(clearedAt + GameController.ClearDialogDelay);
        gc.ClearDialogSetting();
    }

    // Waits for the game clock to reach a time of the timeline; each step keeps its time from the clear, however the
    // frames before it fell.
    private static IEnumerator At(float time)
    {
        while (Time.TimeSinceStart < time)
            yield return null;
    }

    public void FxClearCheck()
    {
        if (gc.fxClearCheck is not null && gc.currentPointsText is not null)
        {
            gc.fxClearCheck.Transform.Position = gc.currentPointsText.Transform.Position;
            gc.fxClearCheck.Play();
        }
        if (gc.clearCheck is not null)
        {
            gc.clearCheck.TweenAlpha(1f, 0.3f).SetDelay(0.2f);
            gc.clearCheck.Transform.TweenShakeScale(0.5f, 1f, 10, 90f, true);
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
        gc.uiGameManager?.StageClearBandMove();
        // The stage root itself, not a search by the stage id: on a boss stage the band's medallion, just shown, carries
        // the same name and would be found first, leaving the stars on the board.
        var root = gc.CurrentRoot;
        if (root is null)
            return;
        foreach (var star in new[] { "star1", "star2", "star3" })
            root.Find("Sprites/Gimmick/Stars/" + star)?.GameObject.GetComponent<GetStar>()?.Invisible();
    }

    public void FxStageClear()
    {
        gc.ballManager?.SetNumberOfBalls(1000);
        gc.ballManager?.currentBallTotalTextHidden();
        gc.uiGameManager?.FxStageClear();
        var stage = gc.CurrentRow;
        // The root, for the same reason as the stars above: a search by name would stop the medallion, not the backdrop.
        var anim = gc.CurrentRoot?.Find("Sprites/Bg")?.GameObject.GetComponent<BgAnimation>();
        if (stage is null || anim is null)
            return;
        Worlds.Of(stage.bg).StopBackdrop?.Invoke(anim);
    }
}
