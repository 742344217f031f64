using System.Globalization;

namespace Tumbleway;

/// <summary>
/// The "yyyyMMddHHmmss" UTC stamps the review and news checks keep in the preferences. A stamp that does not parse
/// counts as 0001-01-01 00:00:00.
/// </summary>
public static class UtcStamp
{
    public const string Format = "yyyyMMddHHmmss";

    public static string ToText(DateTime utc) => utc.ToUniversalTime().ToString(Format, CultureInfo.InvariantCulture);

    public static DateTime Parse(string? text) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var t)
            ? t
            : DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
}
