namespace Tumbleway.Engine;

/// <summary>A clock that only moves when told to: for tests of anything timed by the wall clock.</summary>
public sealed class ManualClock : IClock
{
    private DateTime _utc;

    /// <param name="utcNow">The starting UTC time.</param>
    /// <param name="utcOffset">How far local time is ahead of UTC.</param>
    public ManualClock(DateTime utcNow, TimeSpan utcOffset = default)
    {
        _utc = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        UtcOffset = utcOffset;
    }

    public TimeSpan UtcOffset { get; set; }

    public DateTime Now => DateTime.SpecifyKind(_utc + UtcOffset, DateTimeKind.Local);

    public DateTime UtcNow => _utc;

    /// <summary>Moves the clock on (or back, with a negative span).</summary>
    public void Advance(TimeSpan span) => _utc += span;

    public void Set(DateTime utcNow) => _utc = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
}
