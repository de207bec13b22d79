namespace KittenRescue.Platform.Timing;

/// <summary>A wall clock that only moves when told to: the headless host advances it by each frame's time, and tests
/// jump it forward (a day for the daily reward) or back (a player who turned the system clock back).
/// Like a real device it has two clocks: the wall time, which <see cref="Set"/> moves anywhere, and the monotonic
/// timestamp, which moves only with time that really passed (<see cref="Advance"/> forward), so code that measures
/// elapsed time with <see cref="TimeProvider.GetTimestamp"/> is not fooled by a changed wall time.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;
    private long _elapsedTicks;

    public override DateTimeOffset GetUtcNow() => _now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _elapsedTicks;

    /// <summary>Time passes: the wall time and the monotonic timestamp move on together. A negative span moves the wall
    /// time back only (the device clock was turned back; no time passed).</summary>
    public void Advance(TimeSpan by)
    {
        _now += by;
        if (by > TimeSpan.Zero) _elapsedTicks += by.Ticks;
    }

    /// <summary>The device clock is set to another time; no time passes.</summary>
    public void Set(DateTimeOffset now) => _now = now;
}
