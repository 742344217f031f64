using System.Numerics;
using Tumbleway.Engine;
using Tumbleway.Tests.Meta;

namespace Tumbleway.Tests.Ads;

/// <summary>
/// The persistent camera and ads manager built from their real templates over empty screens, with a quick simulated
/// network (0.1 s loads, a 2 s video, an interstitial closable after 1 s) and a touch that taps UI elements.
/// </summary>
public sealed class AdsWorld : IDisposable
{
    public const float VideoSeconds = 2f;
    public const float InterstitialDelay = 1f;

    private readonly GameState _game;

    /// <summary>Scenes from code, templates from the layout files.</summary>
    private sealed class Content : IContentSource
    {
        private readonly CodeContentSource _scenes;
        private readonly LayoutContentSource _layouts = new();

        public Content(CodeContentSource scenes) => _scenes = scenes;

        public bool HasScene(string name) => _scenes.HasScene(name);
        public object PrepareScene(string name) => _scenes.PrepareScene(name);
        public void BuildScene(object prepared, Scene target) => _scenes.BuildScene(prepared, target);
        public GameObject? LoadTemplate(string name) => _layouts.LoadTemplate(name);
        public void ReleaseUnused() => _layouts.ReleaseUnused();
    }

    public AdsWorld(int screenWidth = 540, int screenHeight = 960, float density = 1f, string language = "en")
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        var scenes = new CodeContentSource()
            .Scene("Title", _ => { })
            .Scene("StageSelect", _ => { })
            .Scene("Loading", _ => { })
            .Scene("Game", s =>
            {
                SceneBuilder.Create(s, "UIGameManager").AddComponent<FakeScreens>();
                // A button under everything, to see whether touches get through the ad.
                var canvasGo = SceneBuilder.Create(s, "Hud");
                canvasGo.AddComponent<RectTransform>();
                canvasGo.AddComponent<Canvas>();
                canvasGo.AddComponent<CanvasScaler>();
                var button = SceneBuilder.Create(s, "Under", canvasGo.Transform);
                var rt = button.AddComponent<RectTransform>();
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                rt.SizeDelta = Vector2.Zero;
                button.AddComponent<Image>();
                button.AddComponent<Button>().OnClick.AddListener(() => UnderClicks++);
            });
        _game = new GameState(new Content(scenes));
        Resize(screenWidth, screenHeight);
        Device.Current = new DesktopDevice
        {
            LanguageOverride = language,
            ScreenSizeProvider = () => _size,
            DensityProvider = () => density,
        };
        Network = Runtime.Current.GetSystem<SimulatedAdNetwork>();
        Network.Settings = new AdSettings
        {
            Timing = new AdTiming { LatencySeconds = 0.1f, FillRate = 1f, VideoSeconds = VideoSeconds, InterstitialCloseDelaySeconds = InterstitialDelay },
            CloseOrder = AdCloseOrder.ClosedFirst,
        };
        Sound = Persistent("SoundManager").AddComponent<FakeScreens>();
        Pauses = Persistent("PauseProbe").AddComponent<PauseProbe>();
        var report = GameStartup.Run(["MainCamera", "AdsManager"]);
        Assert.Empty(report.Missing);
        Camera = GameObject.Find("MainCamera")!.GetComponent<Camera>()!;
        MainCamera = Camera.GetComponent<MainCamera>()!;
        Ads = AdsManager.Instance!;
        Overlay = Ads.GetComponentInChildren<AdOverlay>()!;
    }

    private (int Width, int Height) _size;

    /// <summary>The window changes size, as a player dragging its edge does.</summary>
    public void Resize(int width, int height)
    {
        _size = (width, height);
        Screen.SetResolution(width, height);
    }

    public SimulatedAdNetwork Network { get; }
    public Camera Camera { get; }
    public MainCamera MainCamera { get; }
    public AdsManager Ads { get; }
    public AdOverlay Overlay { get; }
    public FakeScreens Sound { get; }
    public PauseProbe Pauses { get; }
    public static int UnderClicks { get; set; }

    public void Dispose()
    {
        UnderClicks = 0;
        _game.Dispose();
    }

    private static GameObject Persistent(string name)
    {
        var go = new GameObject(name);
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    public void Step(float seconds, float frame = 1f / 60f)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / frame));
        _game.Step(frames, frame);
    }

    public void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Step(2f / 60f);
    }

    /// <summary>Starts the ads and waits until all three have loaded (the manager asks at 1, 3 and 6 s).</summary>
    public void LoadAllAds()
    {
        Step(6.5f, 0.05f);
        Assert.True(Ads.IsReadyInterstitial() && Ads.IsReadyRewardVideo());
    }

    public T Find<T>(string path) where T : Component =>
        Ads.Transform.Find(path)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at {path}");

    public bool IsShown(string path) => Ads.Transform.Find(path)!.GameObject.ActiveInHierarchy;

    /// <summary>The screen rectangle an element covers, as the main camera shows it.</summary>
    public Rect ScreenRect(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var a = Camera.WorldToScreenPoint(corners[0]);
        var b = Camera.WorldToScreenPoint(corners[2]);
        return Rect.MinMaxRect(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>A finger tap (press, release) on the middle of the element at <paramref name="path"/>.</summary>
    public void Tap(string path) => TapAt(ScreenRect((RectTransform)Ads.Transform.Find(path)!).Center);

    public void TapAt(Vector2 screen)
    {
        InputState.Current.SetPointer(screen, true);
        _game.Step();
        InputState.Current.SetPointer(screen, false);
        _game.Step();
    }
}

/// <summary>Records the application pause and resume messages.</summary>
public sealed class PauseProbe : Behaviour
{
    public readonly List<bool> Messages = new();

    protected override void OnApplicationPause(bool pause) => Messages.Add(pause);
}
