namespace Tumbleway.Engine;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on "tumbleway.lock" inside it, held for the life of the
/// process. The operating system drops the lock when the process ends, also when it is killed, so a crash never
/// leaves the folder locked. Without it two copies would each save over the other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tumbleway.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream)
    {
        _stream = stream;
    }

    /// <summary>How taking the lock went.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Held,

        /// <summary>Another running copy holds it.</summary>
        Busy,

        /// <summary>The lock file could not be made (a folder that cannot be written): nothing to protect.</summary>
        Unavailable,
    }

    /// <summary>Tries to take the lock on <paramref name="folder"/>; <paramref name="problem"/> says why not.</summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive lock the system keeps (flock on Unix, a share mode on Windows).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(stream);
            return Outcome.Held;
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            problem = $"Another copy of the game is already running with the data folder {folder}";
            return Outcome.Busy;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"The data folder {folder} cannot be locked ({ex.Message})";
            return Outcome.Unavailable;
        }
    }

    // EWOULDBLOCK (11 on Linux, 35 on macOS) from the lock, or the Windows sharing violation.
    private static bool IsSharingViolation(IOException ex) =>
        ex.GetType() == typeof(IOException) && ex.HResult is 11 or 35 or unchecked((int)0x80070020);

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
