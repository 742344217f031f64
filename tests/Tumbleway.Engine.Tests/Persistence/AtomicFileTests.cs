namespace Tumbleway.Engine.Tests.Persistence;

public class AtomicFileTests
{
    [Fact]
    public void WriteReplacesTheFileWholeAndLeavesNoTemporaryFiles()
    {
        using var folder = new TempDataFolder();
        string path = Path.Combine(folder.Path, "SaveData", "savedata.data");
        Assert.Null(AtomicFile.ReadAllText(path));

        AtomicFile.WriteAllText(path, "first version, rather long");
        AtomicFile.WriteAllText(path, "セーブ");

        Assert.Equal("セーブ", AtomicFile.ReadAllText(path));
        Assert.Equal(new[] { "savedata.data" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void MovingAsideKeepsEveryBadCopy()
    {
        using var folder = new TempDataFolder();
        string path = Path.Combine(folder.Path, "prefs.json");
        File.WriteAllText(path, "bad 1");
        string first = AtomicFile.MoveAside(path);
        File.WriteAllText(path, "bad 2");
        string second = AtomicFile.MoveAside(path);

        Assert.NotEqual(first, second);
        Assert.False(File.Exists(path));
        Assert.Equal("bad 1", File.ReadAllText(first));
        Assert.Equal("bad 2", File.ReadAllText(second));
    }

    [Theory]
    [InlineData("/xdg/data", "/home/player", "/xdg/data/tumbleway")]
    [InlineData("relative/data", "/home/player", "/home/player/.local/share/tumbleway")]
    [InlineData("", "/home/player", "/home/player/.local/share/tumbleway")]
    public void DefaultDataFolderFollowsXdg(string xdg, string home, string expected)
    {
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
