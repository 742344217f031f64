using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Screens;

/// <summary>
/// The real shell, sound manager and hearts from their templates, the real "Title" and "Loading" scenes, and small
/// stand-ins for the screens other parts of the game build ("StageSelect", "Tutorial", "Game"), so the scene flow runs
/// end to end. Test mode is on unless a test switches it off, so "Loading" moves on at once.
/// </summary>
public sealed class ShellWorld : IDisposable
{
    private sealed class MixedContent(LayoutContentSource layouts, CodeContentSource code) : IContentSource
    {
        private sealed record Prepared(bool FromCode, object Inner);

        public HashSet<string> Missing { get; } = new();

        public HashSet<string> Broken { get; } = new();

        public bool HasScene(string name) => !Missing.Contains(name) && (code.HasScene(name) || layouts.HasScene(name));

        public object PrepareScene(string name) =>
            Broken.Contains(name) ? throw new InvalidDataException($"{name}.yaml: not valid YAML")
            : code.HasScene(name) ? new Prepared(true, code.PrepareScene(name)) : new Prepared(false, layouts.PrepareScene(name));

        public void BuildScene(object prepared, Scene target)
        {
            var p = (Prepared)prepared;
            if (p.FromCode)
                code.BuildScene(p.Inner, target);
            else
                layouts.BuildScene(p.Inner, target);
        }

        public GameObject? LoadTemplate(string name) => layouts.LoadTemplate(name);

        public void ReleaseUnused() => layouts.ReleaseUnused();
    }

    private readonly MixedContent _content;

    public ShellWorld(string lang = "en", bool testMode = true, Action? beforeStart = null, bool realScreens = false)
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        var code = realScreens ? new CodeContentSource() : new CodeContentSource()
            .Scene("StageSelect", s =>
            {
                var root = SceneBuilder.Create(s, "UIStageSelectManager");
                var canvas = SceneBuilder.Create(s, "Canvas", root.Transform);
                canvas.AddComponent<CanvasGroup>();
                var view = SceneBuilder.Create(s, "ScrollView", canvas.Transform);
                view.AddComponent<ScrollRect>();
            })
            .Scene("Tutorial", s => SceneBuilder.Create(s, "UITutorialManager"))
            .Scene("Game", s => SceneBuilder.Create(s, "UIGameManager"));
        _content = new MixedContent(new LayoutContentSource(), code);
        Game = new GameState(_content);
        Device.Current = new DesktopDevice { LanguageOverride = lang };
        SpriteLibrary.Game.Install(AssetCatalog.Current);
        if (AudioLibrary.FindAudioRoot() is { } audio)
            AudioLibrary.Install(audio);
        Define.TESTMODE = testMode;
        beforeStart?.Invoke();
        GameStartup.Run(realScreens ? null : ["MainCamera", "SoundManager", "HeartManager", "UIManager"]);
        Shell = UIManager.Instance!;
        Sound = SoundManager.Instance!;
        SceneManager.LoadScene("Title");
        Step(3);
    }

    public GameState Game { get; }

    public UIManager Shell { get; }

    public SoundManager Sound { get; }

    public string ActiveScene => SceneManager.GetActiveScene().Name;

    public GameObject Find(string path) => Shell.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException("no " + path);

    public bool Active(string path) => Find(path).ActiveInHierarchy;

    /// <summary>A scene that is not there, as before the screen that owns it is built.</summary>
    public void RemoveScene(string name) => _content.Missing.Add(name);

    /// <summary>A scene that is listed but fails while it loads, as a damaged layout file does.</summary>
    public void BreakScene(string name) => _content.Broken.Add(name);

    /// <summary>Runs frames of 1/60 s for <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 0.001f));

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Runs until the shell has revealed a screen that is not "Loading" (the fade overlay put away).</summary>
    public void RunUntilRevealed(float maxSeconds = 10f)
    {
        for (int i = 0; i < maxSeconds * 60; i++)
        {
            Step();
            if (ActiveScene != "Loading" && !Shell.FadeCanvas!.ActiveSelf && !Active("Canvas/Panel_Loader"))
                return;
        }
        throw new TimeoutException($"The screen was not revealed; active scene '{ActiveScene}'");
    }

    public void RunUntil(Func<bool> done, float maxSeconds = 10f)
    {
        for (int i = 0; i < maxSeconds * 60; i++)
        {
            if (done())
                return;
            Step();
        }
        throw new TimeoutException("The condition did not come true in time");
    }

    public static Vector3 Local(RectTransform? t) => t!.LocalPosition;

    public void Dispose() => Game.Dispose();
}
