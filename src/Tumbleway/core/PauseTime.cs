using System.Globalization;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The text of the stored pause time ("userDataTimeWhenPlayedBeforet"). It is written as the local time to the
/// second with its offset from UTC, in ISO 8601 ("2026-06-01T21:00:00+09:00"), which reads back the same in every
/// culture and across a change of time zone. Earlier versions wrote the current culture's general date and time;
/// such a text is still read, so a player's stored time is never orphaned by an update or a change of language.
/// </summary>
public static class PauseTime
{
    public const string Format = "yyyy-MM-dd'T'HH:mm:sszzz";

    // Also accepted: the same with fractions of a second, as any round-trip ISO 8601 writer gives.
    private static readonly string[] s_isoFormats = [Format, "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFzzz"];

    private static CultureInfo[]? s_cultures;

    /// <summary>The text for the instant <paramref name="utc"/>, seen at <paramref name="offset"/> from UTC.</summary>
    public static string ToText(DateTime utc, TimeSpan offset)
    {
        var whole = new DateTime(utc.Ticks - utc.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
        // An offset is whole minutes; the clock's two readings may be a hair apart.
        var minutes = TimeSpan.FromMinutes(Math.Round(offset.TotalMinutes));
        return new DateTimeOffset(whole).ToOffset(minutes).ToString(Format, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads and writes one text off the main thread, so the first real read (the heart count's start, often on the
    /// very first frame) does not pay the date parser's and the local time zone's one-time set-up, about 10 ms.
    /// </summary>
    public static Task WarmUp() => Task.Run(static () =>
    {
        string text = ToText(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(9));
        TryParse(text, out _);
        _ = TimeZoneInfo.Local.BaseUtcOffset; // the system zone, not the game's clock, which tests may replace
    });

    /// <summary>The text for <paramref name="utc"/> in the clock's present local offset.</summary>
    public static string ToText(DateTime utc) => ToText(utc, LocalOffset());

    /// <summary>How far the clock's local time is ahead of UTC.</summary>
    public static TimeSpan LocalOffset() => Clock.Now - Clock.UtcNow;

    /// <summary>
    /// The instant a stored text stands for, in UTC. An ISO text carries its offset; an older culture-formatted text
    /// is local time in the present offset. Which culture wrote it is not known (the language may have changed since,
    /// and "06/01/2026" reads as June or January), so it is read in every culture's form and the latest reading not
    /// after now is taken: it never pays more hearts than the most cautious reading, and the hearts are capped
    /// five hours after the pause anyway.
    /// </summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        if (DateTimeOffset.TryParseExact(text, s_isoFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var iso))
        {
            utc = iso.UtcDateTime;
            return true;
        }
        if (!TryParseLegacy(text, out var local))
            return false;
        utc = DateTime.SpecifyKind(DateTime.SpecifyKind(local, DateTimeKind.Unspecified) - LocalOffset(), DateTimeKind.Utc);
        return true;
    }

    private static bool TryParseLegacy(string text, out DateTime local)
    {
        var now = DateTime.SpecifyKind(Clock.Now, DateTimeKind.Unspecified);
        DateTime? latestPast = null, earliestFuture = null;
        s_cultures ??= [CultureInfo.InvariantCulture, .. CultureInfo.GetCultures(CultureTypes.SpecificCultures)];
        foreach (var culture in (ReadOnlySpan<CultureInfo>)[CultureInfo.CurrentCulture, .. s_cultures])
        {
            if (!DateTime.TryParse(text, culture, DateTimeStyles.None, out var t))
                continue;
            t = DateTime.SpecifyKind(t, DateTimeKind.Unspecified);
            if (t <= now)
                latestPast = latestPast is { } p && p >= t ? p : t;
            else
                earliestFuture = earliestFuture is { } f && f <= t ? f : t;
        }
        local = latestPast ?? earliestFuture ?? default;
        return latestPast is not null || earliestFuture is not null;
    }
}
