namespace KittenRescue.Platform.Services;

/// <summary>The local date and time the game counts days and countdowns by (daily rewards). Read on the main thread;
/// allocation-free.</summary>
public interface IGameClock
{
    DateTime LocalNow { get; }
}

/// <summary>The clock of a <see cref="TimeProvider"/> (the runtime's wall clock; a fake one in tests).</summary>
public sealed class TimeProviderGameClock(TimeProvider clock) : IGameClock
{
    public DateTime LocalNow => clock.GetLocalNow().DateTime;
}
