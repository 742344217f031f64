using System.Collections;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The persistent screen shell: every scene change (cover fade, loader, "Loading", target scene, reveal), the pause
/// menu of each scene with its music and sound switches, and the heart panel and review prompt. One instance lives
/// from start-up to exit.
/// </summary>
public partial class UIManager : Behaviour
{
    private static UIManager? instance;

    public Canvas? canvas;
    public GameObject? Panel_Menu;
    public GameObject? Panel_Loader;
    public GameObject? Panel_Review;
    public GameObject? Panel_Heart;
    public GameObject? btn_Title;
    public GameObject? btn_StageSelect;
    public GameObject? btn_Restart;
    public GameObject? btn_SE;
    public GameObject? btn_Music;
    public RectTransform? wrap_Title;
    public RectTransform? wrap_StageSelect;
    public RectTransform? wrap_Restart;
    public RectTransform? wrap_SE;
    public RectTransform? wrap_Music;
    public RectTransform? wrap_Menu_Close;
    public RectTransform?[] wrapArr = [];
    public Sprite? se_on;
    public Sprite? se_off;
    public Sprite? music_on;
    public Sprite? music_off;
    public Vector3 wrapMenuClosePos;
    public string JA_OR_EN = "EN";
    public bool isJA;
    public GameObject? FadeCanvas;
    public FadeOverlay? fade;
    public GameObject? loadingNextStage;
    public GameObject? loadingTips;

    // The scene a change started from: where the player goes back to when the target scene cannot be loaded.
    private string _sceneBeforeChange = "Title";

    public static UIManager? Instance => SingleInstance<UIManager>.Get(ref instance);

    /// <summary>Label paths whose other-language twin is switched off at creation (the JA/EN children below them).</summary>
    internal static readonly string[] LanguagePaths =
    [
        "Canvas/Panel_Menu/Panel_Center/wrap_MUSIC/Text",
        "Canvas/Panel_Menu/Panel_Center/wrap_SE/Text",
        "Canvas/Panel_Menu/Panel_Center/wrap_Restart/Text",
        "Canvas/Panel_Menu/Panel_Center/wrap_StageSelect/Text",
        "Canvas/Panel_Menu/Panel_Center/wrap_Title/Text",
        "Canvas/Panel_Loader/NextStage",
        "Canvas/Panel_Loader/Tips",
        "Canvas/Panel_Review/Panel_Center/Text",
        "Canvas/Panel_Heart/Panel_Center/Text",
        "Canvas/Panel_Heart/Panel_Center/Btn/Text",
        // The shell's own headings and button labels follow the same rule.
        "Canvas/Panel_Menu/Panel_Center/Board/Heading",
        "Canvas/Panel_Menu/Panel_Center/Board/wrap_Settings/Text",
        "Canvas/Panel_Loader/Loading",
        "Canvas/Panel_Review/Panel_Center/BtnLater/Text",
        "Canvas/Panel_Review/Panel_Center/BtnReview/Text",
    ];

    private static readonly Vector3[] MenuButtonPositions =
    [
        new(-134f, 62f, 0f),
        new(0f, 62f, 0f),
        new(134f, 62f, 0f),
        new(-67f, -62f, 0f),
        new(67f, -62f, 0f),
    ];

