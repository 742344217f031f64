/*
 * Exercises AtomicFile on real files, covering replacement, refusal of unsuitable content, setting
 * bad files aside and clearing leftovers, and checks how DataFolder picks its default path. Each
 * test that touches the disk makes its own TempDataFolder and builds its paths inside it.
 * MakeDamaged prepares the bad inputs here and for PlayerPrefsTests. Several cases start mkfifo,
 * sleep or true, or link to /dev/zero, so they need a Unix-like system.
 */
namespace Tumbleway.Engine.Tests.Persistence;

public class AtomicFileTests
{
    [Fact]
    public void Write_replaces_the_file_whole_and_leaves_no_temporary_files()
    {
        using var folder = new TempDataFolder();
        string path = Path.Combine(folder.Path, "SaveData", "savedata.data");
        // SaveData does not exist yet, so null has to cover a missing folder as well as a missing
        // file, and the write that follows has to create it.
        Assert.Null(AtomicFile.ReadAllText(path));

        AtomicFile.WriteAllText(path, "first version, rather long");
        // The second text is 9 bytes in UTF-8 against 26 for the first, so writing over the old
        // bytes without cutting the file short would leave a tail.
        AtomicFile.WriteAllText(path, "セーブ");

        Assert.Equal("セーブ", AtomicFile.ReadAllText(path));
        Assert.Equal(new[] { "savedata.data" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Moving_aside_keeps_every_bad_copy()
    {
        using var folder = new TempDataFolder();
        string path = Path.Combine(folder.Path, "prefs.json");
        File.WriteAllText(path, "bad 1");
        string first = AtomicFile.MoveAside(path);
        File.WriteAllText(path, "bad 2");
        // Both moves start from the same path, so the second must pick a new name or it would
        // overwrite the first copy.
        string second = AtomicFile.MoveAside(path);

        Assert.NotEqual(first, second);
        Assert.False(File.Exists(path));
        Assert.Equal("bad 1", File.ReadAllText(first));
        Assert.Equal("bad 2", File.ReadAllText(second));
    }

    /// <summary>Puts something other than a good small text file at <paramref name="path"/>.</summary>
    internal static void MakeDamaged(string path, string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "bad utf-8":
                // 0xC3 at offset 2 opens a two-byte sequence, but 0x28 cannot continue one, hence
                // "at byte 2" in the expected message.
                File.WriteAllBytes(path, [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)'}']);
                break;
            case "pipe":
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path]))
                    p.WaitForExit();
                break;
            case "link to /dev/zero":
                // /dev/zero never reaches an end, so reading until the end of the file would not
                // finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "too large":
                // The JSON around the x's adds 8 bytes, which puts the file just over the limit.
                File.WriteAllText(path, "{\"a\":\"" + new string('x', AtomicFile.DefaultMaxBytes) + "\"}");
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("bad utf-8", "not valid UTF-8 at byte 2")]
    [InlineData("pipe", "not a regular file (a pipe)")]
    [InlineData("link to /dev/zero", "not a regular file (a character device)")]
    [InlineData("too large", "larger than")]
    public void Reading_refuses_what_is_not_a_small_text_file_without_blocking(string kind, string message)
    {
        using var folder = new TempDataFolder();
        string path = Path.Combine(folder.Path, "prefs.json");
        MakeDamaged(path, kind);
        // Opening a pipe that has no writer can block, so the read goes through Bounded.Run.
        var ex = Assert.Throws<InvalidDataException>(() => Bounded.Run(() => AtomicFile.ReadAllText(path)));
        Assert.Contains(path, ex.Message);
        Assert.Contains(message, ex.Message);

        // Moving it aside moves the pipe or link itself, never what it points at.
        string aside = AtomicFile.MoveAside(path);
        Assert.False(File.Exists(path));
        Assert.True(File.Exists(aside) || new FileInfo(aside).LinkTarget is not null);
    }

    [Fact]
    public void Stale_temporary_files_are_removed_but_not_those_of_a_live_process()
    {
        using var folder = new TempDataFolder();
        using var live = System.Diagnostics.Process.Start("sleep", ["30"]);
        int dead;
        using (var gone = System.Diagnostics.Process.Start("true"))
        {
            gone.WaitForExit();
            // The process has been waited for, so this id belongs to one that has ended.
            dead = gone.Id;
        }
        // The process id in the name ties a temporary file to its writer.
        string Temp(string dir, string name, int pid) =>
            Path.Combine(dir, $".{name}.{pid}.{Guid.NewGuid():N}.tmp");
        string save = Path.Combine(folder.Path, "SaveData");
        Directory.CreateDirectory(save);
        // A file carrying the test's own process id counts as stale even though that process is
        // running. The set spans the root and SaveData, so the clean-up must reach into the
        // subfolder.
        string[] stale = [Temp(folder.Path, "prefs.json", dead), Temp(save, "savedata.data", dead), Temp(save, "savedata.data", Environment.ProcessId)];
        // These stay: one whose writer still runs, one ending in .tmp without the full name
        // pattern, and a real save.
        string[] kept = [Temp(save, "savedata.data", live.Id), Path.Combine(folder.Path, ".notes.tmp"), Path.Combine(save, "savedata.data")];
        foreach (string f in stale.Concat(kept))
            File.WriteAllText(f, "x");
        try
        {
            Assert.Equal(3, AtomicFile.RemoveStaleTemporaryFiles(folder.Path));
            Assert.All(stale, f => Assert.False(File.Exists(f)));
            Assert.All(kept, f => Assert.True(File.Exists(f)));
        }
        finally
        {
            live.Kill();
        }
    }

    [Fact]
    public void A_leading_byte_order_mark_is_skipped()
    {
        using var folder = new TempDataFolder();
        string path = Path.Combine(folder.Path, "a.json");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", AtomicFile.ReadAllText(path));
    }

    [Theory]
    [InlineData("/xdg/data", "/home/player", "/xdg/data/tumbleway")]
    [InlineData("relative/data", "/home/player", "/home/player/.local/share/tumbleway")]
    [InlineData("", "/home/player", "/home/player/.local/share/tumbleway")]
    public void Default_data_folder_follows_xdg(string xdg, string home, string expected)
    {
        // Environment variables belong to the whole process, so both are put back even when the
        // assertion fails.
        string? oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home);
            Assert.Equal(expected, DataFolder.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }
}
