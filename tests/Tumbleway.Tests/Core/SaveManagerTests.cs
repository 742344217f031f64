/*
 * Exercises SaveManager against real files in a temporary folder and against the static state in
 * Define and PlayerPrefs. Each test owns a GameState, which points the data folder at an empty
 * directory, resets those statics and collects the log; disposing it resets them again. The usual
 * path is to plant a file or preference values, call LoadData, check Define and the log, then call
 * SaveData and read the file back. The order matters: a test that wants rows in Define.saveData
 * calls LoadData first, and SaveData without a record writes preferences only.
 */
using Tumbleway.Engine;

namespace Tumbleway.Tests.Core;

public class SaveManagerTests : IDisposable
{
    /// <summary>
    /// Compared character for character, so member order and the absence of spaces count. Damage
    /// also relies on its layout: index 12 is the i of the first "id", and the last two characters
    /// are the closing "]}".
    /// </summary>
    private const string FreshRecord =
        """{"Array":[{"id":"stageField1","unlock":true,"isClear":false,"point":0,"numberOfBall":0,"star1":false,"star2":false,"star3":false}]}""";

    private readonly GameState _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// GameState creates only the data folder itself, so the SaveData folder below it has to be
    /// made before the file can be written.
    /// </summary>
    private void WriteSave(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_game.SaveFile)!);
        File.WriteAllText(_game.SaveFile, text);
    }

    /// <summary>
    /// A bad save is recognised by its new name, the old file name followed by ".corrupt-" and a
    /// varying ending. GetFiles throws if the save folder is missing, so call this only once
    /// something has created it.
    /// </summary>
    private string[] AsideFiles() =>
        Directory.GetFiles(Path.GetDirectoryName(_game.SaveFile)!, "savedata.data.corrupt-*");

    [Fact]
    public void First_start_loads_the_defaults_and_a_fresh_record_writes_the_expected_line()
    {
        SaveManager.LoadData();
        Assert.Equal(("stageField1", 10, 0, 0, ""), (Define.currentStage, Define.heart, Define.count, Define.isFirstTutorial, Define.timeWhenPlayedBeforet));
        var row = Assert.Single(Define.saveData!.Array);
        Assert.Equal(("stageField1", true, false), (row.id, row.unlock, row.isClear));

        SaveManager.SaveData();
        Assert.Equal(FreshRecord, File.ReadAllText(_game.SaveFile));
        // The second save goes over an existing file, which must be replaced whole and not
        // appended to.
        SaveManager.SaveData();
        Assert.Equal(FreshRecord, File.ReadAllText(_game.SaveFile));
        // A leftover .tmp file would mean that a save had not finished its replacement step.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_game.SaveFile)!, "*.tmp"));
    }

    [Fact]
    public void Save_and_load_round_trip_the_rows_and_the_five_preferences()
    {
        SaveManager.LoadData();
        // The flags and numbers differ between the two rows, so swapped or dropped members show up
        // in the comparison below.
        Define.saveData!.Array[0] = new DataForStage("stageField1", true, true, 150, 12, true, false, true);
        Define.saveData.Array.Add(new DataForStage("stageField2", true, false, 40, 0, false, true, false));
        (Define.currentStage, Define.heart, Define.count, Define.isFirstTutorial, Define.timeWhenPlayedBeforet) =
            ("stageField2", 3, 1234, 1, "06/01/2026 21:00:00");
        SaveManager.SaveData();

        // Both in-memory copies are dropped here, so the values checked after LoadData can only
        // have come from disk.
        Define.Reset();
        PlayerPrefs.Reload();
        SaveManager.LoadData();
        Assert.Equal(("stageField2", 3, 1234, 1, "06/01/2026 21:00:00"),
            (Define.currentStage, Define.heart, Define.count, Define.isFirstTutorial, Define.timeWhenPlayedBeforet));
        // The range cuts the nine characters of {"Array": from the front and the closing brace
        // from the end, leaving just the list of rows.
        Assert.Equal(
            """[{"id":"stageField1","unlock":true,"isClear":true,"point":150,"numberOfBall":12,"star1":true,"star2":false,"star3":true},"""
            + """{"id":"stageField2","unlock":true,"isClear":false,"point":40,"numberOfBall":0,"star1":false,"star2":true,"star3":false}]""",
            JsonRecord.ToJson(Define.saveData!)[9..^1]);
        // The stored key names are part of the format: renaming one would lose the value for
        // players who already have preferences on disk.
        Assert.Equal("06/01/2026 21:00:00", PlayerPrefs.GetString("userDataTimeWhenPlayedBeforet"));
        Assert.Equal(1234, PlayerPrefs.GetInt("userDataCount"));
    }

    [Theory]
    [InlineData("""{"Array":[]}""", 0)]                                              // the initial row is gone
    [InlineData("""{"Other":1}""", 1)]                                               // no "Array": the initial row stays
    [InlineData("""{"Array":[{"id":"stageSea4","point":7,"extra":[1,2]}],"v":2}""", 1)] // unknown members ignored
    public void Files_load_as_written(string text, int rows)
    {
        WriteSave(text);
        SaveManager.LoadData();
        Assert.Equal(rows, Define.saveData!.Array.Count);
        // Odd but readable files must stay in place; being moved aside is reserved for text that
        // cannot be loaded.
        Assert.Empty(AsideFiles());
        if (text.Contains("stageSea4"))
        {
            var row = Define.saveData.Array[0];
            // The file gives no "unlock", so the member falls back to false, while the given point
            // of 7 is kept.
            Assert.Equal(("stageSea4", 7, false), (row.id, row.point, row.unlock));
        }
    }

    [Theory]
    [InlineData("{\"Array\":[{\"id\":\"stageField1\",\"unl")]   // cut short
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("""{"Array":null}""")]
    [InlineData("""{"Array":[null]}""")]
    [InlineData("""{"Array":[{"id":"stageField1","point":"lots"}]}""")]
    [InlineData("""{"Array":[{"id":"\ud800","unlock":true}]}""")]     // a lone surrogate escape
    [InlineData("""{"Array":[{"id":"stageField1","\udfff":1}]}""")]
    public void An_unreadable_save_is_moved_aside_and_play_starts_fresh(string text)
    {
        WriteSave(text);
        // Hearts are set to 4, different from the default of 10, so a reset of the preferences
        // would be noticed.
        PlayerPrefs.SetInt("userDataHeart", 4);
        SaveManager.LoadData();

        Assert.Equal("stageField1", Assert.Single(Define.saveData!.Array).id);
        Assert.Equal(4, Define.heart); // the preferences are not touched by a bad file
        string aside = Assert.Single(AsideFiles());
        // The moved file keeps its exact text, so a damaged save can still be examined or repaired
        // by hand.
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.False(File.Exists(_game.SaveFile));
        Assert.Contains(_game.Log, l => l.StartsWith("Error: Save file") && l.Contains("moved it to") && l.Contains("fresh record"));

        // Saving after the move writes a new file under the usual name and must neither touch nor
        // add to the one set aside.
        SaveManager.SaveData();
        Assert.Equal(FreshRecord, File.ReadAllText(_game.SaveFile));
        Assert.Single(AsideFiles());
    }

    [Theory]
    [InlineData("bad utf-8")]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("too large")]
    public void A_save_that_is_not_small_text_is_moved_aside_without_hanging(string kind)
    {
        Damage(_game.SaveFile, kind);
        // Opening a pipe that has no writer blocks, and /dev/zero has no end, so a careless read
        // would stall the whole test run; the load therefore goes through Bounded.
        Bounded.Run(SaveManager.LoadData);
        Assert.Equal("stageField1", Assert.Single(Define.saveData!.Array).id);
        // Only the name is checked here. Reading the moved entry back, as the test above does,
        // would itself block on the pipe.
        string aside = Assert.Single(AsideFiles());
        Assert.Contains(_game.Log, l => l.StartsWith("Error: Save file " + _game.SaveFile) && l.Contains(aside));

        SaveManager.SaveData();
        Assert.Equal(FreshRecord, File.ReadAllText(_game.SaveFile));
    }

    /// <summary>Something other than a good small text file at <paramref name="path"/>.</summary>
    internal static void Damage(string path, string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "bad utf-8":
                // One flipped byte inside a key: the text must not load with a replacement character instead.
                File.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(FreshRecord).Select((b, i) => i == 12 ? (byte)0xFF : b).ToArray());
                break;
            // Needs the mkfifo command, so this case runs only on Unix-like systems.
            case "pipe":
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path]))
                    p.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "too large":
                // The spaces go in before the closing "]}", so the text remains valid JSON and its
                // size alone is the reason to refuse it. The padding by itself equals the limit,
                // and the record's own characters push it over.
                File.WriteAllText(path, FreshRecord[..^2] + new string(' ', AtomicFile.DefaultMaxBytes) + "]}");
                break;
            // A mistyped kind fails the test instead of leaving a good or missing file behind.
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Hearts are held to 0..10 and the counter to -1799..1799. In the first row only the hearts
    /// are wrong and the counter of 100 passes unchanged; in the last, 4 hearts stay and 90000
    /// becomes 1799. Each row breaks at least one range, so each expects the warning.
    /// </summary>
    [Theory]
    [InlineData(99, 100, 10, 100)]
    [InlineData(-3, -5000, 0, -1799)]
    [InlineData(4, 90000, 4, 1799)]
    public void Hearts_out_of_range_in_the_preferences_are_brought_back(int heart, int count, int hearts, int counter)
    {
        PlayerPrefs.SetInt("userDataHeart", heart);
        PlayerPrefs.SetInt("userDataCount", count);
        SaveManager.LoadData();
        Assert.Equal((hearts, counter), (Define.heart, Define.count));
        Assert.Contains(_game.Log, l => l.StartsWith("Warning: Stored hearts"));
    }

    [Fact]
    public void A_deleted_save_folder_is_made_again()
    {
        SaveManager.LoadData();
        SaveManager.SaveData();
        // The folder vanishes between two saves in one session, so SaveData cannot rely on having
        // created it earlier.
        Directory.Delete(Path.GetDirectoryName(_game.SaveFile)!, recursive: true);
        SaveManager.SaveData();
        Assert.Equal(FreshRecord, File.ReadAllText(_game.SaveFile));
    }

    [Fact]
    public void Without_a_record_only_the_preferences_are_saved()
    {
        // LoadData is deliberately not called, so there is no record. Writing a file now would
        // replace a player's progress with nothing.
        Define.heart = 7;
        SaveManager.SaveData();
        Assert.False(File.Exists(_game.SaveFile));
        // Reading the preferences from disk again proves that the 7 was stored and not merely held
        // in memory.
        PlayerPrefs.Reload();
        Assert.Equal(7, PlayerPrefs.GetInt("userDataHeart"));
    }

    [Fact]
    public void A_failed_write_keeps_the_newer_record_in_memory_across_a_reload()
    {
        SaveManager.LoadData();
        SaveManager.SaveData();
        Define.saveData!.Array.Add(new DataForStage("stageField2", true, false, 0, 0, false, false, false));
        // A file where the save folder should be makes every write fail.
        string dir = Path.GetDirectoryName(_game.SaveFile)!;
        Directory.Delete(dir, recursive: true);
        File.WriteAllText(dir, "in the way");

        SaveManager.SaveData();
        Assert.Contains(_game.Log, l => l.StartsWith("Error: Progress could not be saved"));
        // The record in memory is now newer than anything on disk, so this load must keep its two
        // rows and not fall back to a fresh one-row record.
        SaveManager.LoadData();
        Assert.Equal(2, Define.saveData!.Array.Count);

        // With the obstacle gone, the next save must succeed and bring the second row to disk,
        // where the last load and the text check find it.
        File.Delete(dir);
        SaveManager.SaveData();
        SaveManager.LoadData();
        Assert.Equal(2, Define.saveData!.Array.Count);
        Assert.Contains("stageField2", File.ReadAllText(_game.SaveFile));
    }
}
