using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Start-up, once, after the engine is ready and before the first scene: the launch options reach the game state and
/// services, the progress is loaded, and the persistent objects are created from their templates in order.
/// </summary>
public static class GameStartup
{
    /// <summary>The persistent objects, in creation order; each is named exactly after its template.</summary>
    public static readonly IReadOnlyList<string> PersistentTemplates =
        ["MainCamera", "SoundManager", "HeartManager", "UIManager", "AdsManager", "RemoteConfigManager"];

    /// <summary>What start-up made, and which templates it could not find.</summary>
    public sealed record Report(IReadOnlyList<GameObject> Created, IReadOnlyList<string> Missing);

    /// <summary>Applies the command line: test mode, language, window size and the service settings file.</summary>
    public static void Configure(LaunchOptions options)
    {
        Define.TESTMODE = options.TestMode;
        ServiceSettings.TestMode = options.TestMode;
        GameSettings.CommandLineLanguage = options.Lang;
        GameSettings.CommandLineSize = options.SizeGiven;
        if (Device.Desktop is { } desktop)
        {
            desktop.LanguageOverride = options.Lang;
            desktop.DefaultScreenSize = (options.Width, options.Height);
        }
        string path;
        try
        {
            path = AssetPaths.Combine(ServiceSettings.FileName);
        }
        catch (DirectoryNotFoundException ex)
        {
            Debug.LogError($"Service settings not loaded, using the defaults: {ex.Message}");
            return;
        }
        ServiceSettings.LoadOrDefault(path);
    }

    /// <summary>
    /// The start-up steps. A template that cannot be loaded is reported (with its file) and skipped, so the rest of
    /// the game still starts; a complete build has all of them, which the layout tests check.
    /// </summary>
    public static Report Run(IReadOnlyList<string>? templates = null)
    {
        Debug.Enabled = Define.TESTMODE;
        Time.TargetFrameRate = 60;
        // One-time set-up of code the first frame runs, done on a worker while the first scene loads.
        _ = PauseTime.WarmUp();
        _ = Task.Run(RenderList.WarmUp);
        AtomicFile.RemoveStaleTemporaryFiles(DataFolder.Path);
        SaveManager.LoadData();
        GameSettings.ApplySaved();

        var created = new List<GameObject>();
        var missing = new List<string>();
        foreach (string name in templates ?? PersistentTemplates)
        {
            var template = Resources.Load(name);
            if (template is null)
            {
                Debug.LogError($"Start-up: the persistent object '{name}' was not created (no template '{name}')");
                missing.Add(name);
                continue;
            }
            var go = EngineObject.Instantiate(template);
            go.Name = name;
            EngineObject.DontDestroyOnLoad(go);
            created.Add(go);
        }

        Analytics.Current.GameStart();
        return new Report(created, missing);
    }
}
