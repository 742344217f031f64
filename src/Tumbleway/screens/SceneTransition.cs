using System.Collections;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Every scene change of the shell: the cover fade, the loader with its hint or tips, "Loading", the target
/// scene and the reveal, and the way back when a target cannot be loaded. It works on the fields of its
/// <see cref="UIManager"/>.
/// </summary>
public sealed class SceneTransition
{
    private readonly UIManager ui;

    public SceneTransition(UIManager ui) => this.ui = ui;

    // The scene a change started from: where the player goes back to when the target scene cannot be loaded.
    private string _sceneBeforeChange = "Title";

    // Scene changes.

    public void sceneMoveTutorial()
    {
        SceneFadeIn("Tutorial", "TIPS");
        UIManager.PlayUI(s => s.se_btnCommon);
    }

    public void sceneMoveTitle()
    {
        SceneFadeIn("Title", "TIPS");
        UIManager.PlayUI(s => s.se_btnCommon);
    }

    public void sceneMoveStageSelect()
    {
        if (Define.isFirstTutorial != 0)
        {
            var ads = AdsManager.Instance;
            if (ads is not null && EngineObject.IsAlive(ads.btnMenu))
                ads.btnMenu.GameObject.SetActive(true);
            SceneFadeIn("StageSelect", "TIPS");
        }
        else
        {
            SceneFadeIn("Tutorial", "TIPS");
        }
        UIManager.PlayUI(s => s.se_btnCommon);
    }

    public void sceneMoveGame()
    {
        SceneFadeIn("Game", "GAME");
        UIManager.PlayUI(s => s.se_btnCommon);
    }

    public void sceneMoveGameRestart()
    {
        SceneFadeIn("Game", "TIPS");
        UIManager.PlayUI(s => s.se_btnCommon);
    }

    /// <summary>Spends a heart and restarts the stage, or offers the heart panel when none is left.</summary>
    public void RestartGame()
    {
        if (Define.heart <= 0)
        {
            ui.HeartPanelOpen();
            return;
        }
        HeartManager.Instance?.Remove();
        sceneMoveGameRestart();
    }

    private void SceneFadeIn(string nextSceneName, string tips)
    {
        string active = UIManager.ActiveSceneName;
        _sceneBeforeChange = active;
        Define.nextSceneName = nextSceneName;
        if (active == "StageSelect" && GameObject.Find("UIStageSelectManager/Canvas/ScrollView")?.GetComponent<ScrollRect>() is { } scroll)
        {
            Define.scrollViewVPos = scroll.VerticalNormalizedPosition;
            Define.scrollViewHPos = scroll.HorizontalNormalizedPosition;
        }
        ui.GameResume();
        UIManager.SetInteractable(ui.canvas?.GameObject, false);

        if (tips == "GAME")
        {
            ui.loadingNextStage?.SetActive(true);
            ui.loadingTips?.SetActive(false);
            var row = Stages.Find(Define.currentStage);
            if (row is not null && ui.loadingNextStage is not null)
            {
                foreach (string lang in new[] { "JA", "EN" })
                {
                    UIManager.SetActiveUnder(ui.loadingNextStage, lang + "/HintBoss", row.isBoss);
                    UIManager.SetActiveUnder(ui.loadingNextStage, lang + "/HintCoin", !row.isBoss);
                }
            }
        }
        else
        {
            loadingTipsSetting();
            ui.loadingNextStage?.SetActive(false);
            ui.loadingTips?.SetActive(true);
        }

        var sound = SoundManager.Instance;
        var music = sound is not null ? sound.bgmAudioSource : null;
        if (nextSceneName == "Game")
        {
            if (EngineObject.IsAlive(music))
                music.TweenVolume(0f, 1f);
        }
        else if (active == "Game")
        {
            if (EngineObject.IsAlive(music))
                music.TweenVolume(0f, 1f);
            if (UIManager.Controller() is { } controller)
            {
                controller.AllBallDestroy();
                UIManager.SetSlingShot(controller, SlingShotState.None);
            }
        }

        if (ui.FadeCanvas is not null && ui.fade is not null)
        {
            ui.FadeCanvas.SetActive(true);
            Tweens.Kill(ui.fade); // a reveal still under way must not put the overlay away under the new cover
            ui.fade.Coverage = 0f;
            Tweens.To(() => ui.fade.Coverage, v => ui.fade.Coverage = v, 1f, 1f).SetTarget(ui.fade).OnComplete(() =>
            {
                ui.Panel_Loader?.SetActive(true);
                ui.menuCloseNoTime();
                LoadScene();
            });
        }
        else
        {
            Debug.LogError("UIManager: no ui.fade overlay; changing the scene without the cover fade");
            ui.Panel_Loader?.SetActive(true);
            ui.menuCloseNoTime();
            LoadScene();
        }

        if (active == "Title")
            UIManager.SetInteractable(GameObject.Find("UITitleManager/Canvas"), false);
        else if (active == "StageSelect")
            UIManager.SetInteractable(GameObject.Find("UIStageSelectManager/Canvas"), false);
        var ads = AdsManager.Instance;
        if (ads is not null && EngineObject.IsAlive(ads.bannerCanvas))
            UIManager.SetInteractable(ads.bannerCanvas.GameObject, false);
    }

