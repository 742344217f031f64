using System.Collections;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The persistent screen shell: the fields the layout binds and the calls the game makes, handed on to its parts:
/// <see cref="SceneTransition"/> (every scene change), <see cref="PauseMenu"/> (the pause menu of each scene with its
/// music and sound switches) and <see cref="HeartPanel"/> (the heart panel and the review prompt). One instance lives
/// from start-up to exit.
/// </summary>
public class UIManager : Behaviour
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

    public static UIManager? Instance => SingleInstance<UIManager>.Get(ref instance);

    private SceneTransition? _transition;
    private PauseMenu? _menu;
    private HeartPanel? _hearts;

    /// <summary>Scene changes: cover, loader, target scene, reveal.</summary>
    public SceneTransition Transition => _transition ??= new SceneTransition(this);

    /// <summary>The pause menu and its switches.</summary>
    public PauseMenu Menu => _menu ??= new PauseMenu(this);

    /// <summary>The heart panel and the review prompt.</summary>
    public HeartPanel Hearts => _hearts ??= new HeartPanel(this);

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

    public const string prefKeyIsReviewDone = "IsReviewDone";
    public const string prefKeyLastCallReviewDate = "LASTCALLREVIEWDATE";
    public const string prefKeyHowManyReviewOffer = "HowManyReviewOffer";

    /// <summary>Minutes that must pass between two review checks before the prompt is offered again.</summary>
    public const double ReviewIntervalMinutes = 5;

    public const int ReviewOfferMax = 3;

    public Text? countText;
    public Text? countTextShadow;
    public Text? heartText;
    public Text? heartTextShadow;
    public Image? heartImage;
    public Image? PH_Bg_Black;
    public RectTransform? PH_Panel_Center;
    public Image? PH_BtnClose;
    public ParticleSystem? heartParticle;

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

    internal static string ActiveSceneName => SceneManager.GetActiveScene().Name;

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
        StartCoroutine(Transition.SceneFadeOut());
    }

    internal static Camera? MainCamera() => GameObject.Find("MainCamera")?.GetComponent<Camera>();

    private void SetMenuButton(GameObject? button, string wrapName, bool on)
    {
        if (button?.GetComponent<Button>() is { } b)
            b.Interactable = on;
        SetActive("Canvas/Panel_Menu/Panel_Center/" + wrapName + "/Text", on);
    }

    /// <summary>Deletes every preference: progress, heart timer, switches, review and interstitial counters.</summary>
    public static void DeleteAll()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
    }

    // Helpers.

    internal static GameController? Controller() => GameObject.Find("GameController")?.GetComponent<GameController>();

    internal static void SetSlingShot(GameController controller, SlingShotState state)
    {
        if (EngineObject.IsAlive(controller.slingshot))
            controller.slingshot.slingShotState = state;
    }

    internal static void SetFace(GameObject? button, Sprite? face)
    {
        if (button?.GetComponent<Image>() is { } image && face is not null)
            image.Sprite = face;
    }

    internal static void SetInteractable(GameObject? go, bool on)
    {
        if (go?.GetComponent<CanvasGroup>() is { } group)
            group.Interactable = on;
    }

    internal void SetActive(string path, bool on) => Transform.Find(path)?.GameObject.SetActive(on);

    internal static void SetActiveUnder(GameObject parent, string path, bool on) => parent.Transform.Find(path)?.GameObject.SetActive(on);

    internal static void PlayUI(Func<SoundManager, AudioClip?> clip)
    {
        var sound = SoundManager.Instance;
        if (sound is not null)
            sound.playSE(sound.seAudioSourceUI, clip(sound));
    }

    protected override void Update() => Hearts.Update();

    // SceneTransition.

    public void sceneMoveTutorial() => Transition.sceneMoveTutorial();

    public void sceneMoveTitle() => Transition.sceneMoveTitle();

    public void sceneMoveStageSelect() => Transition.sceneMoveStageSelect();

    public void sceneMoveGame() => Transition.sceneMoveGame();

    public void sceneMoveGameRestart() => Transition.sceneMoveGameRestart();

    /// <summary>Spends a heart and restarts the stage, or offers the heart panel when none is left.</summary>
    public void RestartGame() => Transition.RestartGame();

    /// <summary>Hides the news badge and goes through "Loading" to <see cref="Define.nextSceneName"/>.</summary>
    public void LoadScene() => Transition.LoadScene();

    public void LoadSceneFromAd() => Transition.LoadSceneFromAd();

    /// <summary>
    /// Loads the target of a change (from "Loading", or when an interstitial is done); a target that fails to load
    /// goes through <see cref="SceneLoadFailed"/> so the player is not left behind the covered screen.
    /// </summary>
    public static AsyncOperation LoadTarget(string target) => SceneTransition.LoadTarget(target);

    /// <summary>
    /// The target of a change could not be loaded: the player goes back to the screen the change started from (or
    /// the title), which reveals itself as usual, rather than waiting behind the covered screen for ever.
    /// </summary>
    internal void SceneLoadFailed(string failedScene, string error) => Transition.SceneLoadFailed(failedScene, error);

    // PauseMenu.

    public void GamePause() => Menu.GamePause();

    public void GameResume() => Menu.GameResume();

    public void menuOpen() => Menu.menuOpen();

    public void menuClose() => Menu.menuClose();

    /// <summary>Closes the menu at once, behind the covered screen of a scene change; the time scale is left alone.</summary>
    public void menuCloseNoTime() => Menu.menuCloseNoTime();

    public void menuSwitchMusic() => Menu.menuSwitchMusic();

    public void menuSwitchSE() => Menu.menuSwitchSE();

    // HeartPanel.

    public void HeartPanelOpen() => Hearts.HeartPanelOpen();

    public void HeartPanelClose() => Hearts.HeartPanelClose();

    public void HeartRewardOpen() => Hearts.HeartRewardOpen();

    /// <summary>The video paid out while the application still counts as paused: wait for the resume, then pay.</summary>
    public void ObservationStart() => Hearts.ObservationStart();

    /// <summary>Looks once a second (in real time) whether the application has resumed, then pays.</summary>
    internal static IEnumerator PayOnceResumed(Action pay) => HeartPanel.PayOnceResumed(pay);

    public void HeartRewardClose() => Hearts.HeartRewardClose();

    public void HeartRewardCloseNoReward() => Hearts.HeartRewardCloseNoReward();

    /// <summary>Refreshes the countdown to the next heart, the heart count and the icon.</summary>
    public void HeartDisplayUpdate() => Hearts.HeartDisplayUpdate();

    /// <summary>"mm:ss" to the next heart: 30:00 at a count of 0, more than 30 minutes when the clock was set back.</summary>
    public static string CountdownText(int count) => HeartPanel.CountdownText(count);

    /// <summary>Run on every visit of the stage select: offers the review prompt on its schedule.</summary>
    internal void ConfirmReview() => Hearts.ConfirmReview();

    public void CallReviewDialog() => Hearts.CallReviewDialog();

    public void LaterReviewDialog() => Hearts.LaterReviewDialog();

    /// <summary>Opens the store page; only a page that really opened retires the prompt for good.</summary>
    public void Review() => Hearts.Review();
}
