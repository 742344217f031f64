using System.Text;
using System.Text.Json;

namespace Tumbleway.Engine;

/// <summary>
/// Remote configuration over HTTP(S): one GET of a JSON object of integers from the address in the settings, with a
/// time-out. A good answer is kept as the cache (remoteconfig.json in the data folder, written atomically); when the
/// server cannot be reached or answers badly, the cache is used, else nothing (default origin). A value that is not a
/// whole number within the accepted range is ignored with a log line. The request runs off the main thread and its
/// completion is handed back through the <see cref="MainThreadQueue"/>.
/// The attribute records are accepted for the service's shape but not sent: the server is a plain file.
/// </summary>
public sealed class HttpRemoteConfig : IRemoteConfig
{
    private const int MaxAnswerBytes = 1 << 20;

    /// <summary>Redirects followed at most before the answer counts as failed.</summary>
    public const int MaxRedirects = 3;

    // Redirects are followed by hand, so that only http(s) addresses are ever asked.
    private static readonly HttpClient s_http = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private Dictionary<string, int> _values = new();

    public event Action<ConfigResponse>? FetchCompleted;

    public ConfigRequestStatus RequestStatus { get; private set; }

    /// <summary>The settings in use; the process-wide ones unless set.</summary>
    public RemoteConfigSettings Settings
    {
        get => _settings ?? ServiceSettings.Current.RemoteConfig;
        set => _settings = value;
    }

    private RemoteConfigSettings? _settings;

