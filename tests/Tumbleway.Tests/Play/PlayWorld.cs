using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Play;

/// <summary>
/// The real game scene with a real stage layout: the persistent objects from their templates, the game scene loaded
/// and the stage set up, ready to be played frame by frame.
/// </summary>
public sealed class PlayWorld : IDisposable
{
    public PlayWorld(string stage = "stageField1", int seed = 1, bool startGame = true, TestStages? content = null)
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        Game = new GameState(content ?? new TestStages());
        Rng.InitState(seed);
        SpriteLibrary.Game.Install(AssetCatalog.Current);
        if (AudioLibrary.FindAudioRoot() is { } audio)
            AudioLibrary.Install(audio);
        Define.TESTMODE = true;
        GameStartup.Run();
        Define.currentStage = stage;
        if (!startGame)
            return;
        SceneManager.LoadScene("Game");
        Game.StepUntil(() => GameObject.Find(stage) is not null && Controller.displayStages.Contains(stage));
        Step();
    }

    public GameState Game { get; }

    public GameController Controller => Find<GameController>("GameController");
    public SlingShot Sling => Find<SlingShot>("SlingShot");
    public BallManager Balls => Find<BallManager>("BallManager");
    public CameraManager CameraControl => Find<CameraManager>("CameraManager");
    public TubeManager TubeControl => Find<TubeManager>("TubeManager");
    public Camera Cam => GameObject.Find("MainCamera")!.GetComponent<Camera>()!;

    public static T Find<T>(string name) where T : class =>
        GameObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    public void Step(int frames = 1) => Game.Step(frames);

    public void Seconds(float seconds) => Game.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Balls in play: active and tagged "Ball".</summary>
    public GameObject[] InPlay => GameObject.FindGameObjectsWithTag("Ball");

    /// <summary>Waits for the launcher to load a ball (it is ready 2 s after a stage set-up).</summary>
    public void WaitLoaded(float timeout = 5f)
    {
        for (int i = 0; i < timeout * 60 && Sling.slingShotState != SlingShotState.Idle; i++)
            Step();
        Assert.Equal(SlingShotState.Idle, Sling.slingShotState);
    }

    /// <summary>Fires the loaded ball at a power level and returns it.</summary>
    public GameObject Fire(float power)
    {
        WaitLoaded();
        Sling.ShotPawerSetting(power);
        var ball = Sling.CurrentShotBallTransform!.GameObject;
        Sling.ShotBall();
        return ball;
    }

    /// <summary>The screen point where a world point is seen.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Pointer(Vector2 screen, bool held) => InputState.Current.SetPointer(screen, held);

    /// <summary>How many log lines are exactly <paramref name="text"/> (debug lines carry the "Info: " prefix).</summary>
    public int Logged(string text) => Game.Log.Count(l => l == "Info: " + text);

    public string Analytics => File.Exists(Path.Combine(Game.DataPath, "analytics.jsonl"))
        ? File.ReadAllText(Path.Combine(Game.DataPath, "analytics.jsonl"))
        : "";

    public void Dispose() => Game.Dispose();
}
