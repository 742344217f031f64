using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Tumbleway.Engine;

/// <summary>
/// Synthesized effect samples on disk, keyed by a hash of the effect file and the synthesizer build, so a start after
/// the first reads them back instead of rendering them again. Any failure to read or write only costs a render.
/// </summary>
public sealed class SfxCache
{
    private static ReadOnlySpan<byte> Magic => "TWSF"u8;
    private const int FormatVersion = 1;
    private const int HeaderSize = 12;

    // The engine build is part of every key: a change to the synthesizer can never bring back old samples.
    private static readonly byte[] s_buildId = typeof(SfxSynth).Assembly.ManifestModule.ModuleVersionId.ToByteArray();

    public SfxCache(string directory) => Directory = directory;

    public string Directory { get; }

    /// <summary>$XDG_CACHE_HOME/tumbleway/sounds, else ~/.cache/tumbleway/sounds.</summary>
    public static string DefaultDirectory() =>
        Path.Combine(Path.GetDirectoryName(SpriteCache.DefaultDirectory())!, "sounds");

    public static string KeyOf(ReadOnlySpan<byte> effectFile)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(s_buildId);
        sha.AppendData(effectFile);
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    public string PathOf(string key) => Path.Combine(Directory, key + ".sfx");

    /// <summary>The cached samples, or null when there is no entry of exactly <paramref name="frames"/> samples.</summary>
    public float[]? TryRead(string key, int frames)
    {
        try
        {
            using var file = new FileStream(PathOf(key), FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            Span<byte> header = stackalloc byte[HeaderSize];
            file.ReadExactly(header);
            if (!header[..4].SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != frames || file.Length != HeaderSize + 4L * frames)
                return null;
            var samples = new float[frames];
            file.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Stores an entry (temp file, then rename, so a reader never sees half of one); false if it could not.</summary>
    public bool Write(string key, float[] samples)
    {
        string path = PathOf(key);
        string temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "."
            + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], samples.Length);
                file.Write(header);
                file.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
            }
            return false;
        }
    }
}
