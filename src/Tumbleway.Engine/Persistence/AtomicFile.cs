using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Tumbleway.Engine;

/// <summary>
/// File writes that never leave a half-written file: the text goes to a temporary file beside the target, is flushed
/// to the disk, and then renamed over the target in one step. A crash keeps either the old or the new file.
/// </summary>
public static partial class AtomicFile
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, s_utf8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(dir);
    }

    /// <summary>
    /// On Unix a rename lives in the folder's own data until the folder is flushed too; without this a power cut
    /// soon after a save could bring back the previous file. Best effort: the new file is already in place.
    /// </summary>
    private static void SyncFolder(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        try
        {
            int fd = Open(dir, 0);
            if (fd < 0)
                return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    /// <summary>What <see cref="ReadAllText"/> reads at most unless told otherwise: far above any save or preferences file.</summary>
    public const int DefaultMaxBytes = 1 << 20;

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The file's text, or null when there is no file. Only a regular file of at most <paramref name="maxBytes"/>
    /// bytes of valid UTF-8 is read: anything else (a pipe or device in its place, a huge file, undecodable bytes)
    /// throws <see cref="InvalidDataException"/>, which callers treat as a damaged file. A leading byte-order mark
    /// is skipped.
    /// </summary>
    public static string? ReadAllText(string path, int maxBytes = DefaultMaxBytes)
    {
        try
        {
            return Decode(ReadAllBytes(path, maxBytes), path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    private static byte[] ReadAllBytes(string path, int maxBytes)
    {
        // Opening a pipe blocks until a writer comes, so the kind of file is checked before it is opened.
        CheckRegularFile(path, maxBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            // Bounded even if the file grows (or is a device after all) while it is read.
            if (buffer.Length + n > maxBytes)
                throw new InvalidDataException($"{path} is larger than {maxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static string Decode(byte[] bytes, string path)
    {
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return s_strictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException ex)
        {
            string at = ex.Index >= 0 ? $" at byte {start + ex.Index}" : "";
            throw new InvalidDataException($"{path} is not valid UTF-8{at}", ex);
        }
    }

    private static void CheckRegularFile(string path, int maxBytes)
    {
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                throw new FileNotFoundException($"{path} does not exist", path);
            if (info.Length > maxBytes)
                throw new InvalidDataException($"{path} is larger than {maxBytes} bytes");
            return;
        }
        var st = new StatxBuffer();
        int rc;
        try
        {
            rc = Statx(AtFdCwd, path, 0, StatxType | StatxSize, ref st);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return; // an old C library: the bounded read still keeps devices from filling the memory
        }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENoEnt or ENotDir)
                throw new FileNotFoundException($"{path} does not exist", path);
            return; // let the open report anything else (no permission, ...)
        }
        int type = st.Mode & SIfMt;
        if (type == SIfDir)
            throw new UnauthorizedAccessException($"{path} is a folder");
        if (type != SIfReg)
            throw new InvalidDataException($"{path} is not a regular file ({TypeName(type)})");
        if (st.Size > (ulong)maxBytes)
            throw new InvalidDataException($"{path} is larger than {maxBytes} bytes ({st.Size} bytes)");
    }

    private static string TypeName(int type) => type switch
    {
        SIfIfo => "a pipe",
        SIfChr => "a character device",
        SIfBlk => "a block device",
        SIfSock => "a socket",
        _ => "not a plain file",
    };

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int ENoEnt = 2;
    private const int ENotDir = 20;
    private const int SIfMt = 0xF000;
    private const int SIfSock = 0xC000;
    private const int SIfReg = 0x8000;
    private const int SIfBlk = 0x6000;
    private const int SIfDir = 0x4000;
    private const int SIfChr = 0x2000;
    private const int SIfIfo = 0x1000;

    /// <summary>The start of Linux's struct statx (the same on every architecture), padded to its full 256 bytes.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, ref StatxBuffer buffer);

    /// <summary>
    /// Moves an unreadable file out of the way as NAME.corrupt-TIMESTAMP (never deleting it, so a player's data can
    /// still be recovered by hand) and returns the new path.
    /// </summary>
    public static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, target);
        return target;
    }

    /// <summary>
    /// Removes the temporary files that writes interrupted by a crash left in <paramref name="folder"/> and its
    /// subfolders (".NAME.PID.GUID.tmp"), except those of a process that is still running, which may be writing them
    /// now. Run at start, before this process writes anything, so its own id marks only an earlier process's files.
    /// Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string folder)
    {
        if (!Directory.Exists(folder))
            return 0;
        int removed = 0;
        IEnumerable<string> folders = [folder, .. Directory.EnumerateDirectories(folder)];
        foreach (string dir in folders)
        {
            IEnumerable<string> temps;
            try
            {
                temps = Directory.GetFiles(dir, ".*.tmp");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (string temp in temps)
            {
                if (TempOwner(Path.GetFileName(temp)) is not { } pid || (pid != Environment.ProcessId && IsRunning(pid)))
                    continue;
                TryDelete(temp);
                if (!File.Exists(temp))
                    removed++;
            }
        }
        if (removed > 0)
            Debug.LogWarning($"Removed {removed} temporary files left in {folder} by saves a crash interrupted");
        return removed;
    }

    /// <summary>The process id in a name ".NAME.PID.GUID.tmp", or null when the name is not one of ours.</summary>
    private static int? TempOwner(string name)
    {
        string[] parts = name.Split('.');
        // "", NAME (may itself hold dots), PID, GUID, "tmp"
        if (parts.Length < 5 || parts[0].Length != 0 || parts[^1] != "tmp" || parts[^2].Length != 32
            || !Guid.TryParseExact(parts[^2], "N", out _)
            || !int.TryParse(parts[^3], NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
            return null;
        return pid;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string temp)
    {
        try
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
