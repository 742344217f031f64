/*
 * Turns each game event into a line of JSON and appends it to a file. The event methods only
 * choose the event name and hand over to Write, which takes the time from Clock, gets the text
 * from Format and appends it. No state is kept between events, so they need no set-up call and no
 * order. Format touches no file, so its result can be checked alone.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tumbleway.Engine;

/// <summary>
/// Analytics kept on the machine: each event is appended as one JSON line to analytics.jsonl in the data folder,
/// e.g. {"event":"level_start","time":"2026-12-23T10:00:00Z","level":"stageField1","data":{"StageID_START":"stageField1"}}.
/// A failed write is logged and dropped; analytics never stops the game.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// No byte order mark: appending to a new file would otherwise put one before the first line's
    /// JSON.
    /// </summary>
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public string FilePath => DataFolder.Combine(FileName);

    public void GameStart() => Write("game_start", null, null);
    public void LevelStart(string levelName, IReadOnlyDictionary<string, object>? eventData = null) => Write("level_start", levelName, eventData);
    public void LevelComplete(string levelName, IReadOnlyDictionary<string, object>? eventData = null) => Write("level_complete", levelName, eventData);
    public void LevelFail(string levelName, IReadOnlyDictionary<string, object>? eventData = null) => Write("level_fail", levelName, eventData);
    public void LevelQuit(string levelName, IReadOnlyDictionary<string, object>? eventData = null) => Write("level_quit", levelName, eventData);
    public void GameOver(string? levelName = null, IReadOnlyDictionary<string, object>? eventData = null) => Write("game_over", levelName, eventData);

    private void Write(string name, string? level, IReadOnlyDictionary<string, object>? data)
    {
        string line = Format(name, level, data, Clock.UtcNow);
        try
        {
            DataFolder.Ensure();
            File.AppendAllText(FilePath, line + "\n", s_utf8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Analytics event {name} not written to {FilePath}: {ex.Message}");
        }
    }

    /// <summary>One event as a JSON line.</summary>
    public static string Format(string name, string? level, IReadOnlyDictionary<string, object>? data, DateTime utc)
    {
        using var buffer = new MemoryStream();
        // This encoder leaves letters such as Japanese readable but still escapes line breaks, so
        // an event stays on one line. The inner using flushes the writer before the buffer is read
        // below.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("event", name);
            // A local time of 10:00 at UTC+9 is written as 01:00:00.000Z; the invariant culture
            // keeps the calendar and separators fixed.
            w.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            if (level is not null)
                w.WriteString("level", level);
            // Null and empty data both leave the "data" member out.
            if (data is { Count: > 0 })
            {
                w.WriteStartObject("data");
                foreach (var (key, value) in data)
                {
                    w.WritePropertyName(key);
                    WriteValue(w, value);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return s_utf8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // JSON has no NaN or infinity and the writer throws on them, so they fall through to
            // the default and become strings.
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case string s: w.WriteStringValue(s); break;
            // Other types become culture-independent text: the decimal 1.5 is written as "1.5", a
            // string.
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
