using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Tumbleway.Engine;

/// <summary>
/// Rasterised sprites on disk, keyed by a hash of the SVG bytes, the raster scale and the rasteriser version, so a
/// start with unchanged art rasterises nothing. A missing, unreadable or damaged entry is simply redone.
/// </summary>
public sealed class SpriteCache
{
    private static ReadOnlySpan<byte> Magic => "TWPX"u8;
    private const int FormatVersion = 1;
    private const int HeaderSize = 16;

    public SpriteCache(string directory) => Directory = directory;

    public string Directory { get; }

    /// <summary>$XDG_CACHE_HOME/tumbleway/sprites, else ~/.cache/tumbleway/sprites.</summary>
    public static string DefaultDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A relative XDG path is invalid by its rules; without a home, the temp folder still spares a re-raster per run.
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg
            : !string.IsNullOrEmpty(home) ? Path.Combine(home, ".cache")
            : Path.GetTempPath();
        return Path.Combine(root, "tumbleway", "sprites");
    }

    public static string KeyOf(byte[] svgBytes, float scale)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes($"{SvgRasterizer.Version}\n{scale.ToString("R", CultureInfo.InvariantCulture)}\n"));
        sha.AppendData(svgBytes);
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    public string PathOf(string key) => Path.Combine(Directory, key + ".px");

    /// <summary>The size of a cached entry from its header alone, or null when there is no readable entry.</summary>
    public (int Width, int Height)? TryReadSize(string key)
    {
        try
        {
            using var file = new FileStream(PathOf(key), FileMode.Open, FileAccess.Read, FileShare.Read, HeaderSize);
            return ReadHeader(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // An entry's header: our magic and format version, then a size no larger than the largest page.
    private static (int Width, int Height)? ReadHeader(Stream file)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        file.ReadExactly(header);
        if (!header[..4].SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion)
            return null;
        int width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        int height = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        return width > 0 && height > 0 && (long)width * height <= 8192L * 8192L ? (width, height) : null;
    }

    public RasterImage? TryRead(string key)
    {
        string path = PathOf(key);
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            if (ReadHeader(file) is not { } size)
                return null;
            var (width, height) = size;
            var pixels = new byte[width * height * 4];
            using (var z = new ZLibStream(file, CompressionMode.Decompress))
            {
                z.ReadExactly(pixels);
                if (z.ReadByte() != -1)
                    return null;
            }
            return new RasterImage(width, height, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>
    /// Stores an entry (temp file, then rename, so a reader never sees half of one). Returns why it failed, or null;
    /// a cache that cannot be written only costs time.
    /// </summary>
    public string? Write(string key, RasterImage image)
    {
        string path = PathOf(key);
        string temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], image.Height);
                file.Write(header);
                using (var z = new ZLibStream(file, CompressionLevel.Fastest, leaveOpen: true))
                    z.Write(image.Pixels);
                file.Flush(flushToDisk: false);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    /// <summary>
    /// Deletes entries not in <paramref name="inUse"/> that are older than <paramref name="maxAge"/>, so edited art does
    /// not pile up; another checkout's entries survive a while and cost only one rasterisation when they do not.
    /// </summary>
    public int Prune(IReadOnlySet<string> inUse, TimeSpan maxAge)
    {
        int removed = 0;
        try
        {
            if (!System.IO.Directory.Exists(Directory))
                return 0;
            var cutoff = DateTime.UtcNow - maxAge;
            foreach (string file in System.IO.Directory.EnumerateFiles(Directory))
            {
                string name = Path.GetFileName(file);
                bool entry = name.EndsWith(".px", StringComparison.Ordinal);
                bool staleTemp = name.EndsWith(".tmp", StringComparison.Ordinal);
                if (!entry && !staleTemp || entry && inUse.Contains(name[..^3]) || File.GetLastWriteTimeUtc(file) > cutoff)
                    continue;
                TryDelete(file);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
