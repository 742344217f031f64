using System.Text.Json;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Services;

public class ServiceTests : IDisposable
{
    private readonly GameState _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Analytics_events_are_appended_as_json_lines()
    {
        var a = Analytics.Current;
        a.GameStart();
        a.LevelStart("stageField1", new Dictionary<string, object> { ["StageID_START"] = "stageField1" });
        _game.Clock.Advance(TimeSpan.FromSeconds(90));
        a.LevelComplete("stageField1", new Dictionary<string, object> { ["StageID_CLEAR"] = "stageField1", ["StageID_CLEAR_RestOfTheBall"] = 12 });
        a.LevelFail("stageField2", new Dictionary<string, object> { ["StageID_FAIL"] = "stageField2" });
        a.LevelQuit("stageField2");
        a.GameOver();

        var lines = File.ReadAllLines(Path.Combine(_game.DataPath, "analytics.jsonl"));
        Assert.Equal(["game_start", "level_start", "level_complete", "level_fail", "level_quit", "game_over"],
            lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
        var complete = JsonDocument.Parse(lines[2]).RootElement;
        Assert.Equal("2026-06-01T12:01:30.000Z", complete.GetProperty("time").GetString());
        Assert.Equal("stageField1", complete.GetProperty("level").GetString());
        Assert.Equal(12, complete.GetProperty("data").GetProperty("StageID_CLEAR_RestOfTheBall").GetInt32());
        Assert.False(JsonDocument.Parse(lines[0]).RootElement.TryGetProperty("level", out _));
    }

    [Fact]
    public void Analytics_that_cannot_write_log_and_go_on()
    {
        Directory.CreateDirectory(Path.Combine(_game.DataPath, "analytics.jsonl"));
        Analytics.Current.GameStart();
        Assert.Contains(_game.Log, l => l.StartsWith("Error: Analytics event game_start not written"));
    }

    [Theory]
    [InlineData("https://store.example.com/app/tumbleway", "https://store.example.com/app/tumbleway")]
    [InlineData("  https://store.example.com/a b  ", "https://store.example.com/a%20b")]
    [InlineData("", null)]
    [InlineData("http://store.example.com/app", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("https://user:secret@store.example.com/", null)]
    [InlineData("store.example.com/app", null)]
    [InlineData("https://x.example/$(reboot)", "https://x.example/$(reboot)")] // one argument, never a shell
    public void The_store_page_opens_only_an_https_address_from_the_settings(string configured, string? opened)
    {
        ServiceSettings.Current.StorePage.Url = configured;
        var launched = new List<string>();
        var page = new BrowserStorePage { Launcher = url => { launched.Add(url); return true; } };
        Assert.Equal(opened is not null, page.Open());
        Assert.Equal(opened is null ? [] : [opened], launched);
    }

    [Fact]
    public void The_settings_file_of_the_game_loads_and_matches_the_defaults()
    {
        string path = Path.Combine(GlyphCoverageTests.RepoRoot(), "assets", ServiceSettings.FileName);
        var s = ServiceSettings.Parse(File.ReadAllText(path), path);
        var d = new ServiceSettings();
        Assert.Equal(JsonSerializer.Serialize(d), JsonSerializer.Serialize(s));
        Assert.Equal("", s.RemoteConfig.Url);
    }

    [Theory]
    [InlineData("""{"ads": {"fillrat": 1}}""", "fillrat")]
    [InlineData("""{"ads": {"timing": {"fillRate": 2}}}""", "fillRate")]
    [InlineData("""{"remoteConfig": {"cacheFile": "../../etc/x"}}""", "cacheFile")]
    [InlineData("""{"remoteConfig": {"timeoutSeconds": 0}}""", "timeoutSeconds")]
    [InlineData("{\n  \"ads\": [1]\n}", "line 2")]
    public void Broken_settings_name_the_problem(string json, string mentioned)
    {
        var ex = Assert.Throws<FormatException>(() => ServiceSettings.Parse(json, "settings.json"));
        Assert.Contains(mentioned, ex.Message);
    }

    [Fact]
    public void A_broken_settings_file_falls_back_to_the_defaults_with_an_error()
    {
        string path = Path.Combine(_game.DataPath, "settings.json");
        File.WriteAllText(path, "{ nope");
        var s = ServiceSettings.LoadOrDefault(path);
        Assert.Equal("test-banner", s.Ads.Test.Banner);
        Assert.Contains(_game.Log, l => l.StartsWith("Error: Service settings not loaded"));
    }
}
