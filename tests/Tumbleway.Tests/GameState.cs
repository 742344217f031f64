using Tumbleway.Engine;

namespace Tumbleway.Tests;

/// <summary>
/// A fresh process for one test: the game's statics at their start values, an empty temporary data folder, a manual
/// clock, default services and settings, and a new engine runtime. Undone on dispose.
/// </summary>
public sealed class GameState : IDisposable
{
    private readonly List<string> _log = new();

    public GameState(IContentSource? content = null)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "tumbleway-game-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        DataFolder.Path = DataPath;
        ResetStatics();
        AdNetwork.Reset();
        RemoteConfig.Reset();
        Analytics.Current = new JsonLinesAnalytics();
        Device.Current = new DesktopDevice { LanguageOverride = "en" };
        Clock = new ManualClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(9));
        Engine.Clock.Current = Clock;
        Debug.MessageLogged += OnLog;
        Runtime = Runtime.Create(content);
    }

    // The game's statics as a fresh process has them (the data folder's files read again).
    private static void ResetStatics()
    {
        PlayerPrefs.Reload();
        Define.Reset();
        Stages.Reset();
        SaveManager.Reset();
        ServiceSettings.Current = new ServiceSettings();
        ServiceSettings.TestMode = false;
    }

    public string DataPath { get; }

    public ManualClock Clock { get; }

    public Runtime Runtime { get; }

    public IReadOnlyList<string> Log => _log;

    public string SaveFile => Path.Combine(DataPath, "SaveData", "savedata.data");

    private void OnLog(LogLevel level, string text) => _log.Add($"{level}: {text}");

    /// <summary>Steps frames of <paramref name="seconds"/> each.</summary>
    public void Step(int frames = 1, float seconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
            Runtime.Step(seconds);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, waiting on real time for work off the main thread.</summary>
    public void StepUntil(Func<bool> done, double timeoutSeconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > until)
                throw new TimeoutException("The condition did not come true in time");
            Runtime.Step(1f / 60f);
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        Debug.MessageLogged -= OnLog;
        Runtime.Shutdown();
        Engine.Clock.Current = SystemClock.Instance;
        ResetStatics();
        Device.Current = new DesktopDevice();
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