    public string CachePath => DataFolder.Combine(Settings.CacheFile);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int v) ? v : defaultValue;

    public void FetchConfigs(object userAttributes, object appAttributes)
    {
        ArgumentNullException.ThrowIfNull(userAttributes);
        ArgumentNullException.ThrowIfNull(appAttributes);
        if (RequestStatus == ConfigRequestStatus.Pending)
        {
            Debug.LogWarning("Remote configuration: a fetch is already under way; this one is ignored");
            return;
        }
        RequestStatus = ConfigRequestStatus.Pending;
        var queue = MainThreadQueue.Current;
        var settings = Settings;
        string cachePath = CachePath;
        string url = settings.Url?.Trim() ?? "";
        if (url.Length == 0)
        {
            queue.Post(() => Complete(new Outcome(ConfigOrigin.Default, ConfigRequestStatus.Success, new(), null, [
                (LogLevel.Info, "Remote configuration is off (no remoteConfig.url in settings.json); built-in values apply"),
            ])));
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            var fallback = FromCache(cachePath, settings, $"'{url}' is not an http or https address");
            queue.Post(() => Complete(fallback));
            return;
        }
        _ = Task.Run(async () =>
        {
            Outcome outcome;
            try
            {
                outcome = await FetchAsync(uri, settings, cachePath).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                outcome = SafeFromCache(cachePath, settings, ex.Message);
            }
            queue.Post(() => Complete(outcome));
        });
    }

    private sealed record Outcome(ConfigOrigin Origin, ConfigRequestStatus Status, Dictionary<string, int> Values, string? Error,
        List<(LogLevel Level, string Text)> Log);

    private void Complete(Outcome outcome)
    {
        foreach (var (level, text) in outcome.Log)
        {
            if (level == LogLevel.Error)
                Debug.LogError(text);
            else if (level == LogLevel.Warning)
                Debug.LogWarning(text);
            else
                Debug.Log(text);
        }
        _values = outcome.Values;
        RequestStatus = outcome.Status;
        FetchCompleted?.Invoke(new ConfigResponse(outcome.Origin, outcome.Status, outcome.Error));
    }

    private static async Task<Outcome> FetchAsync(Uri uri, RemoteConfigSettings settings, string cachePath)
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(settings.TimeoutSeconds));
        string text;
        try
        {
            using var response = await GetFollowingRedirectsAsync(uri, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return FromCache(cachePath, settings, $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > MaxAnswerBytes)
                return FromCache(cachePath, settings, $"the answer is larger than {MaxAnswerBytes} bytes");
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            text = await ReadLimitedAsync(stream, cts.Token).ConfigureAwait(false)
                ?? throw new InvalidDataException($"the answer is larger than {MaxAnswerBytes} bytes");
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return FromCache(cachePath, settings, $"no answer within {settings.TimeoutSeconds} s");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidDataException or DecoderFallbackException)
        {
            return FromCache(cachePath, settings, ex.Message);
        }

        var log = new List<(LogLevel, string)>();
        Dictionary<string, int> values;
        try
        {
            values = ParseValues(text, settings, log, "server");
        }
        catch (FormatException ex)
        {
            var cached = FromCache(cachePath, settings, ex.Message);
            cached.Log.InsertRange(0, log);
            return cached;
        }
        try
        {
            AtomicFile.WriteAllText(cachePath, ToJson(values));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Add((LogLevel.Warning, $"Remote configuration: the cache {cachePath} could not be written: {ex.Message}"));
        }
        log.Add((LogLevel.Info, $"Remote configuration: {values.Count} values from {uri}"));
        return new Outcome(ConfigOrigin.Remote, ConfigRequestStatus.Success, values, null, log);
    }

    /// <summary>
    /// A GET that follows up to <see cref="MaxRedirects"/> redirects, each only to an http or https address and never
    /// from https down to http; any other redirect fails the request.
    /// </summary>
    private static async Task<HttpResponseMessage> GetFollowingRedirectsAsync(Uri uri, CancellationToken token)
    {
        for (int hops = 0; ; hops++)
        {
            var response = await s_http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308))
                return response;
            var location = response.Headers.Location;
            response.Dispose();
            if (location is null)
                throw new HttpRequestException($"the server answered {status} without a Location");
            if (hops >= MaxRedirects)
                throw new HttpRequestException($"more than {MaxRedirects} redirects");
            var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                throw new HttpRequestException($"a redirect to '{next.Scheme}:' is not followed (http and https only)");
            if (uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                throw new HttpRequestException("a redirect from https to plain http is not followed");
            uri = next;
        }
    }

    private static async Task<string?> ReadLimitedAsync(Stream stream, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxAnswerBytes)
                return null;
            buffer.Write(chunk, 0, n);
        }
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The server could not give a usable answer: the cached one if there is a good one, else nothing.</summary>
    private static Outcome FromCache(string cachePath, RemoteConfigSettings settings, string why)
    {
        var log = new List<(LogLevel, string)> { (LogLevel.Warning, $"Remote configuration not fetched: {why}") };
        string? text = null;
        try
        {
            text = AtomicFile.ReadAllText(cachePath);
        }
        catch (InvalidDataException ex)
        {
            MoveCacheAside(cachePath, ex.Message, log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Add((LogLevel.Warning, $"Remote configuration: the cache {cachePath} cannot be read: {ex.Message}"));
        }
        if (text is not null)
        {
            try
            {
                var values = ParseValues(text, settings, log, "cache");
                log.Add((LogLevel.Info, $"Remote configuration: {values.Count} values from the cache"));
                return new Outcome(ConfigOrigin.Cached, ConfigRequestStatus.Failed, values, why, log);
            }
            catch (FormatException ex)
            {
                MoveCacheAside(cachePath, ex.Message, log);
            }
        }
        return new Outcome(ConfigOrigin.Default, ConfigRequestStatus.Failed, new(), why, log);
    }

    /// <summary>Like <see cref="FromCache"/>, but whatever goes wrong still ends the request (with the defaults).</summary>
    private static Outcome SafeFromCache(string cachePath, RemoteConfigSettings settings, string why)
    {
        try
        {
            return FromCache(cachePath, settings, why);
        }
        catch (Exception ex)
        {
            return new Outcome(ConfigOrigin.Default, ConfigRequestStatus.Failed, new(), why,
                [(LogLevel.Error, $"Remote configuration not fetched ({why}) and the cache {cachePath} could not be used: {ex.Message}")]);
        }
    }

    private static void MoveCacheAside(string cachePath, string reason, List<(LogLevel, string)> log)
    {
        try
        {
            string aside = AtomicFile.MoveAside(cachePath);
            log.Add((LogLevel.Error, $"Remote configuration cache {cachePath} is unreadable ({reason}); moved it to {aside}"));
        }
        catch (Exception mv) when (mv is IOException or UnauthorizedAccessException)
        {
            log.Add((LogLevel.Error, $"Remote configuration cache {cachePath} is unreadable ({reason}) and could not be moved aside ({mv.Message})"));
        }
    }

    /// <summary>
    /// The whole-number members of a JSON object within the accepted range; any other member is left out with a log
    /// line. Throws <see cref="FormatException"/> when the text is not a JSON object at all.
    /// </summary>
    public static Dictionary<string, int> ParseValues(string text, RemoteConfigSettings settings, List<(LogLevel, string)> log, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"the {source} answer is not valid JSON: {ex.Message}", ex);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"the {source} answer is {doc.RootElement.ValueKind}, not an object");
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                string name;
                try
                {
                    name = member.Name;
                }
                catch (InvalidOperationException ex)
                {
                    // A name holding a lone surrogate escape ("\ud800") is valid JSON with no text behind it.
                    throw new FormatException($"the {source} answer has a member name that is not text: {ex.Message}", ex);
                }
                var v = member.Value;
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) && n >= settings.MinValue && n <= settings.MaxValue)
                    values[name] = (int)n;
                else
                    log.Add((LogLevel.Warning, $"Remote configuration: '{name}' = {Shorten(v.GetRawText())} from the {source} is ignored "
                        + $"(not a whole number from {settings.MinValue} to {settings.MaxValue})"));
            }
            return values;
        }
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    private static string ToJson(Dictionary<string, int> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values)
                w.WriteNumber(k, v);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
