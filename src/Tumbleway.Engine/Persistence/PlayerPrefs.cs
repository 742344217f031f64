/*
 * Holds int, float and string settings in three dictionaries that are filled from a JSON file on
 * first use. Getters and setters go through EnsureLoaded, which reads the file again whenever the
 * data folder's path has changed. Changes set a dirty flag, and Save writes the whole file when
 * that flag is set. An unreadable file goes to Recover, which empties the dictionaries and moves
 * the file aside, or blocks saving if it cannot. The shared state has no lock, so calls must not
 * overlap between threads.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tumbleway.Engine;

/// <summary>
/// Small key-value preferences (int, float, string) kept in one file, prefs.json in the data folder. Values live in
/// memory; <see cref="Save"/> (also called when the application quits) writes the file atomically. A file that
/// cannot be read is moved aside as prefs.json.corrupt-TIMESTAMP and play starts from the defaults.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    /// <summary>
    /// The setters keep a key in one of the three dictionaries at most, by calling Forget before
    /// they store.
    /// </summary>
    private static readonly Dictionary<string, int> s_ints = new();
    private static readonly Dictionary<string, float> s_floats = new();
    private static readonly Dictionary<string, string> s_strings = new();
    /// <summary>
    /// The file the dictionaries belong to; null means nothing is loaded.
    /// </summary>
    private static string? s_loadedPath;
    private static bool s_dirty;
    /// <summary>
    /// Set when an unreadable file could not be moved aside, and cleared by Reload, which also runs
    /// when the path changes.
    /// </summary>
    private static bool s_saveBlocked;

    // What the behaviours changed on their way out is written when the application quits.
    static PlayerPrefs() => Runtime.ApplicationQuitting += Save;

    /// <summary>The preferences file in the current data folder.</summary>
    public static string FilePath => DataFolder.Combine(FileName);

    /// <summary>
    /// Looks among the ints alone, with no conversion: after SetFloat("a", 1) a GetInt("a", 5)
    /// returns 5.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return s_ints.TryGetValue(key, out int v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        // Loading has to come first because it clears the dictionaries; a value stored before it
        // would be lost.
        EnsureLoaded();
        Forget(key);
        s_ints[key] = value;
        s_dirty = true;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return s_floats.TryGetValue(key, out float v) ? v : defaultValue;
    }

    public static void SetFloat(string key, float value)
    {
        EnsureLoaded();
        Forget(key);
        s_floats[key] = value;
        s_dirty = true;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return s_strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        // A null would be written as a JSON null, which Parse treats as damage, costing the player
        // the whole file on the next load.
        ArgumentNullException.ThrowIfNull(value);
        EnsureLoaded();
        Forget(key);
        s_strings[key] = value;
        s_dirty = true;
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return s_ints.ContainsKey(key) || s_floats.ContainsKey(key) || s_strings.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        // Deleting a key that is not there leaves the flag alone and so causes no write.
        if (Forget(key))
            s_dirty = true;
    }

    public static void DeleteAll()
    {
        // Needed even though everything is cleared next: without a loaded path Save would do
        // nothing, and the next read would bring the old values back.
        EnsureLoaded();
        s_ints.Clear();
        s_floats.Clear();
        s_strings.Clear();
        s_dirty = true;
    }

    /// <summary>Writes the preferences if anything changed since the last write. Failures are logged, never thrown.</summary>
    public static void Save()
    {
        // Writes go to the path that was loaded, not to the current FilePath, so values never land
        // in a folder they were not read from.
        if (s_loadedPath is null || !s_dirty)
            return;
        // The unreadable file is still in place, and writing now would destroy what might be
        // recovered from it.
        if (s_saveBlocked)
        {
            Debug.LogError($"Preferences not saved: {s_loadedPath} could not be read or moved aside, and is left untouched");
            return;
        }
        try
        {
            AtomicFile.WriteAllText(s_loadedPath, Serialize());
            // Cleared after the write succeeds, so a failed save is tried again by the next call.
            s_dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences could not be saved to {s_loadedPath}: {ex.Message}");
        }
    }

    /// <summary>Drops what is in memory (unsaved changes included) and reads the file again on next use.</summary>
    public static void Reload()
    {
        // A null path never equals FilePath, which makes the next EnsureLoaded read the file.
        s_loadedPath = null;
        s_ints.Clear();
        s_floats.Clear();
        s_strings.Clear();
        s_dirty = false;
        s_saveBlocked = false;
    }

    /// <summary>
    /// The single | is deliberate: all three removals must run, and || would stop at the first that
    /// found the key.
    /// </summary>
    private static bool Forget(string key) => s_ints.Remove(key) | s_floats.Remove(key) | s_strings.Remove(key);

    private static void EnsureLoaded()
    {
        string path = FilePath;
        if (s_loadedPath == path)
            return;
        // Reached on first use and after a change of data folder; in the latter case unsaved
        // changes for the former folder are dropped.
        Reload();
        // Set before reading, so a file that fails to load is handled once and not on each later
        // call.
        s_loadedPath = path;
        string? text;
        try
        {
            text = AtomicFile.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Recover(path, ex.Message);
            return;
        }
        // With no text the dictionaries stay empty and clean, so nothing is written until a value
        // changes.
        if (text is null)
            return;
        try
        {
            Parse(text);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Any failure to make sense of the text is damage to the file, never a reason to stop the game.
            Recover(path, ex.Message);
        }
    }

    private static void Recover(string path, string reason)
    {
        // Parse fills the dictionaries as it goes, so a good "int" section followed by a broken
        // "float" one would otherwise leave half the settings in place.
        s_ints.Clear();
        s_floats.Clear();
        s_strings.Clear();
        try
        {
            string aside = AtomicFile.MoveAside(path);
            Debug.LogError($"Preferences file {path} is unreadable ({reason}); moved it to {aside} and starting from defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            s_saveBlocked = true;
            Debug.LogError($"Preferences file {path} is unreadable ({reason}) and could not be moved aside ({ex.Message}); starting from defaults without saving");
        }
    }

    /// <summary>
    /// Stores entries directly and throws at the first thing it does not understand; EnsureLoaded
    /// catches that and calls Recover. A key repeated within a section keeps its last value.
    /// </summary>
    private static void Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"'{section.Name}' is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                var v = entry.Value;
                switch (section.Name)
                {
                    case "int":
                        // Throws for text, for fractions such as 3.5 and for numbers outside the
                        // int range, so one bad entry condemns the file.
                        s_ints[entry.Name] = v.GetInt32();
                        break;
                    case "float":
                        // The string form is how Serialize stores NaN and the infinities.
                        s_floats[entry.Name] = v.ValueKind == JsonValueKind.String
                            ? float.Parse(v.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                            : v.GetSingle();
                        break;
                    case "string":
                        s_strings[entry.Name] = v.GetString() ?? throw new FormatException($"'{entry.Name}' is null");
                        break;
                    default:
                        throw new FormatException($"unknown section '{section.Name}'");
                }
            }
        }
    }

    /// <summary>
    /// Writes the three sections even when they are empty, under the names Parse switches on; a new
    /// section must be added in both places.
    /// </summary>
    private static string Serialize()
    {
        using var buffer = new MemoryStream();
        // The inner using matters: disposing the writer flushes its last bytes into the buffer,
        // which is read afterwards. The relaxed encoder leaves characters such as accented letters
        // and apostrophes readable in the file.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var (k, v) in s_ints)
                w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var (k, v) in s_floats)
            {
                // JSON has no NaN or infinities; keep them as text so they survive a round trip.
                if (float.IsFinite(v))
                    w.WriteNumber(k, v);
                else
                    w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var (k, v) in s_strings)
                w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
