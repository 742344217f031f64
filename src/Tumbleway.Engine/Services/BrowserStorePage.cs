using System.Diagnostics;

namespace Tumbleway.Engine;

/// <summary>
/// Opens the store page address from the settings in the system browser. Only an absolute https address from the
/// settings is ever opened, and it goes to the opener as one argument, never through a shell.
/// </summary>
public sealed class BrowserStorePage : IStorePage
{
    /// <summary>Starts the browser with the checked address; replaceable so tests open nothing.</summary>
    public Func<string, bool> Launcher { get; set; } = LaunchSystemBrowser;

    /// <summary>The address this would open, or null (with the reason) when the settings hold none that may be opened.</summary>
    public static string? CheckedUrl(string? configured, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(configured))
        {
            problem = "no store page address is set (storePage.url in settings.json)";
            return null;
        }
        if (!Uri.TryCreate(configured.Trim(), UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps
            || string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0)
        {
            problem = $"the store page address '{configured}' is not a plain https address";
            return null;
        }
        return uri.AbsoluteUri;
    }

    public bool IsAvailable => CheckedUrl(ServiceSettings.Current.StorePage.Url, out _) is not null;

    public bool Open()
    {
        string? url = CheckedUrl(ServiceSettings.Current.StorePage.Url, out string? problem);
        if (url is null)
        {
            Debug.LogWarning("Store page not opened: " + problem);
            return false;
        }
        try
        {
            return Launcher(url);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogError($"Store page {url} could not be opened: {ex.Message}");
            return false;
        }
    }

    private static bool LaunchSystemBrowser(string url)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
            info = new ProcessStartInfo(url) { UseShellExecute = true };
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(url);
        }
        using var process = Process.Start(info);
        return process is not null;
    }
}
