/*
 * Drives the remote stage tuning end to end against a local HTTP server: fetch, validation, cache
 * file and fallback to the built-in catalogue. A test sets up the server's answer and perhaps a
 * cache file, calls Fetch, then reads the resulting stage values through Row. The response's
 * origin tells which source was used, while its status tells whether the request itself worked.
 * Restart imitates a later run by replacing the game state but keeping the data folder and the
 * server.
 */
using Tumbleway.Engine;
using Tumbleway.Tests.Services;

namespace Tumbleway.Tests.Core;

public class RemoteConfigManagerTests : IDisposable
{
    private readonly LocalHttpServer _server = new();
    private GameState _game = new();

    public void Dispose()
    {
        _game.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Worked out on demand because Restart replaces _game, and with it possibly the folder.
    /// </summary>
    private string CachePath => Path.Combine(_game.DataPath, "remoteconfig.json");

    /// <summary>Creates the manager (which fetches once) and steps frames until the answer has been applied.</summary>
    private ConfigResponse Fetch(string? url = null, float timeout = 5f)
    {
        // The settings must be in place before the manager is added, since adding it starts the
        // fetch.
        ServiceSettings.Current.RemoteConfig = new RemoteConfigSettings { Url = url ?? _server.Url, TimeoutSeconds = timeout };
        ConfigResponse? response = null;
        // Subscribed before the manager exists, so an answer that completes at once is not missed
        // and StepUntil can end.
        RemoteConfig.Current.FetchCompleted += r => response = r;
        new GameObject("RemoteConfigManager").AddComponent<RemoteConfigManager>();
        _game.StepUntil(() => response is not null);
        return response!.Value;
    }

    /// <summary>A later run of the game: fresh statics and runtime over the same data folder.</summary>
    private void Restart()
    {
        string keep = Path.Combine(Path.GetTempPath(), "tumbleway-keep-" + Guid.NewGuid().ToString("N"));
        // The folder is moved out first so that disposing the old state can't take its files
        // along.
        Directory.Move(_game.DataPath, keep);
        _game.Dispose();
        _game = new GameState();
        // Directory.Move needs a destination that does not exist, so the new state's folder is
        // removed. This delete is not recursive and throws if start-up has already put files
        // there.
        Directory.Delete(_game.DataPath);
        Directory.Move(keep, _game.DataPath);
    }

    /// <summary>
    /// Gives clear points, then balls. The id must be in the catalogue, or the lookup fails on
    /// null.
    /// </summary>
    private static (int, int) Row(string id) => (Stages.Find(id)!.clearPoint, Stages.Find(id)!.numberOfBall);

    [Fact]
    public void A_remote_answer_tunes_the_named_stages_and_is_kept_as_the_cache()
    {
        // stageNowhere is not in the catalogue; it must be skipped without spoiling the valid keys
        // beside it.
        _server.Body = """{"stageField1": 200, "stageField1_Ball": 40, "stageNowhere": 5}""";
        var r = Fetch();
        Assert.Equal(ConfigOrigin.Remote, r.Origin);
        Assert.Equal((200, 40), Row("stageField1"));
        Assert.Equal((150, 35), Row("stageField2"));
        Assert.Equal(1, _server.Requests);
        Assert.Contains("\"stageField1\":200", File.ReadAllText(CachePath));

        // Later runs without the server apply the cached answer the same way.
        Restart();
        _server.Status = 503;
        var cached = Fetch();
        // Cached and Failed go together: the request got a 503, but the stored answer still
        // supplied the values.
        Assert.Equal((ConfigOrigin.Cached, ConfigRequestStatus.Failed), (cached.Origin, cached.Status));
        Assert.Equal((200, 40), Row("stageField1"));
    }

    [Fact]
    public void A_stage_tuned_without_its_ball_key_keeps_its_balls()
    {
        _server.Body = """{"stageField2": 100}""";
        Fetch();
        Assert.Equal((100, 35), Row("stageField2"));
        Assert.Contains(_game.Log, l => l.Contains("stageField2 without stageField2_Ball"));
    }

    [Fact]
    public void Values_that_are_not_whole_numbers_in_range_are_ignored_with_a_log_line()
    {
        // One bad value per kind: text, negative, beyond the 32-bit range, fractional, null and
        // exponent form. 1e3 is refused even though it equals 1000. The answer as a whole still
        // counts as remote, so a bad key affects only its own stage.
        _server.Body = """
            {"stageField1": "200", "stageField1_Ball": 40, "stageSea4": -5, "stageIce1": 99999999999,
             "stageCave1": 300, "stageCave1_Ball": 12.5, "stageWoods1": null, "stageDesert1": 1e3}
            """;
        Assert.Equal(ConfigOrigin.Remote, Fetch().Origin);
        Assert.Equal((150, 35), Row("stageField1"));  // its clear points were text, so the row is not tuned
        Assert.Equal((350, 25), Row("stageSea4"));
        Assert.Equal((250, 30), Row("stageIce1"));
        Assert.Equal((300, 25), Row("stageCave1"));   // the bad ball count is left out, the catalogue's kept
        Assert.Equal((200, 25), Row("stageWoods1"));
        Assert.Equal((250, 30), Row("stageDesert1"));
        foreach (string key in new[] { "stageField1", "stageSea4", "stageIce1", "stageCave1_Ball", "stageWoods1", "stageDesert1" })
            Assert.Contains(_game.Log, l => l.StartsWith("Warning: Remote configuration: '" + key + "'") && l.Contains("ignored"));
    }

    /// <summary>
    /// The cases are an error status with a valid body, JSON that is not an object, truncated JSON,
    /// and a good answer sent after 3 s against the 0.5 s time-out set below.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"stageField1\": 1}", 0)]
    [InlineData(200, "[1, 2]", 0)]
    [InlineData(200, "{\"stageField1\": ", 0)]
    [InlineData(200, "{\"stageField1\": 1}", 3)]   // answers after the time-out
    public void Without_a_usable_answer_or_cache_the_catalogue_stays(int status, string body, int delaySeconds)
    {
        _server.Status = status;
        _server.Body = body;
        _server.Delay = TimeSpan.FromSeconds(delaySeconds);
        var r = Fetch(timeout: 0.5f);
        Assert.Equal((ConfigOrigin.Default, ConfigRequestStatus.Failed), (r.Origin, r.Status));
        Assert.NotNull(r.Error);
        Assert.Equal((150, 35), Row("stageField1"));
        // A failed fetch must not leave a cache, or the next run would apply the rejected body.
        Assert.False(File.Exists(CachePath));
        Assert.Contains(_game.Log, l => l.StartsWith("Warning: Remote configuration not fetched"));
    }

    [Fact]
    public void A_bad_answer_falls_back_to_the_cache_and_a_broken_cache_is_moved_aside()
    {
        // A cache written by hand stands in for an earlier run. The unreadable answer must neither
        // replace it nor block its use.
        File.WriteAllText(CachePath, """{"stageSea1": 111, "stageSea1_Ball": 11}""");
        _server.Body = "not json";
        Assert.Equal(ConfigOrigin.Cached, Fetch().Origin);
        Assert.Equal((111, 11), Row("stageSea1"));

        Restart();
        File.WriteAllText(CachePath, "{broken");
        _server.Status = 404;
        Assert.Equal(ConfigOrigin.Default, Fetch().Origin);
        Assert.Equal((250, 30), Row("stageSea1"));
        Assert.False(File.Exists(CachePath));
        // The broken file is renamed, not deleted, so its content can still be inspected and the
        // next run doesn't trip over it again.
        Assert.Single(Directory.GetFiles(_game.DataPath, "remoteconfig.json.corrupt-*"));
    }

    [Fact]
    public void No_address_means_no_fetch_and_built_in_values()
    {
        // A valid cache is planted to show that an empty address bypasses it as well: stageSea1
        // stays at 250 instead of becoming 111.
        File.WriteAllText(CachePath, """{"stageSea1": 111}""");
        var r = Fetch(url: "");
        Assert.Equal(ConfigOrigin.Default, r.Origin);
        Assert.Equal(0, _server.Requests);
        Assert.Equal((250, 30), Row("stageSea1"));
    }

    /// <summary>
    /// Points and balls are judged separately: 9 points is refused while the 40 balls beside it are
    /// taken, giving 150 and 40. Accepted edges are 10 and 100000 points, and 1 and 999 balls; 0
    /// and 1000 balls are refused.
    /// </summary>
    [Theory]
    [InlineData("""{"stageField1": 0, "stageField1_Ball": 0}""", 150, 35)]            // no balls, a clear at the first coin
    [InlineData("""{"stageField1": 2147483647, "stageField1_Ball": 1000}""", 150, 35)] // a goal never reached
    [InlineData("""{"stageField1": 9, "stageField1_Ball": 40}""", 150, 40)]
    [InlineData("""{"stageField1": 10, "stageField1_Ball": 999}""", 10, 999)]         // the edges are still fine
    [InlineData("""{"stageField1": 100000, "stageField1_Ball": 1}""", 100000, 1)]
    public void Values_that_would_make_a_stage_unplayable_keep_the_catalogue(string body, int points, int balls)
    {
        _server.Body = body;
        Fetch();
        Assert.Equal((points, balls), Row("stageField1"));
        // A catalogue number in the expected row means something was refused, and that must be
        // logged.
        if (points == 150 || balls == 35)
            Assert.Contains(_game.Log, l => l.StartsWith("Warning: Remote configuration: stageField1") && l.Contains("keeping"));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/config.json")]
    [InlineData("gopher://127.0.0.1/config.json")]
    [InlineData("ws://127.0.0.1/config.json")]
    [InlineData("/loop")]   // redirects for ever
    public void Redirects_are_followed_only_to_http_and_only_a_few_times(string location)
    {
        _server.Body = """{"stageField1": 200, "stageField1_Ball": 40}""";
        // In the loop case the two paths point at each other, so requests would alternate without
        // end if nothing counted them. In the other cases the first redirect already leads to a
        // scheme that is not followed.
        _server.Redirects["/config.json"] = location == "/loop" ? "/loop" : location;
        _server.Redirects["/loop"] = "/config.json";
        var r = Fetch();
        Assert.Equal((ConfigOrigin.Default, ConfigRequestStatus.Failed), (r.Origin, r.Status));
        Assert.Equal((150, 35), Row("stageField1"));
        Assert.False(File.Exists(CachePath));
        // The first request plus the permitted redirects is the most the server may see.
        Assert.True(_server.Requests <= HttpRemoteConfig.MaxRedirects + 1);
    }

    [Fact]
    public void A_redirect_to_another_http_address_is_followed()
    {
        _server.Body = """{"stageField1": 200, "stageField1_Ball": 40}""";
        _server.Redirects["/config.json"] = "/moved/config.json";
        Assert.Equal(ConfigOrigin.Remote, Fetch().Origin);
        Assert.Equal((200, 40), Row("stageField1"));
        // One request for the original path and one for the new one.
        Assert.Equal(2, _server.Requests);
    }

    [Theory]
    [InlineData("surrogate")]
    [InlineData("bad utf-8")]
    public void An_answer_or_cache_without_text_still_ends_the_request_and_the_cache_is_moved_aside(string kind)
    {
        // The first body is plain ASCII whose JSON escape names half of a surrogate pair, so it
        // parses but can't become a string. The second has the byte 0xFF, which never occurs in
        // UTF-8, inside a key.
        byte[] bad = kind == "surrogate"
            ? System.Text.Encoding.UTF8.GetBytes("""{"stageSea1": 111, "\ud800": 1}""")
            : [(byte)'{', (byte)'"', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}'];
        File.WriteAllBytes(CachePath, bad);
        // The same bytes serve as answer and cache, so both sources fail and only the catalogue
        // remains. Fetch returns only if the completion event is still raised after those
        // failures.
        _server.RawBody = bad;
        var r = Fetch();
        Assert.Equal(ConfigOrigin.Default, r.Origin);
        Assert.Equal((250, 30), Row("stageSea1"));
        Assert.False(File.Exists(CachePath));
        string aside = Assert.Single(Directory.GetFiles(_game.DataPath, "remoteconfig.json.corrupt-*"));
        // The log line has to name both the cache path and the new file, so a player's broken
        // cache can be found.
        Assert.Contains(_game.Log, l => l.StartsWith("Error: Remote configuration cache " + CachePath) && l.Contains(aside));
    }
}
