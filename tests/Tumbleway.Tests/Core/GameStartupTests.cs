/*
 * Runs the game's start-up against a small code-built content source and checks what it loads,
 * creates and reports. The constructor registers a template for the persistent names except
 * SoundManager, so a single run covers both creation and the missing-template path. Probes on the
 * templates write to a shared static list as they awake, which gives the real creation order to
 * compare with the report.
 */
using Tumbleway.Engine;

namespace Tumbleway.Tests.Core;

public class GameStartupTests : IDisposable
{
    /// <summary>
    /// Static because the engine creates the probes and they hold no reference to the test; the
    /// constructor empties it so names from an earlier test don't leak in.
    /// </summary>
    private static readonly List<string> s_awoken = new();

    private readonly GameState _game;

    /// <summary>Notes when its object's copy is created, to check the creation order.</summary>
    public sealed class AwakeProbe : Behaviour
    {
        /// <summary>
        /// The engine's copies may carry a "(Clone)" suffix, which is stripped so the names compare
        /// equal to the template names.
        /// </summary>
        protected override void Awake() => s_awoken.Add(GameObject.Name.Replace("(Clone)", ""));
    }

    public GameStartupTests()
    {
        s_awoken.Clear();
        var content = new CodeContentSource()
            .Scene("Title", _ => { })
            .Scene("StageSelect", _ => { });
        foreach (string name in GameStartup.PersistentTemplates.Where(n => n != "SoundManager"))
        {
            content.Template(name, () =>
            {
                var t = SceneBuilder.CreateTemplate(name);
                t.AddComponent<AwakeProbe>();
                if (name == "HeartManager")
                    t.AddComponent<HeartManager>();
                if (name == "RemoteConfigManager")
                    t.AddComponent<RemoteConfigManager>();
                return t;
            });
        }
        _game = new GameState(content);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Start_up_loads_progress_creates_the_persistent_objects_in_order_and_reports_a_missing_one()
    {
        // Saved before Run, since start-up is what copies the stored 6 hearts into Define.heart.
        PlayerPrefs.SetInt("userDataHeart", 6);
        Define.TESTMODE = true;
        var report = GameStartup.Run();

        Assert.True(Debug.Enabled);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(6, Define.heart);
        Assert.NotNull(Define.saveData);
        // A missing template is reported and logged as an error, yet the remaining five objects
        // are still created in their order.
        Assert.Equal(["SoundManager"], report.Missing);
        Assert.Contains(_game.Log, l => l.StartsWith("Error:") && l.Contains("'SoundManager'"));
        string[] expected = ["MainCamera", "HeartManager", "UIManager", "AdsManager", "RemoteConfigManager"];
        Assert.Equal(expected, report.Created.Select(g => g.Name));
        Assert.Equal(expected, s_awoken);
        Assert.Contains("\"event\":\"game_start\"", File.ReadAllText(Path.Combine(_game.DataPath, "analytics.jsonl")));

        // Title is visited twice so that returning to a scene is covered too: a persistent object
        // lost on a load gives zero matches, and one created again gives two.
        foreach (string scene in new[] { "Title", "StageSelect", "Title" })
        {
            SceneManager.LoadScene(scene);
            _game.Step();
            foreach (string name in expected)
                Assert.Single(EngineObject.FindObjectsOfType<AwakeProbe>(), p => p.GameObject.Name == name);
        }
        Assert.NotNull(HeartManager.Instance);
        Assert.Same(GameObject.Find("HeartManager")!.GetComponent<HeartManager>(), HeartManager.Instance);
    }

    [Fact]
    public void The_command_line_reaches_the_game_state_and_the_device()
    {
        // 600x1200 is a ratio of 2.0, so the long-screen check below also proves that the size
        // reached the device.
        GameStartup.Configure(LaunchOptions.Parse(["--test-mode", "--lang", "ja", "--size", "600x1200"]));
        Assert.True(Define.TESTMODE);
        Assert.True(ServiceSettings.TestMode);
        Assert.True(PlatformUtility.isJP());
        Assert.Equal((600, 1200), (Device.Current.ScreenWidth, Device.Current.ScreenHeight));
        Assert.True(PlatformUtility.IsLongerThanEqual2to1());
    }
}