    private void loadingTipsSetting()
    {
        if (ui.loadingTips is null)
            return;
        foreach (string lang in new[] { "JA", "EN" })
            ui.loadingTips.Transform.Find(lang)?.GameObject.GetComponent<loadingTips>()?.RandomTips();
    }

    /// <summary>Hides the news badge and goes through "Loading" to <see cref="Define.nextSceneName"/>.</summary>
    public void LoadScene()
    {
        var ads = AdsManager.Instance;
        if (ads is not null && ads.topicsManager is TopicsManager topics && EngineObject.IsAlive(topics))
            topics.Hide();
        SceneManager.LoadScene("Loading");
    }

    public void LoadSceneFromAd() => SceneManager.LoadScene("LoadingFromAd");

    /// <summary>
    /// Loads the target of a change (from "Loading", or when an interstitial is done); a target that fails to load
    /// goes through <see cref="SceneLoadFailed"/> so the player is not left behind the covered screen.
    /// </summary>
    public static AsyncOperation LoadTarget(string target)
    {
        var op = SceneManager.LoadScene(target);
        op.Completed += o =>
        {
            if (o.Error is not null)
                UIManager.Instance?.SceneLoadFailed(target, o.Error);
        };
        return op;
    }

    /// <summary>
    /// The target of a change could not be loaded: the player goes back to the screen the change started from (or
    /// the title), which reveals itself as usual, rather than waiting behind the covered screen for ever.
    /// </summary>
    internal void SceneLoadFailed(string failedScene, string error)
    {
        string back = _sceneBeforeChange != failedScene && _sceneBeforeChange != "Loading" ? _sceneBeforeChange : "Title";
        Debug.LogError($"UIManager: '{failedScene}' could not be opened ({error}); going back to '{back}'");
        Define.nextSceneName = back;
        if (back == failedScene)
        {
            RevealAfterFailure();
            return;
        }
        var op = SceneManager.LoadScene(back);
        op.Completed += o =>
        {
            if (o.Error is not null)
                RevealAfterFailure();
        };
    }

    // Nothing could be loaded at all: at least uncover what is there and let the player use the menu.
    private void RevealAfterFailure()
    {
        Debug.LogError("UIManager: no screen could be opened; uncovering the current one");
        ui.StartCoroutine(SceneFadeOut());
    }

    internal IEnumerator SceneFadeOut()
    {
        if (UIManager.ActiveSceneName == "Title")
            UIManager.SetInteractable(GameObject.Find("UITitleManager/Canvas"), false);
        ui.Panel_Loader?.SetActive(false);
        if (ui.fade is not null && ui.FadeCanvas is not null)
        {
            ui.FadeCanvas.SetActive(true);
            Tweens.Kill(ui.fade);
            ui.fade.Coverage = 1f;
            Tweens.To(() => ui.fade.Coverage, v => ui.fade.Coverage = v, 0f, 1f).SetTarget(ui.fade).OnComplete(SceneRevealed);
        }
        else
        {
            SceneRevealed();
        }
        yield return null;
    }

    private void SceneRevealed()
    {
        ui.FadeCanvas?.SetActive(false);
        UIManager.SetInteractable(ui.canvas?.GameObject, true);
        string active = UIManager.ActiveSceneName;
        if (active == "Title")
            UIManager.SetInteractable(GameObject.Find("UITitleManager/Canvas"), true);
        else if (active == "StageSelect")
            UIManager.SetInteractable(GameObject.Find("UIStageSelectManager/Canvas"), true);

        var sound = SoundManager.Instance;
        if (active != "Game" && sound is not null)
        {
            var music = sound.bgmAudioSource;
            if (EngineObject.IsAlive(music) && music.IsPlaying)
            {
                music.TweenVolume(1f, 0f);
                if (!ReferenceEquals(music.Clip, sound.bgmTitle))
                    sound.playBGM(sound.bgmTitle, 1f);
            }
            else
            {
                sound.playBGM(sound.bgmTitle, 1f);
            }
        }
        var ads = AdsManager.Instance;
        if (ads is not null && EngineObject.IsAlive(ads.bannerCanvas))
            UIManager.SetInteractable(ads.bannerCanvas.GameObject, true);
    }
}
