/*
 * Checks that UtcStamp writes fourteen digits, year to second, and reads them back as UTC, while
 * empty, null, dashed or impossible text such as month 13 gives DateTime.MinValue and no
 * exception.
 */
namespace Tumbleway.Tests.Core;

public class UtcStampTests
{
    [Fact]
    public void Stamps_round_trip_in_utc()
    {
        var t = new DateTime(2026, 12, 23, 7, 5, 9, DateTimeKind.Utc);
        Assert.Equal("20261223070509", UtcStamp.ToText(t));
        Assert.Equal(t, UtcStamp.Parse("20261223070509"));
        Assert.Equal(DateTimeKind.Utc, UtcStamp.Parse("20261223070509").Kind);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("2026-12-23 07:05:09")]
    [InlineData("20261323070509")]
    public void A_stamp_that_does_not_parse_counts_as_the_first_day(string? text) =>
        Assert.Equal(DateTime.MinValue, UtcStamp.Parse(text));
}
