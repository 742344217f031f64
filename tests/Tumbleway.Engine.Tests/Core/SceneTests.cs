/*
 * Checks how scenes are loaded, replaced and unloaded, using a runtime that moves only when a test
 * steps it. The constructor builds a new runtime from three scenes made in code and clears the
 * shared probe log. Each test then asks SceneManager for a change, advances frames through Run,
 * and reads the outcome from GameObject.Find, the probe log and the ActiveSceneChanged event.
 */
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Core;

public class SceneTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Each scene gets a root carrying a Probe whose Id is set inside the builder. Awake runs only
    /// once the load completes, which is why entries such as "stage.Awake" already carry the id.
    /// </summary>
    private static CodeContentSource Content() => new CodeContentSource()
        .Scene("Title", s =>
        {
            var root = SceneBuilder.Create(s, "UITitleManager");
            var p = root.AddComponent<Probe>();
            p.Id = "title";
        })
        .Scene("Game", s =>
        {
            var root = SceneBuilder.Create(s, "GameController");
            var p = root.AddComponent<Probe>();
            p.Id = "game";
        })
        .Scene("stageField1", s =>
        {
            var root = SceneBuilder.Create(s, "stageField1");
            SceneBuilder.CreateChild(root.Transform, "SlingshotPos");
            var p = root.AddComponent<Probe>();
            p.Id = "stage";
        });

    public SceneTests()
    {
        Runtime.Create(Content());
        // The log is static, so entries from an earlier test would otherwise satisfy or break the
        // Contains checks here.
        Probe.Log.Clear();
    }

    private static void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
            Runtime.Current.Step(Frame);
    }

    [Fact]
    public void Additive_load_reports_progress_and_awakes_on_completion()
    {
        SceneManager.LoadScene("Game");
        Probe.Log.Clear();
        var changes = new List<string>();
        SceneManager.ActiveSceneChanged += (a, b) => changes.Add($"{a.Name}->{b.Name}");
        var op = SceneManager.LoadSceneAsync("stageField1", LoadSceneMode.Additive);
        bool completed = false;
        // Samples the log at the moment of completion: Awake must already have run, while Start
        // waits for a following frame.
        op.Completed += _ => completed = Probe.Log.Contains("stage.Awake") && !Probe.Log.Contains("stage.Start");
        // The first sample is taken before any frame has run, which is why progress[0] must be 0.
        // With one more per frame, three samples mean the load spans at least two frames.
        var progress = new List<float> { op.Progress };
        while (!op.IsDone)
        {
            Run(1);
            progress.Add(op.Progress);
        }
        Assert.True(completed);
        // Comparing with a sorted copy shows that progress never falls; equal neighbours are
        // allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress.Count >= 3);
        Assert.Equal("Game", SceneManager.GetActiveScene().Name);
        Assert.Empty(changes); // additive loads leave the active scene alone
        Assert.NotNull(GameObject.Find("stageField1/SlingshotPos"));
        Run(1);
        Assert.Contains("stage.Start", Probe.Log);
        Assert.True(Probe.Log.IndexOf("stage.Start") < Probe.Log.IndexOf("stage.Update"));

        var unload = SceneManager.UnloadSceneAsync("stageField1")!;
        Run(2);
        Assert.True(unload.IsDone);
        Assert.Null(GameObject.Find("stageField1"));
        Assert.Contains("stage.OnDestroy", Probe.Log);
        Assert.NotNull(GameObject.Find("GameController"));
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_persistent_objects()
    {
        var keeper = Probe.Make("keeper");
        // Moves the probe out of reach of scene replacement; it has to happen before the single
        // load that destroys the other objects.
        EngineObject.DontDestroyOnLoad(keeper.GameObject);
        SceneManager.LoadScene("Title");
        var changes = new List<string>();
        // Subscribed after Title is active, so the list holds only the change caused by loading
        // Game.
        SceneManager.ActiveSceneChanged += (a, b) => changes.Add($"{a.Name}->{b.Name}");
        Run(1);
        var op = SceneManager.LoadSceneAsync("Game");
        Run(4);
        Assert.True(op.IsDone);
        Assert.Null(GameObject.Find("UITitleManager"));
        Assert.NotNull(GameObject.Find("GameController"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Equal(new[] { "Title->Game" }, changes);
        Assert.Contains("title.OnDestroy", Probe.Log);
        Assert.DoesNotContain("keeper.OnDestroy", Probe.Log);
    }

    [Fact]
    public void Single_load_over_additive_scenes_reports_one_active_scene_change()
    {
        SceneManager.LoadScene("Game");
        SceneManager.LoadSceneAsync("stageField1", LoadSceneMode.Additive);
        Run(4);
        var changes = new List<string>();
        SceneManager.ActiveSceneChanged += (a, b) => changes.Add($"{a.Name}->{b.Name}");
        // Outside a frame the load completes within the call, so the event can be checked without
        // stepping. Replacing two loaded scenes must still raise it once, from the active scene
        // and not from stageField1.
        SceneManager.LoadScene("Title");
        Assert.Equal(new[] { "Game->Title" }, changes);
    }

    [Fact]
    public void Load_scene_during_a_frame_happens_at_its_end()
    {
        SceneManager.LoadScene("Title");
        var p = Probe.Make("caller");
        bool stillThere = false;
        p.OnUpdate = _ =>
        {
            if (SceneManager.GetActiveScene().Name == "Title")
            {
                // Called during Update, the load is put off: the title root is still found on the
                // next line, and Game is active by the time Step returns.
                SceneManager.LoadScene("Game");
                stillThere = GameObject.Find("UITitleManager") != null;
            }
        };
        Run(1);
        Assert.True(stillThere);
        Assert.Equal("Game", SceneManager.GetActiveScene().Name);
        // The variable still refers to a managed object; the comparison is true because the engine
        // treats a destroyed object as equal to null.
        Assert.True(p == null); // the caller lived in the replaced scene
    }

    [Fact]
    public void Missing_scene_fails_with_a_clear_error_and_no_crash()
    {
        string? error = null;
        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
                error = text;
        }
        Debug.MessageLogged += OnLog;
        try
        {
            // An unknown name does not throw. It returns an operation that is already done and
            // carries an Error, and the logged text must name the scene.
            var op = SceneManager.LoadSceneAsync("StageSelect");
            Assert.True(op.IsDone);
            Assert.NotNull(op.Error);
            // Further frames show that the failed load leaves the loop able to run.
            Run(3);
        }
        finally
        {
            Debug.MessageLogged -= OnLog;
        }
        Assert.Contains("StageSelect", error);
    }
}
