namespace KittenRescue.Platform.Timing;

/// <summary>A wall clock that only moves when told to: the headless host advances it by each frame's time, and tests
/// jump it forward (a day for the daily reward) or back (a player who turned the system clock back).</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    public override DateTimeOffset GetUtcNow() => _now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => _now += by;

    public void Set(DateTimeOffset now) => _now = now;
}