    protected override void Awake()
    {
        Tweens.Init(AutoPlay.Tweens);
        if (!SingleInstance<UIManager>.Claim(this, ref instance))
            return;
        SceneManager.ActiveSceneChanged += onActiveSceneChanged;

        if (PlatformUtility.isJP())
        {
            isJA = true;
            JA_OR_EN = "JA";
        }
        string other = isJA ? "EN" : "JA";
        foreach (string path in LanguagePaths)
            SetActive(path + "/" + other, false);
        SetActive("Canvas/Panel_Heart/Panel_Center/Text/" + JA_OR_EN, true);
        SetActive("Canvas/Panel_Heart/Panel_Center/Btn/Text/" + JA_OR_EN, true);

        Panel_Menu?.SetActive(false);
        Panel_Loader?.SetActive(false);
        Panel_Review?.SetActive(false);
        Panel_Heart?.SetActive(false);

        if (FadeCanvas is not null)
            fade = FadeCanvas.GetComponent<FadeOverlay>();

        SetFace(btn_Music, PlayerPrefs.GetInt(Define.prefKeyBGM, 1) == 1 ? music_on : music_off);
        SetFace(btn_SE, PlayerPrefs.GetInt(Define.prefKeySE, 1) == 1 ? se_on : se_off);

        if (wrap_Menu_Close is not null)
            wrapMenuClosePos = wrap_Menu_Close.LocalPosition;
        wrapArr = [wrap_Title, wrap_StageSelect, wrap_Restart, wrap_SE, wrap_Music, wrap_Menu_Close];
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this))
            return;
        SceneManager.ActiveSceneChanged -= onActiveSceneChanged;
        instance = null;
    }

    private void onActiveSceneChanged(Scene prevScene, Scene nextScene)
    {
        if (nextScene.Name != "Loading")
            Init();
        if (nextScene.Name == "StageSelect")
            ConfirmReview();
    }

    private static string ActiveSceneName => SceneManager.GetActiveScene().Name;

    /// <summary>Sets the menu up for the active scene and reveals it.</summary>
    public void Init()
    {
        var ads = AdsManager.Instance;
        var menuButton = ads is not null ? ads.btnMenu : null;
        switch (ActiveSceneName)
        {
            case "Title":
                SetMenuButton(btn_Title, "wrap_Title", false);
                SetMenuButton(btn_StageSelect, "wrap_StageSelect", Define.isFirstTutorial == 1);
                SetMenuButton(btn_Restart, "wrap_Restart", false);
                Physics2D.Gravity = new Vector2(0f, -4f);
                break;
            case "StageSelect":
                SetMenuButton(btn_Title, "wrap_Title", true);
                SetMenuButton(btn_StageSelect, "wrap_StageSelect", false);
                SetMenuButton(btn_Restart, "wrap_Restart", false);
                if (EngineObject.IsAlive(menuButton))
                    menuButton.GameObject.SetActive(true);
                break;
            case "Game":
                SetMenuButton(btn_Title, "wrap_Title", true);
                SetMenuButton(btn_StageSelect, "wrap_StageSelect", true);
                SetMenuButton(btn_Restart, "wrap_Restart", true);
                if (EngineObject.IsAlive(menuButton))
                    menuButton.GameObject.SetActive(true);
                break;
            default:
                SetMenuButton(btn_Title, "wrap_Title", true);
                SetMenuButton(btn_StageSelect, "wrap_StageSelect", true);
                SetMenuButton(btn_Restart, "wrap_Restart", false);
                if (EngineObject.IsAlive(menuButton))
                    menuButton.GameObject.SetActive(Define.isFirstTutorial == 1);
                break;
        }
        if (canvas is not null)
        {
            canvas.Mode = Canvas.RenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = MainCamera();
        }
        StartCoroutine(SceneFadeOut());
    }

    internal static Camera? MainCamera() => GameObject.Find("MainCamera")?.GetComponent<Camera>();

    private void SetMenuButton(GameObject? button, string wrapName, bool on)
    {
        if (button?.GetComponent<Button>() is { } b)
            b.Interactable = on;
        SetActive("Canvas/Panel_Menu/Panel_Center/" + wrapName + "/Text", on);
    }

    // Scene changes.

    public void sceneMoveTutorial()
    {
        SceneFadeIn("Tutorial", "TIPS");
        PlayUI(s => s.se_btnCommon);
    }

    public void sceneMoveTitle()
    {
        SceneFadeIn("Title", "TIPS");
        PlayUI(s => s.se_btnCommon);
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
        PlayUI(s => s.se_btnCommon);
    }

    public void sceneMoveGame()
    {
        SceneFadeIn("Game", "GAME");
        PlayUI(s => s.se_btnCommon);
    }

    public void sceneMoveGameRestart()
    {
        SceneFadeIn("Game", "TIPS");
        PlayUI(s => s.se_btnCommon);
    }

    /// <summary>Spends a heart and restarts the stage, or offers the heart panel when none is left.</summary>
    public void RestartGame()
    {
        if (Define.heart <= 0)
        {
            HeartPanelOpen();
            return;
        }
        HeartManager.Instance?.Remove();
        sceneMoveGameRestart();
    }

    private void SceneFadeIn(string nextSceneName, string tips)
    {
        string active = ActiveSceneName;
        _sceneBeforeChange = active;
        Define.nextSceneName = nextSceneName;
        if (active == "StageSelect" && GameObject.Find("UIStageSelectManager/Canvas/ScrollView")?.GetComponent<ScrollRect>() is { } scroll)
        {
            Define.scrollViewVPos = scroll.VerticalNormalizedPosition;
            Define.scrollViewHPos = scroll.HorizontalNormalizedPosition;
        }
        GameResume();
        SetInteractable(canvas?.GameObject, false);

        if (tips == "GAME")
        {
            loadingNextStage?.SetActive(true);
            loadingTips?.SetActive(false);
            var row = Stages.Find(Define.currentStage);
            if (row is not null && loadingNextStage is not null)
            {
                foreach (string lang in new[] { "JA", "EN" })
                {
                    SetActiveUnder(loadingNextStage, lang + "/HintBoss", row.isBoss);
                    SetActiveUnder(loadingNextStage, lang + "/HintCoin", !row.isBoss);
                }
            }
        }
        else
        {
            loadingTipsSetting();
            loadingNextStage?.SetActive(false);
            loadingTips?.SetActive(true);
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
            if (Controller() is { } controller)
            {
                controller.AllBallDestroy();
                SetSlingShot(controller, SlingShotState.None);
            }
        }

        if (FadeCanvas is not null && fade is not null)
        {
            FadeCanvas.SetActive(true);
            Tweens.Kill(fade); // a reveal still under way must not put the overlay away under the new cover
            fade.Coverage = 0f;
            Tweens.To(() => fade.Coverage, v => fade.Coverage = v, 1f, 1f).SetTarget(fade).OnComplete(() =>
            {
                Panel_Loader?.SetActive(true);
                menuCloseNoTime();
                LoadScene();
            });
        }
        else
        {
            Debug.LogError("UIManager: no fade overlay; changing the scene without the cover fade");
            Panel_Loader?.SetActive(true);
            menuCloseNoTime();
            LoadScene();
        }

        if (active == "Title")
            SetInteractable(GameObject.Find("UITitleManager/Canvas"), false);
        else if (active == "StageSelect")
            SetInteractable(GameObject.Find("UIStageSelectManager/Canvas"), false);
        var ads = AdsManager.Instance;
        if (ads is not null && EngineObject.IsAlive(ads.bannerCanvas))
            SetInteractable(ads.bannerCanvas.GameObject, false);
    }

    private void loadingTipsSetting()
    {
        if (loadingTips is null)
            return;
        foreach (string lang in new[] { "JA", "EN" })
            loadingTips.Transform.Find(lang)?.GameObject.GetComponent<loadingTips>()?.RandomTips();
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
                Instance?.SceneLoadFailed(target, o.Error);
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
        StartCoroutine(SceneFadeOut());
    }

    private IEnumerator SceneFadeOut()
    {
        if (ActiveSceneName == "Title")
            SetInteractable(GameObject.Find("UITitleManager/Canvas"), false);
        Panel_Loader?.SetActive(false);
        if (fade is not null && FadeCanvas is not null)
        {
            FadeCanvas.SetActive(true);
            Tweens.Kill(fade);
            fade.Coverage = 1f;
            Tweens.To(() => fade.Coverage, v => fade.Coverage = v, 0f, 1f).SetTarget(fade).OnComplete(SceneRevealed);
        }
        else
        {
            SceneRevealed();
        }
        yield return null;
    }

    private void SceneRevealed()
    {
        FadeCanvas?.SetActive(false);
        SetInteractable(canvas?.GameObject, true);
        string active = ActiveSceneName;
        if (active == "Title")
            SetInteractable(GameObject.Find("UITitleManager/Canvas"), true);
        else if (active == "StageSelect")
            SetInteractable(GameObject.Find("UIStageSelectManager/Canvas"), true);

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
            SetInteractable(ads.bannerCanvas.GameObject, true);
    }

    // Pausing.

    public void GamePause()
    {
        Time.TimeScale = 0f;
        if (Controller() is { } controller)
            SetSlingShot(controller, SlingShotState.None);
    }

    public void GameResume()
    {
        Time.TimeScale = Define.TESTMODE ? Define.timeScaleDebug : 1f;
        if (Controller() is { } controller)
            SetSlingShot(controller, SlingShotState.Setting);
    }

    // The pause menu.

    public void menuOpen()
    {
        GamePause();
        if (ActiveSceneName == "Game")
            GameObject.Find("CameraManager")?.GetComponent<CameraManager>()?.ResetShake();
        if (Panel_Menu is null)
            return;
        Panel_Menu.SetActive(true);
        if (MenuDimmer() is { } dimmer)
        {
            dimmer.TweenAlpha(0f, 0f).SetUpdate(true);
            dimmer.TweenAlpha(0.7f, 0.2f).SetUpdate(true);
        }
        // The board behind the buttons pops up with them.
        if (MenuPart("Board") is { } board)
        {
            Tweens.Kill(board);
            board.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            board.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        foreach (var wrap in wrapArr)
        {
            if (wrap is null)
                continue;
            Tweens.Kill(wrap);
            wrap.LocalPosition = wrapMenuClosePos;
            wrap.TweenScale(0f, 0f).SetUpdate(true);
        }
        if (wrap_Menu_Close is not null)
        {
            var closePos = new Vector3(wrapMenuClosePos.X, wrapMenuClosePos.Y, 0f);
            wrap_Menu_Close.LocalPosition = closePos;
            wrap_Menu_Close.TweenLocalPosition(closePos, 0.3f).SetEase(Ease.OutExpo).SetUpdate(true);
        }
        for (int i = 0; i < 5; i++)
        {
            var wrap = wrapArr.Length > i ? wrapArr[i] : null;
            if (wrap is null)
                continue;
            wrap.TweenLocalPosition(MenuButtonPositions[i], 0.3f).SetEase(Ease.OutExpo).SetDelay(Rng.Range(0f, 0.3f)).SetUpdate(true);
            wrap.TweenScale(1f, Rng.Range(0.3f, 0.6f)).SetEase(Ease.Linear).SetUpdate(true);
        }
        if (wrap_Menu_Close is not null)
        {
            wrap_Menu_Close.TweenScale(2.5f, 0.3f).SetUpdate(true);
            wrap_Menu_Close.TweenScale(1f, 1.2f).SetEase(Ease.OutBack).SetDelay(0.3f).SetUpdate(true);
        }
        PlayUI(s => s.se_btnMenu);
    }

    public void menuClose()
    {
        GameResume();
        Invoke(menuCloseComplete, 0.3f);
        if (MenuDimmer() is { } dimmer)
            dimmer.TweenAlpha(0f, 0.3f).SetUpdate(true);
        if (MenuPart("Board") is { } board)
        {
            Tweens.Kill(board);
            board.TweenScale(0f, 0.25f).SetEase(Ease.InBack).SetUpdate(true);
        }
        for (int i = 0; i < 5; i++)
        {
            var wrap = wrapArr.Length > i ? wrapArr[i] : null;
            if (wrap is null)
                continue;
            Tweens.Kill(wrap);
            wrap.TweenLocalPosition(wrapMenuClosePos, 0.2f).SetUpdate(true);
            wrap.TweenScale(0f, 0.2f).SetEase(Ease.Linear).SetUpdate(true);
        }
        if (wrap_Menu_Close is not null)
        {
            Tweens.Kill(wrap_Menu_Close);
            wrap_Menu_Close.TweenScale(1f, 0.3f).SetEase(Ease.InBack).SetUpdate(true);
        }
        PlayUI(s => s.se_btnCancel);
    }

    private void menuCloseComplete() => Panel_Menu?.SetActive(false);

    /// <summary>Closes the menu at once, behind the covered screen of a scene change; the time scale is left alone.</summary>
    public void menuCloseNoTime()
    {
        if (MenuDimmer() is { } dimmer)
        {
            Tweens.Kill(dimmer);
            dimmer.Color = dimmer.Color with { A = 0f };
        }
        for (int i = 0; i < wrapArr.Length; i++)
        {
            var wrap = wrapArr[i];
            if (wrap is null)
                continue;
            Tweens.Kill(wrap);
            if (i < 5)
            {
                wrap.LocalPosition = wrapMenuClosePos;
                wrap.LocalScale = Vector3.Zero;
            }
            else
            {
                wrap.LocalScale = Vector3.One;
            }
        }
        if (IsInvoking(menuCloseComplete))
            CancelInvoke(menuCloseComplete);
        Panel_Menu?.SetActive(false);
    }

    private Transform? MenuPart(string name) => Panel_Menu?.Transform.Find("Panel_Center/" + name);

    private Image? MenuDimmer() => Panel_Menu?.Transform.Find("Bg_Black")?.GameObject.GetComponent<Image>();

    public void menuSwitchMusic()
    {
        var sound = SoundManager.Instance;
        if (sound is null)
            return;
        sound.setIsPlayBGM(!sound.isPlayBGM);
        if (sound.isPlayBGM)
        {
            SetFace(btn_Music, music_on);
            sound.MuteBgmOff();
            sound.ResumeBGM();
            sound.playSE(sound.seAudioSourceUI, sound.se_btnCommon);
        }
        else
        {
            SetFace(btn_Music, music_off);
            sound.MuteBgmON();
        }
    }

    public void menuSwitchSE()
    {
        var sound = SoundManager.Instance;
        if (sound is null)
            return;
        sound.setIsPlaySE(!sound.isPlaySE);
        if (sound.isPlaySE)
        {
            SetFace(btn_SE, se_on);
            sound.playSE(sound.seAudioSourceUI, sound.se_btnCommon);
        }
        else
        {
            SetFace(btn_SE, se_off);
        }
    }

    /// <summary>Deletes every preference: progress, heart timer, switches, review and interstitial counters.</summary>
    public static void DeleteAll()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
    }

    // Helpers.

    private static GameController? Controller() => GameObject.Find("GameController")?.GetComponent<GameController>();

    private static void SetSlingShot(GameController controller, SlingShotState state)
    {
        if (EngineObject.IsAlive(controller.slingshot))
            controller.slingshot.slingShotState = state;
    }

    private static void SetFace(GameObject? button, Sprite? face)
    {
        if (button?.GetComponent<Image>() is { } image && face is not null)
            image.Sprite = face;
    }

    private static void SetInteractable(GameObject? go, bool on)
    {
        if (go?.GetComponent<CanvasGroup>() is { } group)
            group.Interactable = on;
    }

    private void SetActive(string path, bool on) => Transform.Find(path)?.GameObject.SetActive(on);

    private static void SetActiveUnder(GameObject parent, string path, bool on) => parent.Transform.Find(path)?.GameObject.SetActive(on);

    private static void PlayUI(Func<SoundManager, AudioClip?> clip)
    {
        var sound = SoundManager.Instance;
        if (sound is not null)
            sound.playSE(sound.seAudioSourceUI, clip(sound));
    }
}
