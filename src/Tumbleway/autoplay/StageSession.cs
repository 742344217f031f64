using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A fresh game world entered straight into one stage, for the stage checker and the frame benchmark: the game's
/// statics at their start values, a throwaway data folder (so no real save is touched), the persistent objects, then
/// the game scene (or another scene, such as the map) with the stage as the current one.
/// </summary>
public sealed class StageSession : IDisposable
{
    private static string? s_audioRoot;
    private static bool s_audioLooked;

    public StageSession(IContentSource content, string stageId, int seed, string scene = "Game")
    {
        DataPath = Path.Combine(Path.GetTempPath(), "tumbleway-session-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        DataFolder.Path = DataPath;
        PlayerPrefs.Reload();
        Define.Reset();
        Stages.Reset();
        SaveManager.Reset();
        AdNetwork.Reset();
        RemoteConfig.Reset();
        Analytics.Current = new JsonLinesAnalytics();

        Runtime = Runtime.Create(content, seed);
        SpriteLibrary.Game.Install(AssetCatalog.Current);
        if (!s_audioLooked)
        {
            s_audioRoot = AudioLibrary.FindAudioRoot();
            s_audioLooked = true;
        }
        if (s_audioRoot is not null)
            AudioLibrary.Install(s_audioRoot);
        Loop = new GameLoop(Runtime);
        RuntimeInitializer.InitializeBeforeSceneLoad();
        // After start-up, which reads the last stage played from the preferences.
        Define.currentStage = stageId;
        var load = SceneManager.LoadScene(scene);
        if (load.Error is not null)
            throw new InvalidOperationException(load.Error);
    }

    public string DataPath { get; }

    public Runtime Runtime { get; }

    public GameLoop Loop { get; }

    public void Dispose()
    {
        Runtime.Shutdown();
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
