using KittenRescue.Platform.Core;
using KittenRescue.Platform.Services;

namespace KittenRescue.Platform.Timing;

/// <summary>
/// The game's date and time, which never runs backwards, within a run or across runs, whatever the device clock is set to.
/// <para>It keeps a high-water mark of UTC time in the data directory and moves it on with the monotonic clock
/// (<see cref="TimeProvider.GetTimestamp"/>), which counts time that really passed and ignores changes to the device
/// clock. Now is the later of the high-water mark plus the monotonic time since then, and the device clock when that is
/// ahead. So turning the device clock back (an hour, a day, to 1970), before a run or during one, does not turn the game's
/// clock back, and quitting and restarting does not undo a wait: the next run starts from the stored mark.</para>
/// <para>A device clock that jumps forward is believed: offline there is nothing to prove it wrong, so a player who sets
/// the clock ahead gets the time they set, and the mark keeps it. Only dates so far out that the game's date arithmetic
/// would run off the calendar are refused. Time that passes while the game is not running is counted only as far as the
/// device clock shows it on the next start.</para>
/// <para>The mark is written (<see cref="HighWaterFile"/>) every <see cref="SaveInterval"/> of monotonic time and when
/// the program quits, so a killed process loses at most that much of it. Main thread only; reads and the periodic
/// write allocate nothing.</para>
/// </summary>
public sealed class TamperResistantClock : IGameClock, IFrameSystem, IDisposable
{
    /// <summary>Name of the mark's file in the data directory.</summary>
    public const string MarkFileName = HighWaterFile.FileName;

    /// <summary>How much of the mark a killed process can lose at most.</summary>
    public static readonly TimeSpan SaveInterval = TimeSpan.FromMinutes(1);

    // A device clock past this is broken, not merely ahead: beyond it "now plus a day" would soon overflow the calendar.
    private static readonly DateTime LatestBelievableUtc = new(9000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly TimeProvider _device;
    private readonly HighWaterFile _mark;

    // Now = _anchorUtc + monotonic time since _anchorTimestamp; re-anchored whenever the device clock is found ahead.
    private DateTime _anchorUtc;
    private long _anchorTimestamp;
    // The latest time handed out, so even a monotonic source that stepped back cannot turn the clock back.
    private DateTime _latestUtc;
    private long _savedTimestamp;

    /// <summary>Starts from the later of the mark stored in <paramref name="dataDirectory"/> and the device clock; without
    /// a data directory the mark lives in memory only.</summary>
    public TamperResistantClock(TimeProvider device, string? dataDirectory)
    {
        _device = device;
        _mark = new HighWaterFile(dataDirectory);
        _anchorTimestamp = device.GetTimestamp();
        _savedTimestamp = _anchorTimestamp;
        var wall = device.GetUtcNow().UtcDateTime;
        if (_mark.TryRead(out var mark))
        {
            if (mark >= LatestBelievableUtc) mark = LatestBelievableUtc;
            _anchorUtc = wall > mark && wall < LatestBelievableUtc ? wall : mark;
        }
        else
            _anchorUtc = wall < LatestBelievableUtc ? wall : LatestBelievableUtc;
        _latestUtc = _anchorUtc;
    }

    /// <summary>Makes the game's clock of <paramref name="runtime"/>: registers it as the <see cref="IGameClock"/>,
    /// saves the mark in the runtime's data directory every <see cref="SaveInterval"/> as a frame system that outlives
    /// every scene, and a last time on quit.</summary>
    public static TamperResistantClock Install(Runtime runtime)
    {
        var clock = new TamperResistantClock(runtime.Clock, runtime.DataDirectory);
        runtime.Services.Register<IGameClock>(clock);
        runtime.AddSystem(FramePhase.AfterLateFrame, clock);
        runtime.Quitting += clock.Dispose;
        return clock;
    }

    /// <summary>Now, UTC; never earlier than any value returned before, in this run or a previous one.</summary>
    public DateTime UtcNow
    {
        get
        {
            long timestamp = _device.GetTimestamp();
            var counted = _anchorUtc + _device.GetElapsedTime(_anchorTimestamp, timestamp);
            var wall = _device.GetUtcNow().UtcDateTime;
            if (wall > counted && wall < LatestBelievableUtc)
            {
                _anchorUtc = wall;
                _anchorTimestamp = timestamp;
                counted = wall;
            }
            if (counted > _latestUtc) _latestUtc = counted;
            return _latestUtc;
        }
    }

    /// <summary>Now in the device's time zone. Local time can still step back an hour when daylight saving ends; the
    /// underlying UTC never does.</summary>
    public DateTime LocalNow
    {
        get
        {
            var utc = UtcNow;
            // Unspecified, like the device clock's local time: the stored date-time text carries no zone either.
            return DateTime.SpecifyKind(utc.Add(_device.LocalTimeZone.GetUtcOffset(utc)), DateTimeKind.Unspecified);
        }
    }

    public DateTime DeviceNow => _device.GetLocalNow().DateTime;

    /// <summary>Writes the mark now; allocation-free.</summary>
    public void Save()
    {
        _savedTimestamp = _device.GetTimestamp();
        _mark.Write(UtcNow);
    }

    /// <summary>Writes the mark a last time and closes its file (the program quits); the clock still reads afterwards.</summary>
    public void Dispose()
    {
        Save();
        _mark.Dispose();
    }

    void IFrameSystem.Advance(Runtime runtime)
    {
        if (_device.GetElapsedTime(_savedTimestamp) >= SaveInterval) Save();
    }
}
