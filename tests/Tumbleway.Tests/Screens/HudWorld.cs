using System.Numerics;
using Tumbleway.Engine;
using Tumbleway.Tests.Play;

namespace Tumbleway.Tests.Screens;

/// <summary>
/// The real game scene with a stage set up and the real HUD ("UIGameManager"), plus helpers that place stage objects
/// from their templates away from the board and drop real balls on them.
/// </summary>
public sealed class HudWorld : IDisposable
{
    public HudWorld(string stage = "stageField1", int seed = 1, string lang = "en")
    {
        Play = new PlayWorld(stage, seed, startGame: false);
        Device.Current = new DesktopDevice { LanguageOverride = lang };
        SceneManager.LoadScene("Game");
        Play.Game.StepUntil(() => GameObject.Find(stage) is not null && Play.Controller.displayStages.Contains(stage));
        Play.Step();
        Hud = PlayWorld.Find<UIGameManager>("UIGameManager");
    }

    public PlayWorld Play { get; }

    public UIGameManager Hud { get; }

    public GameController Controller => Play.Controller;

    public Transform HudPart(string path) =>
        Hud.Transform.Find(path) ?? throw new InvalidOperationException("no HUD object " + path);

    public void Step(int frames = 1) => Play.Step(frames);

    public void Seconds(float seconds) => Play.Seconds(seconds);

    /// <summary>A copy of a template placed at a world position, at the root of the game scene.</summary>
    public GameObject Place(string template, Vector3 at, string? name = null)
    {
        var go = EngineObject.Instantiate(Resources.Load(template)!, at, Quaternion.Identity);
        go.Name = name ?? template;
        return go;
    }

    /// <summary>A ball in play (tagged "Ball") from the real ball template, falling from <paramref name="at"/>.</summary>
    public GameObject Ball(Vector3 at, Vector2 velocity = default)
    {
        var ball = Place("Ball", at, "Ball");
        ball.Tag = "Ball";
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.Velocity = velocity;
        return ball;
    }

    /// <summary>Every live object carrying a component of this type.</summary>
    public static T[] All<T>() where T : Component => EngineObject.FindObjectsOfType<T>();

    /// <summary>Fast, always-filled simulated ads, closing in the given order, for the reward dialogs.</summary>
    public SimulatedAdNetwork QuickAds(AdCloseOrder order)
    {
        var net = Runtime.Current.GetSystem<SimulatedAdNetwork>();
        var timing = new AdTiming { LatencySeconds = 0.1f, FillRate = 1f, VideoSeconds = 1f };
        net.Settings = new AdSettings { Timing = timing, TestMode = timing, CloseOrder = order };
        return net;
    }

    /// <summary>Steps until a rewarded video has loaded.</summary>
    public void VideoReady()
    {
        for (int i = 0; i < 60 && !AdsManager.Instance!.IsReadyRewardVideo(); i++)
            Play.Game.Step(1, 0.25f);
        Assert.True(AdsManager.Instance!.IsReadyRewardVideo());
    }

    public void Dispose() => Play.Dispose();
}
