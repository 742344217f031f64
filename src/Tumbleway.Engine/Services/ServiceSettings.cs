using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumbleway.Engine;

/// <summary>
/// Settings of the platform services (ad units and timings, the remote configuration address, the store page), read
/// from assets/settings.json. A missing or broken file logs an error and leaves the built-in defaults.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "settings.json";

    private static ServiceSettings? s_current;

    /// <summary>The settings in use: the last loaded file, else the defaults.</summary>
    public static ServiceSettings Current
    {
        get => s_current ??= new ServiceSettings();
        set => s_current = value;
    }

    /// <summary>Test mode (set at start-up from --test-mode): test ad units and shorter ad timings.</summary>
    public static bool TestMode { get; set; }

    public AdSettings Ads { get; set; } = new();

    public RemoteConfigSettings RemoteConfig { get; set; } = new();

    public StorePageSettings StorePage { get; set; } = new();

    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    /// <summary>Reads the settings text; throws <see cref="FormatException"/> naming the problem.</summary>
    public static ServiceSettings Parse(string json, string source = FileName)
    {
        try
        {
            var s = JsonSerializer.Deserialize<ServiceSettings>(json, s_options)
                ?? throw new FormatException($"{source}: the file holds null, not an object");
            s.Validate(source);
            return s;
        }
        catch (JsonException ex)
        {
            string where = ex.LineNumber is long line ? $" (line {line + 1}, position {ex.BytePositionInLine + 1})" : "";
            throw new FormatException($"{source}{where}: {ex.Message}", ex);
        }
        catch (Exception ex) when (ex is not (FormatException or OutOfMemoryException))
        {
            // A lone surrogate escape, a null where a value belongs: still a broken file, said as such.
            throw new FormatException($"{source}: {ex.Message}", ex);
        }
    }

    /// <summary>Loads the file into <see cref="Current"/>; on any failure logs why and keeps the defaults.</summary>
    public static ServiceSettings LoadOrDefault(string path)
    {
        try
        {
            string text = AtomicFile.ReadAllText(path) ?? throw new FileNotFoundException($"Could not find file '{path}'", path);
            Current = Parse(text, path);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever is wrong with the file (unreadable, not text, not settings) leaves the game on its defaults.
            Debug.LogError($"Service settings not loaded, using the defaults: {ex.Message}");
            Current = new ServiceSettings();
        }
        return Current;
    }

    private void Validate(string source)
    {
        void Check(bool ok, string what)
        {
            if (!ok)
                throw new FormatException($"{source}: {what}");
        }
        foreach (var (name, t) in new[] { ("ads", Ads.Timing), ("ads.testMode", Ads.TestMode) })
        {
            Check(t.LatencySeconds is null or >= 0, $"{name}.latencySeconds cannot be negative");
            Check(t.FillRate is null or (>= 0 and <= 1), $"{name}.fillRate must lie between 0 and 1");
            Check(t.VideoSeconds is null or > 0, $"{name}.videoSeconds must be positive");
            Check(t.InterstitialCloseDelaySeconds is null or >= 0, $"{name}.interstitialCloseDelaySeconds cannot be negative");
        }
        Check(RemoteConfig.TimeoutSeconds > 0, "remoteConfig.timeoutSeconds must be positive");
        Check(RemoteConfig.MinValue <= RemoteConfig.MaxValue, "remoteConfig.minValue is above maxValue");
        string cache = RemoteConfig.CacheFile;
        Check(cache.Length > 0 && cache == Path.GetFileName(cache) && cache is not ("." or "..")
            && cache.IndexOfAny(Path.GetInvalidFileNameChars()) < 0,
            "remoteConfig.cacheFile must be a plain file name inside the data folder");
    }
}
