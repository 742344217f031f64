/*
 * The constructor remembers the current data path, switches to a new folder and only then reloads
 * PlayerPrefs, so that preferences are looked up there. Dispose reloads again before it restores
 * the old path.
 */
namespace Tumbleway.Engine.Tests.Persistence;

/// <summary>Points the data folder at a fresh temporary folder for one test and removes it afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    private readonly string? _previous;

    public TempDataFolder()
    {
        _previous = DataFolder.Path;
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tumbleway-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.Path = Path;
        PlayerPrefs.Reload();
    }

    public string Path { get; }

    /// <summary>
    /// Ordinal sorting keeps the order the same under any culture.
    /// </summary>
    public string[] Files() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        PlayerPrefs.Reload();
        DataFolder.Path = _previous!;
        // A folder that cannot be deleted because of an I/O error does not fail the test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
