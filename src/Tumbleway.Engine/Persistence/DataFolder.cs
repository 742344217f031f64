namespace Tumbleway.Engine;

/// <summary>
/// The folder where saves and preferences live: $XDG_DATA_HOME/tumbleway, else ~/.local/share/tumbleway. Start-up
/// sets <see cref="Path"/> from --data-dir; tests point it at a temporary folder.
/// </summary>
public static class DataFolder
{
    private static string? s_path;

    /// <summary>The folder (not necessarily existing yet; writers create it).</summary>
    public static string Path
    {
        get => s_path ??= DefaultPath();
        set => s_path = string.IsNullOrWhiteSpace(value) ? null : System.IO.Path.GetFullPath(value);
    }

    /// <summary>A path inside the folder, e.g. <c>Combine("SaveData", "savedata.data")</c>.</summary>
    public static string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>Creates the folder if needed and returns it.</summary>
    public static string Ensure()
    {
        Directory.CreateDirectory(Path);
        return Path;
    }

    /// <summary>Where the data lives with no --data-dir, from the XDG base-directory rules.</summary>
    public static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, "tumbleway");
        string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "tumbleway");
    }
}
