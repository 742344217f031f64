namespace Tumbleway.Engine;

/// <summary>
/// Where the game's assets folder is: $TUMBLEWAY_ASSETS, else assets/ next to the executable, else the first
/// assets/ holding a project.yaml found walking up from the executable's folder (a build inside the repo).
/// </summary>
public static class AssetPaths
{
    public const string EnvironmentVariable = "TUMBLEWAY_ASSETS";
    public const string ProjectFile = "project.yaml";

    private static string? s_root;

    /// <summary>The assets folder (absolute). Set it to point the engine somewhere else (tools, tests).</summary>
    public static string Root
    {
        get => s_root ??= Find();
        set => s_root = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>A path inside the assets folder, e.g. <c>Combine("scenes", "Title.yaml")</c>.</summary>
    public static string Combine(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>Searches again on next use (after the environment changed).</summary>
    public static void Reset() => s_root = null;

    private static string Find()
    {
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env))
        {
            string full = Path.GetFullPath(env);
            if (!Directory.Exists(full))
                throw new DirectoryNotFoundException($"{EnvironmentVariable} is set to '{env}', which is not a folder");
            return full;
        }
        string exeDir = AppContext.BaseDirectory;
        string beside = Path.Combine(exeDir, "assets");
        if (File.Exists(Path.Combine(beside, ProjectFile)))
            return Path.GetFullPath(beside);
        for (var dir = new DirectoryInfo(exeDir); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, ProjectFile)))
                return candidate;
        }
        throw new DirectoryNotFoundException(
            $"The game's assets folder was not found: set {EnvironmentVariable}, or put assets/{ProjectFile} next to "
            + $"the executable or in a folder above {exeDir}");
    }
}
