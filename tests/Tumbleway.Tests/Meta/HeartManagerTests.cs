/*
 * Checks the heart economy: one heart per 1800 seconds up to ten, counted by a tick during play
 * and settled from the stored pause time after an absence. A test typically writes preferences
 * with LeftBefore, calls Start to load them and run the manager's start step, then moves frames or
 * the clock and compares the static Define.heart and Define.count. Frames and clock are
 * independent: Step drives the tick, while Clock.Advance moves only the time of day.
 * CrashAndRestart swaps the GameState to imitate a later run on the same data.
 */
using System.Globalization;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Meta;

public class HeartManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because CrashAndRestart replaces it; Dispose then releases whichever state is
    /// current.
    /// </summary>
    private GameState _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The state a previous run left: hearts, counter and the pause time <paramref name="awaySeconds"/> ago.</summary>
    private void LeftBefore(int heart, int count, double awaySeconds)
    {
        PlayerPrefs.SetInt("userDataHeart", heart);
        PlayerPrefs.SetInt("userDataCount", count);
        PlayerPrefs.SetString("userDataTimeWhenPlayedBeforet", PauseTime.ToText(_game.Clock.UtcNow.AddSeconds(-awaySeconds)));
    }

    /// <summary>Start-up as far as the hearts go: load, create the manager, run its start step.</summary>
    private HeartManager Start()
    {
        // Loading must come first: the start step pays the time away from the loaded values, so
        // hearts read after Start already include it.
        SaveManager.LoadData();
        var go = new GameObject("HeartManager");
        var hm = go.AddComponent<HeartManager>();
        EngineObject.DontDestroyOnLoad(go);
        _game.Step();
        return hm;
    }

    /// <summary>
    /// Counter plus time away is divided by 1800: the quotient becomes hearts, the remainder the
    /// new counter. For 500 + 36100 = 36600 that is twenty hearts, cut to ten, with 600 left. With
    /// the clock an hour back, 100 - 3600 = -3500 leaves -1700, sign kept, and no heart is taken
    /// away.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1800, 1, 0)]
    [InlineData(0, 0, 1799, 0, 1799)]
    [InlineData(4, 1000, 7200, 8, 1000)]        // 8200 s in all: four hearts, 800 s to the next
    [InlineData(0, 0, 36000, 10, 0)]           // twenty earned, capped at ten
    [InlineData(0, 500, 36000 + 100, 10, 600)] // the counter keeps the remainder beyond the cap
    [InlineData(5, 100, -3600, 5, -1700)]      // clock set back an hour: the next heart takes 3500 s
    [InlineData(5, 0, -1e11, 5, 0)]            // a span beyond 32 bits of seconds adds nothing
    public void Time_away_turns_into_hearts(int heart, int count, double away, int hearts, int counter)
    {
        LeftBefore(heart, count, away);
        Start();
        Assert.Equal((hearts, counter), (Define.heart, Define.count));
    }

    [Fact]
    public void First_run_counts_from_now()
    {
        Start();
        Assert.Equal((10, 0), (Define.heart, Define.count));
        Assert.False(string.IsNullOrEmpty(Define.timeWhenPlayedBeforet));
        Assert.Equal("30:00", HeartManager.CountdownText(Define.count));
    }

    [Fact]
    public void An_unreadable_pause_time_adds_nothing_and_the_tick_still_runs()
    {
        PlayerPrefs.SetInt("userDataHeart", 2);
        PlayerPrefs.SetInt("userDataCount", 300);
        PlayerPrefs.SetString("userDataTimeWhenPlayedBeforet", "not a time");
        Start();
        Assert.Equal((2, 300), (Define.heart, Define.count));
        // Two frames of half a second make one tick, which shows that the unreadable text did not
        // keep the tick from being started.
        _game.Step(2, 0.5f);
        Assert.Equal(301, Define.count);
    }

    [Fact]
    public void The_tick_counts_real_seconds_even_with_time_stopped_and_cycles_at_ten()
    {
        LeftBefore(9, 1797, 0);
        Start();
        Time.TimeScale = 0f;
        // Seven half-second frames are 3.5 s, so three ticks: 1797 reaches 1800, which gives the
        // tenth heart and resets the counter. The spare half second carries over, and the next two
        // frames add just one tick.
        _game.Step(7, 0.5f);
        Assert.Equal((10, 0), (Define.heart, Define.count));
        _game.Step(2, 0.5f);
        Assert.Equal((10, 1), (Define.heart, Define.count));

        // At ten hearts the counter still wraps from 1799 to 0, but no eleventh heart is added.
        Define.count = 1799;
        _game.Step(2, 0.5f);
        Assert.Equal((10, 0), (Define.heart, Define.count));
    }

    [Fact]
    public void Remove_spends_a_heart_restarts_the_countdown_and_stops_at_zero()
    {
        LeftBefore(10, 1000, 0);
        var hm = Start();
        hm.Remove();
        // Spending a heart throws away the 1000 seconds already counted, so the next one takes the
        // full half hour.
        Assert.Equal((9, 0), (Define.heart, Define.count));
        Define.heart = 0;
        hm.Remove();
        Assert.Equal(0, Define.heart);
        hm.Add(3);
        Assert.Equal(3, Define.heart);
        hm.Add(20);
        Assert.Equal(10, Define.heart);
    }

    [Fact]
    public void Displays_are_refreshed_on_every_change_including_reaching_ten()
    {
        var panel = new GameObject("UIManager").AddComponent<UIManager>();
        panel.heartText = new GameObject("HeartText").AddComponent<Text>();
        var hm = Start();
        Define.heart = 9;
        hm.Add(1);
        Assert.Equal("10", panel.heartText.Value);
        hm.Remove();
        Assert.Equal("9", panel.heartText.Value);
    }

    [Fact]
    public void Pause_then_resume_reproduces_what_the_pause_saved()
    {
        LeftBefore(6, 200, 0);
        Start();
        // Gives the JSON comparison below a stage record that has to survive the save and the
        // reload.
        Define.saveData!.Array.Add(new DataForStage("stageField2", true, false, 30, 0, true, false, false));
        string before = JsonRecord.ToJson(Define.saveData);

        _game.Runtime.SendApplicationPause(true);
        Assert.True(Define.isOnApplicationPause);
        Define.heart = 0;
        Define.count = 5; // whatever happens meanwhile in memory is replaced by the reload
        _game.Runtime.SendApplicationPause(false);

        Assert.False(Define.isOnApplicationPause);
        Assert.Equal((6, 200), (Define.heart, Define.count));
        Assert.Equal(before, JsonRecord.ToJson(Define.saveData!));
    }

    [Fact]
    public void Time_spent_paused_is_paid_on_resume()
    {
        LeftBefore(3, 1700, 0);
        Start();
        _game.Runtime.SendApplicationPause(true);
        // 1700 + 1900 = 3600 seconds, exactly two hearts with nothing left over. No frames run
        // here, so the tick has no part in it.
        _game.Clock.Advance(TimeSpan.FromSeconds(1900));
        _game.Runtime.SendApplicationPause(false);
        Assert.Equal((5, 0), (Define.heart, Define.count));
    }

    [Fact]
    public void Quitting_records_the_time_saves_and_reports_game_over()
    {
        LeftBefore(4, 10, 0);
        Start();
        _game.Clock.Advance(TimeSpan.FromSeconds(42));
        _game.Runtime.SendApplicationQuit();
        PlayerPrefs.Reload();
        Assert.Equal("2026-06-01T21:00:42+09:00", PlayerPrefs.GetString("userDataTimeWhenPlayedBeforet"));
        Assert.Equal(4, PlayerPrefs.GetInt("userDataHeart"));
        Assert.True(File.Exists(_game.SaveFile));
        Assert.Contains("\"event\":\"game_over\"", File.ReadAllText(Path.Combine(_game.DataPath, "analytics.jsonl")));
    }

    [Fact]
    public void A_second_manager_destroys_itself()
    {
        var first = Start();
        var copy = new GameObject("HeartManager (copy)");
        copy.AddComponent<HeartManager>();
        _game.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, HeartManager.Instance);
        Assert.Contains(_game.Log, l => l.StartsWith("Warning: HeartManager") && l.Contains("'HeartManager'"));
    }

    /// <summary>A later run after a crash: fresh statics and runtime over the same data folder, the clock kept.</summary>
    private void CrashAndRestart()
    {
        var now = _game.Clock.UtcNow;
        string keep = Path.Combine(Path.GetTempPath(), "tumbleway-keep-" + Guid.NewGuid().ToString("N"));
        // The folder is moved aside before Dispose, out of the old state's reach. Directory.Move
        // needs a free destination on the same volume, which is why the new state's own folder is
        // deleted before the move back; that Delete throws unless the folder is empty.
        Directory.Move(_game.DataPath, keep);
        _game.Dispose();
        _game = new GameState();
        Directory.Delete(_game.DataPath);
        Directory.Move(keep, _game.DataPath);
        _game.Clock.Set(now);
    }

    [Fact]
    public void A_save_during_play_stores_the_time_the_hearts_are_paid_up_to_so_a_crash_pays_nothing_twice()
    {
        LeftBefore(4, 0, 7200);
        Start();
        Assert.Equal((8, 0), (Define.heart, Define.count));
        // The ticks bring the counter to 10, and the clock is advanced by the same ten seconds
        // because frames do not move it. The save therefore pairs counter 10 with 21:00:10, and a
        // restart a minute later yields 10 + 60 = 70.
        _game.Step(20, 0.5f);        // ten ticks of play
        _game.Clock.Advance(TimeSpan.FromSeconds(10));
        SaveManager.SaveData();      // a stage starts, say; then the process is killed
        Assert.Equal("2026-06-01T21:00:10+09:00", PlayerPrefs.GetString("userDataTimeWhenPlayedBeforet"));

        _game.Clock.Advance(TimeSpan.FromSeconds(60));
        CrashAndRestart();
        Start();
        Assert.Equal((8, 70), (Define.heart, Define.count));   // the 7200 s were paid once; the 60 s after the save count
    }

    [Fact]
    public void A_save_before_the_start_step_keeps_the_unpaid_pause_time()
    {
        LeftBefore(2, 0, 3600);
        SaveManager.LoadData();
        // No manager has run, so the hour away is still unpaid. Storing the current time here
        // would lose the two hearts it is worth, so the old 20:00 must stay.
        SaveManager.SaveData();
        PlayerPrefs.Reload();
        Assert.Equal("2026-06-01T20:00:00+09:00", PlayerPrefs.GetString("userDataTimeWhenPlayedBeforet"));
    }

    /// <summary>
    /// Some of these cultures bring their own calendar, such as the Buddhist one of th-TH, so text
    /// in their default format would carry a different year.
    /// </summary>
    [Theory]
    [InlineData("ja-JP", "de-DE")]
    [InlineData("en-US", "fr-FR")]
    [InlineData("de-DE", "en-US")]
    [InlineData("ar-SA", "en-GB")]
    [InlineData("th-TH", "ja-JP")]
    public void The_time_away_survives_a_change_of_language(string before, string after)
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(before);
            LeftBefore(3, 0, 0);
            Start();
            // No frames run during this hour, so the counter is saved as 0 and these 3605 seconds
            // earn nothing; the 3600 seconds after the quit give the two hearts.
            _game.Clock.Advance(TimeSpan.FromSeconds(3600 + 5));
            _game.Runtime.SendApplicationQuit();
            Assert.Equal("2026-06-01T22:00:05+09:00", PlayerPrefs.GetString("userDataTimeWhenPlayedBeforet"));

            _game.Clock.Advance(TimeSpan.FromSeconds(2 * 1800));
            CultureInfo.CurrentCulture = new CultureInfo(after);
            CrashAndRestart();
            Start();
            Assert.Equal((5, 0), (Define.heart, Define.count));
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }

    [Theory]
    [InlineData("ja-JP", "ja-JP", 3600)]
    [InlineData("en-US", "de-DE", 3600)]
    [InlineData("de-DE", "ja-JP", 3600)]
    [InlineData("en-US", "en-GB", 3600)]   // read as 1 June, not 6 January: the latest reading not after now
    [InlineData("fr-FR", "en-US", 3600)]
    public void A_pause_time_in_an_older_culture_form_is_still_read(string written, string reading, int awaySeconds)
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            var wrote = new CultureInfo(written);
            // Local time without an offset, in the writing culture's general format. The hour away
            // turns one heart into three, and the counter, not stored here, starts at 0.
            string text = _game.Clock.Now.AddSeconds(-awaySeconds).ToString("G", wrote);
            CultureInfo.CurrentCulture = new CultureInfo(reading);
            PlayerPrefs.SetInt("userDataHeart", 1);
            PlayerPrefs.SetString("userDataTimeWhenPlayedBeforet", text);
            Start();
            Assert.Equal((3, 0), (Define.heart, Define.count));

            // The next save writes the culture-free form.
            SaveManager.SaveData();
            Assert.Equal("2026-06-01T21:00:00+09:00", PlayerPrefs.GetString("userDataTimeWhenPlayedBeforet"));
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }

    /// <summary>
    /// The text is 1800 minus the counter in minutes and seconds: 1000 leaves 800, or 13:20. A
    /// negative counter, as left by a clock set back, shows more than half an hour: -600 leaves
    /// 2400, or 40:00.
    /// </summary>
    [Theory]
    [InlineData(0, "30:00")]
    [InlineData(1, "29:59")]
    [InlineData(1000, "13:20")]
    [InlineData(1799, "00:01")]
    [InlineData(-600, "40:00")]
    public void Countdown_text(int count, string text) => Assert.Equal(text, HeartManager.CountdownText(count));
}
