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
        GameOptions game;
        try
        {
            game = GameOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        var options = game.Engine;

        Debug.Enabled = options.TestMode;
        if (options.DataDir is not null)
            DataFolder.Path = options.DataDir;
        GameStartup.Configure(options);
        BoardRules.Install();
        // The stage check and the benchmark play in folders of their own; everything else uses the data folder.
        DataFolderLock? folderLock = null;
        if (game.CheckStage is null && !game.Bench)
        {
            folderLock = DataFolderGuard.Take(!options.Headless, DesktopDialog.ShowError, out bool quit);
            if (quit)
                return DataFolderGuard.BusyExitCode;
        }
        using var heldFolder = folderLock;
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
        if (game.CheckLayouts)
            return LayoutCheck.Run(content, Console.Out);
        if (game.CheckPlay is { } play)
            return StageCheck.RunWorker(content, play, options.Seed ?? 1, Console.Out);
        if (game.CheckStage == StageCheck.All)
            return StageCheck.RunAll(content, game.Seeds, Console.Out);
        if (game.CheckStage is { } checkStage)
            return StageCheck.Run(content, checkStage, game.Seeds, Console.Out, verbose: options.TestMode);
        if (game.Bench)
            return FrameBenchmark.Run(content, game.Stage ?? "stageField1", Console.Out);
        if (options.Scene is { } asked && asked != AudioTour.SceneName && !content.HasScene(asked))
        {
            Console.Error.WriteLine($"--scene: there is no scene '{asked}' in {content.ScenesFolder}");
            return 2;
        }
        if (game.Stage is { } stageId && Stages.Find(stageId) is null && !BoardRules.HasBoardFile(content, stageId))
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
            PhysicsDebugView.Install(game.DebugDraw);
            // After start-up, which reads the last stage played from the preferences.
            if (game.Stage is { } stage)
                Define.currentStage = stage;
        }
        Autoplayer? player = null;
        if (game.Autoplay)
        {
            // From the title the player goes the whole way round the screens; dropped into a stage it travels on.
            var mode = options.Scene is null ? Autoplayer.Mode.Journey : Autoplayer.Mode.Travel;
            player = new Autoplayer(options.Seed ?? 1, mode) { QuitWhenDone = options.Headless };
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
            ? new HeadlessHost(options.Frames ?? (game.Autoplay ? AutoplayFrameLimit : 60)) { ScreenshotPath = options.Screenshot }
            : new DesktopHost(options) { ReleasePagePixels = true };
        int exitCode = host.Run(loop);
        // A run that hit its frame limit before the player was done did not reach its goal: a failure, said as one.
        bool capped = options.Headless || options.Frames is not null;
        if (player is { Finished: false } && capped)
        {
            Console.Error.WriteLine($"Autoplay: stopped at the frame limit before reaching its goal, {player.WhereItStands()}");
            if (exitCode == 0)
                exitCode = 1;
        }
        if (options.RecordAudio is not null)
        {
            mixer.WriteRecording(options.RecordAudio);
            Console.WriteLine($"Recorded {mixer.RecordedSeconds:0.0} s of audio to {options.RecordAudio}");
        }
        return exitCode;
    }
}
