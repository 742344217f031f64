using Tumbleway.Desktop;
using Tumbleway.Engine;

namespace Tumbleway;

public static class Program
{
    private const string RenderTestScene = "RenderTest";

    /// <summary>Headless autoplay without --frames stops after this much game time even if it is not done.</summary>
    private const int AutoplayFrameLimit = 60 * 60 * 60;

    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        Debug.Enabled = options.TestMode;
        if (options.DataDir is not null)
            DataFolder.Path = options.DataDir;
        GameStartup.Configure(options);
        BoardRules.Install();
        LayoutContentSource content;
        try
        {
            content = new LayoutContentSource();
        }
        catch (Exception e) when (e is LayoutException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        if (options.CheckLayouts)
            return LayoutCheck.Run(content, Console.Out);
        if (options.CheckPlay is { } play)
            return StageCheck.RunWorker(content, play, options.Seed ?? 1, Console.Out);
        if (options.CheckStage == StageCheck.All)
            return StageCheck.RunAll(content, options.Seeds, Console.Out);
        if (options.CheckStage is { } checkStage)
            return StageCheck.Run(content, checkStage, options.Seeds, Console.Out, verbose: options.TestMode);
        if (options.Bench)
            return FrameBenchmark.Run(content, options.Stage ?? "stageField1", Console.Out);
        if (options.Scene is { } asked && asked != AudioTour.SceneName && !content.HasScene(asked))
        {
            Console.Error.WriteLine($"--scene: there is no scene '{asked}' in {content.ScenesFolder}");
            return 2;
        }
        if (options.Stage is { } stageId && Stages.Find(stageId) is null && !BoardRules.HasBoardFile(content, stageId))
        {
            Console.Error.WriteLine($"--stage: there is no stage '{stageId}' in the catalogue nor a board {content.StagesFolder}/{stageId}.yaml");
            return 2;
        }
        var runtime = Runtime.Create(content, options.Seed);
        SpriteLibrary.Game.Install(AssetCatalog.Current);
        var loop = new GameLoop(runtime);
        var mixer = runtime.GetSystem<AudioMixer>();
        string? audioRoot = AudioLibrary.FindAudioRoot();
        if (audioRoot is not null)
            AudioLibrary.Install(audioRoot);
        if (options.RecordAudio is not null)
            mixer.StartRecording();
        // The render test scene is a self-contained diagnostic (its own camera and canvas): no persistent game objects
        // over it, so its picture and frame rate show the renderers alone.
        if (options.Scene != RenderTestScene)
        {
            RuntimeInitializer.InitializeBeforeSceneLoad();
            // Always there, so F3 can switch it on in any run.
            PhysicsDebugView.Install(options.DebugDraw);
            // After start-up, which reads the last stage played from the preferences.
            if (options.Stage is { } stage)
                Define.currentStage = stage;
        }
        if (options.Autoplay)
        {
            // From the title the player goes the whole way round the screens; dropped into a stage it travels on.
            var mode = options.Scene is null ? Autoplayer.Mode.Journey : Autoplayer.Mode.Travel;
            var player = new Autoplayer(options.Seed ?? 1, mode) { QuitWhenDone = options.Headless };
            player.Said += Console.WriteLine;
            player.Attach(loop);
        }
        if (options.Scene == AudioTour.SceneName && audioRoot is not null)
            AudioTour.Begin(loop, audioRoot);
        // The game opens on the title screen unless another scene is asked for.
        string? first = options.Scene ?? Define.nextSceneName;
        if (first is { } scene && scene != AudioTour.SceneName && content.HasScene(scene))
        {
            // A scene that fails to build has already said why on the error output.
            if (SceneManager.LoadScene(scene).Error is not null)
                return 1;
        }
        IHost host = options.Headless
            ? new HeadlessHost(options.Frames ?? (options.Autoplay ? AutoplayFrameLimit : 60)) { ScreenshotPath = options.Screenshot }
            : new DesktopHost(options);
        int exitCode = host.Run(loop);
        if (options.RecordAudio is not null)
        {
            mixer.WriteRecording(options.RecordAudio);
            Console.WriteLine($"Recorded {mixer.RecordedSeconds:0.0} s of audio to {options.RecordAudio}");
        }
        return exitCode;
    }
}
