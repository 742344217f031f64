using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Tutorial;

/// <summary>The real "Tutorial" scene with the game's persistent objects, as after start-up.</summary>
internal sealed class TutorialFixture : IDisposable
{
    public TutorialFixture(string language = "en", int isFirstTutorial = 0, int ballStock = 100, int width = 540, int height = 960)
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        Game = new GameState(new LayoutContentSource());
        Device.Current = new DesktopDevice { LanguageOverride = language, ScreenSizeProvider = () => (width, height) };
        Tumbleway.Engine.Screen.SetResolution(width, height);
        SpriteLibrary.Game.Install(AssetCatalog.Current);
        PlayerPrefs.SetInt(SaveManager.KeyIsFirstTutorial, isFirstTutorial);
        GameStartup.Run();
        Define.currentBallTotal = ballStock;
        var load = SceneManager.LoadScene("Tutorial");
        Game.Step(1);
        Assert.Null(load.Error);
        Manager = GameObject.Find("TutorialManager")!.GetComponent<TutorialManager>()!;
        Screen = GameObject.Find("UITutorialManager")!.GetComponent<UITutorialManager>()!;
        Launcher = GameObject.Find("TutorialSlingShot")!.GetComponent<TutorialSlingShot>()!;
    }

    public GameState Game { get; }
    public TutorialManager Manager { get; }
    public UITutorialManager Screen { get; }
    public TutorialSlingShot Launcher { get; }

    public Button CompleteButton => Manager.btnTutorialComplete!.GetComponent<Button>()!;

    /// <summary>Waits until the shell's reveal has ended (its overlay takes the pointer until then).</summary>
    public void WaitForReveal() => Game.Step(75);

    /// <summary>Steps whole frames of 1/60 s until <paramref name="seconds"/> of game time have passed since the scene began.</summary>
    public void RunTo(float seconds)
    {
        while (Time.TimeSinceStart < seconds)
            Game.Step(1);
    }

    /// <summary>A press and release at a world point, a few frames long.</summary>
    public void Tap(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        var at = new Vector2(screen.X, screen.Y);
        var input = InputState.Current;
        input.SetPointer(at, true);
        Game.Step(2);
        input.SetPointer(at, false);
        Game.Step(2);
    }

    /// <summary>A vertical drag of <paramref name="dy"/> world units starting at a world point.</summary>
    public void Drag(Vector3 from, float dy)
    {
        var input = InputState.Current;
        for (int i = 0; i <= 10; i++)
        {
            var s = Camera.Main!.WorldToScreenPoint(from + new Vector3(0, dy * i / 10f, 0));
            input.SetPointer(new Vector2(s.X, s.Y), true);
            Game.Step(1);
        }
        input.SetPointer(input.MousePosition, false);
        Game.Step(2);
    }

    public void Dispose() => Game.Dispose();
}
