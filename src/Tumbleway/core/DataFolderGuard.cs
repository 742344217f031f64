using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Start-up's guard against two copies of the game on one data folder, where the last to save would wipe what the
/// other had cleared. The first copy holds the folder; a second one says so (console, and a dialog when it has a
/// window) and quits before it has loaded or written anything.
/// </summary>
public static class DataFolderGuard
{
    /// <summary>The exit status of a copy that quit because another holds its data folder.</summary>
    public const int BusyExitCode = 3;

    /// <summary>
    /// Takes the data folder. Null with <paramref name="quit"/> set when another copy holds it (after telling the
    /// player); null without it when the folder cannot be locked at all (said on the console, and play goes on).
    /// </summary>
    public static DataFolderLock? Take(bool window, Func<string, string, bool>? showDialog, out bool quit)
    {
        quit = false;
        var outcome = DataFolderLock.TryAcquire(DataFolder.Path, out var held, out string? problem);
        if (outcome == DataFolderLock.Outcome.Held)
            return held;
        if (outcome == DataFolderLock.Outcome.Unavailable)
        {
            Console.Error.WriteLine($"{problem}; another copy on the same folder would not be noticed");
            return null;
        }
        quit = true;
        Console.Error.WriteLine($"{problem}. This copy quits so that it cannot overwrite that copy's progress: "
            + "close the other copy first, or start this one with --data-dir and another folder.");
        if (window)
            showDialog?.Invoke(DialogTitle(), DialogText(DataFolder.Path));
        return null;
    }

    private static string DialogTitle() => PlatformUtility.isJP() ? "Tumbleway は起動中です" : "Tumbleway is already running";

    // Short lines: the system's message box does not wrap.
    private static string DialogText(string folder) => PlatformUtility.isJP()
        ? $"Tumbleway は同じデータフォルダで\nすでに起動しています。\n\n{folder}\n\n進行状況を上書きしないよう、\nこちらは終了します。"
        : $"Tumbleway is already running\nwith this data folder:\n\n{folder}\n\nThis copy will close so that it cannot\noverwrite that copy's progress.";
}
