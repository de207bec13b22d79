namespace KittenRescue.Platform.Services;

/// <summary>The local date and time the game counts days and countdowns by (daily rewards, infinite lives). Read on the
/// main thread; allocation-free, so it can be read every frame.</summary>
public interface IGameClock
{
    /// <summary>Now, by the clock the player cannot turn back (local time). Every wait and countdown of the game reads this.</summary>
    DateTime LocalNow { get; }

    /// <summary>Now, by the device clock as it stands (local time), however it was set. Only for the one rule that is
    /// meant to follow the device clock: a claimed daily-reward tile offered again 12 hours after its claim.</summary>
    DateTime DeviceNow { get; }
}

/// <summary>The clock of a <see cref="TimeProvider"/> taken as it is (the runtime's wall clock; a fake one in tests):
/// both times are the device clock. The stand-in of runtimes the game has not configured.</summary>
public sealed class TimeProviderGameClock(TimeProvider clock) : IGameClock
{
    public DateTime LocalNow => clock.GetLocalNow().DateTime;

    public DateTime DeviceNow => clock.GetLocalNow().DateTime;
}
