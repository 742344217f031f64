/*
 * Tests PlayerPrefs through its whole cycle: values set in memory, written by Save or on
 * application quit, and read back after Reload. Each test opens a TempDataFolder first, because
 * PlayerPrefs.FilePath must point into it before anything is written. Damaged files have to be
 * renamed and reported once through the error log, after which defaults apply and saving works
 * again.
 */
namespace Tumbleway.Engine.Tests.Persistence;

public class PlayerPrefsTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with a newly created
    /// Runtime.
    /// </summary>
    public PlayerPrefsTests() => Runtime.Create();

    [Fact]
    public void Values_survive_save_and_reload()
    {
        using var folder = new TempDataFolder();
        PlayerPrefs.SetInt("userDataHeart", 7);
        PlayerPrefs.SetInt("negative", int.MinValue);
        PlayerPrefs.SetFloat("volume", 0.1f);
        // JSON has no number for NaN, so this value needs a special form in the file.
        PlayerPrefs.SetFloat("odd", float.NaN);
        PlayerPrefs.SetString("LASTCALLREVIEWDATE", "2026/12/23 10:00:00");
        PlayerPrefs.SetString("quote", "\"ボール\"\n\\");
        PlayerPrefs.Save();

        // Without this the checks below could be answered from memory and would prove nothing
        // about the file.
        PlayerPrefs.Reload();
        Assert.Equal(7, PlayerPrefs.GetInt("userDataHeart"));
        Assert.Equal(int.MinValue, PlayerPrefs.GetInt("negative"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("volume"));
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("odd")));
        Assert.Equal("2026/12/23 10:00:00", PlayerPrefs.GetString("LASTCALLREVIEWDATE"));
        Assert.Equal("\"ボール\"\n\\", PlayerPrefs.GetString("quote"));
        // Exactly one file may remain, so a temporary file left by the save would fail here.
        Assert.Equal(new[] { PlayerPrefs.FileName }, folder.Files());
    }

    [Fact]
    public void Defaults_keys_and_deletion()
    {
        using var folder = new TempDataFolder();
        Assert.Equal(10, PlayerPrefs.GetInt("missing", 10));
        Assert.Equal("none", PlayerPrefs.GetString("missing", "none"));
        Assert.False(PlayerPrefs.HasKey("missing"));

        PlayerPrefs.SetInt("k", 1);
        PlayerPrefs.SetString("k", "now a string");
        Assert.Equal(5, PlayerPrefs.GetInt("k", 5)); // a key holds one type: the last one set
        Assert.Equal("now a string", PlayerPrefs.GetString("k"));

        PlayerPrefs.SetInt("other", 2);
        PlayerPrefs.DeleteKey("k");
        Assert.False(PlayerPrefs.HasKey("k"));
        Assert.True(PlayerPrefs.HasKey("other"));
        // Saving and reloading shows that the deletion reached the file and not just the values in
        // memory.
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("k"));
        Assert.Equal(2, PlayerPrefs.GetInt("other"));

        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("other"));
    }

    [Fact]
    public void Unsaved_changes_are_written_when_the_application_quits()
    {
        using var folder = new TempDataFolder();
        PlayerPrefs.SetInt("prefKeyMusic", 0);
        // Setting a value writes nothing by itself; the quit message below triggers the write.
        Assert.Empty(folder.Files());
        Runtime.Current.SendApplicationQuit();
        PlayerPrefs.Reload();
        Assert.True(PlayerPrefs.HasKey("prefKeyMusic"));
    }

    /// <summary>
    /// The cases run from cut-off text and a wrong root to a single value of the wrong type. One
    /// bad entry is enough to have the whole file set aside.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":{\"userDataHeart\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":{\"userDataHeart\":\"ten\"}}")]
    [InlineData("{\"int\":{\"userDataHeart\":1.5}}")]
    [InlineData("{\"string\":{\"userDataCurrentStage\":\"\\ud800\"}}")]   // a lone surrogate escape
    [InlineData("{\"string\":{\"\\udc00\":\"x\"}}")]
    public void A_corrupt_file_is_moved_aside_and_play_starts_from_defaults(string content)
    {
        using var folder = new TempDataFolder();
        // The file is written after TempDataFolder has called Reload, yet the first read must
        // notice it, so loading has to wait until a value is asked for.
        File.WriteAllText(PlayerPrefs.FilePath, content);
        using var log = new LoggedErrors();
        Assert.Equal(10, PlayerPrefs.GetInt("userDataHeart", 10));

        var files = folder.Files();
        var aside = Assert.Single(files);
        Assert.StartsWith(PlayerPrefs.FileName + ".corrupt-", aside);
        // The bad content must survive unchanged, so that it can still be examined or rescued.
        Assert.Equal(content, File.ReadAllText(Path.Combine(folder.Path, aside)));
        var error = Assert.Single(log.Errors);
        // The one logged error names both the original path and the new file name, so a reader can
        // find the copy.
        Assert.Contains(PlayerPrefs.FilePath, error);
        Assert.Contains(aside, error);

        // Play goes on, and the next save writes a good file next to the kept bad one.
        PlayerPrefs.SetInt("userDataHeart", 3);
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.Equal(3, PlayerPrefs.GetInt("userDataHeart"));
        // The two files are the copy set aside and the newly saved one.
        Assert.Equal(2, folder.Files().Length);
    }

    [Theory]
    [InlineData("bad utf-8")]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("too large")]
    public void A_file_that_is_not_small_text_is_damage_too(string kind)
    {
        using var folder = new TempDataFolder();
        AtomicFileTests.MakeDamaged(PlayerPrefs.FilePath, kind);
        using var log = new LoggedErrors();
        // Reading a pipe or an endless device might never return, so the first access, which loads
        // the file, runs under Bounded.Run.
        Assert.Equal(10, Bounded.Run(() => PlayerPrefs.GetInt("userDataHeart", 10)));
        var aside = Assert.Single(folder.Files());
        Assert.StartsWith(PlayerPrefs.FileName + ".corrupt-", aside);
        Assert.Contains(aside, Assert.Single(log.Errors));

        PlayerPrefs.SetInt("userDataHeart", 3);
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.Equal(3, PlayerPrefs.GetInt("userDataHeart"));
    }
}
