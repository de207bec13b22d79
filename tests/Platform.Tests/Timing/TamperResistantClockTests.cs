/*
 * Runs TamperResistantClock on device clocks that the tests move by hand and checks the time it
 * reports and the mark it leaves on disk. A run is one clock from construction to Dispose, and a
 * restart is a second clock built on the same data directory, so the mark file is all that passes
 * between them. Encode and Damaged write mark files directly and MarkOnDisk reads them directly,
 * which keeps the file format checked apart from the clock's own code. One test drives the clock
 * through a HeadlessHost, frame by frame, and another counts allocated bytes.
 */
using System.Buffers.Binary;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.Timing;
using Microsoft.Extensions.Time.Testing;

namespace KittenRescue.Platform.Tests.Timing;

/// <summary>The game's clock against a device clock the player turns back, forward, or to 1970, within a run and
/// between runs, and its saved high-water mark.</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class TamperResistantClockTests : IDisposable
{
    /// <summary>
    /// The UTC kind matters: new DateTimeOffset(Start) then has offset zero, whatever time zone the
    /// test machine is in.
    /// </summary>
    private static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>The data directory every run of one test shares.</summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kitten-rescue-clock-" + Guid.NewGuid().ToString("N"));

    private string MarkFile => Path.Combine(_data, TamperResistantClock.MarkFileName);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own directory and removes it
    /// here. A test that created no directory ends in DirectoryNotFoundException, which is an
    /// IOException and is swallowed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Where the device clock is turned back to, as an offset from where it stands; 1970 as a date.</summary>
    public static TheoryData<string> TurnedBack => new() { "1 hour", "1 day", "1970" };

    /// <summary>
    /// The first two cases are relative to the time passed in, while 1970 is absolute. An unknown
    /// name throws, so a new entry in TurnedBack without a case here fails loudly.
    /// </summary>
    private static DateTimeOffset TurnBack(DateTimeOffset from, string how) => how switch
    {
        "1 hour" => from - TimeSpan.FromHours(1),
        "1 day" => from - TimeSpan.FromDays(1),
        "1970" => new DateTimeOffset(1970, 1, 1, 0, 0, 0, TimeSpan.Zero),
        _ => throw new ArgumentOutOfRangeException(nameof(how)),
    };

    [Theory]
    [MemberData(nameof(TurnedBack))]
    public void DeviceClockTurnedBackDuringARun_TheClockGoesOnFromWhereItWas(string how)
    {
        var device = new ManualClock(Start);
        using var clock = new TamperResistantClock(device, _data);
        device.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(Start.AddMinutes(10), clock.UtcNow);

        // The device now reads earlier than the clock has already reported. The clock has to hold
        // at 12:10 and still add the 90 seconds that pass afterwards, giving 12:11:30.
        device.Set(TurnBack(device.GetUtcNow(), how));
        Assert.Equal(Start.AddMinutes(10), clock.UtcNow);
        device.Advance(TimeSpan.FromSeconds(90));
        Assert.Equal(Start.AddMinutes(10).AddSeconds(90), clock.UtcNow);
        // The one rule that follows the device clock still sees where the player put it.
        Assert.Equal(device.GetLocalNow().DateTime, clock.DeviceNow);
    }

    [Theory]
    [MemberData(nameof(TurnedBack))]
    public void DeviceClockTurnedBackBetweenRuns_TheNextRunStartsFromTheSavedMark(string how)
    {
        var first = new ManualClock(Start);
        // The using covers only the Advance, so the clock is disposed 25 minutes in and leaves
        // 12:25 as the mark. With "1 hour" the second device starts at 11:25, yet run2 begins at
        // 12:25 and reaches 12:30 after five more minutes.
        using (new TamperResistantClock(first, _data)) first.Advance(TimeSpan.FromMinutes(25));

        var second = new ManualClock(TurnBack(first.GetUtcNow(), how));
        using var run2 = new TamperResistantClock(second, _data);
        Assert.Equal(Start.AddMinutes(25), run2.UtcNow);
        second.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(Start.AddMinutes(30), run2.UtcNow);
    }

    [Fact]
    public void RestartingWithTheClockSetBackToTheFirstStart_DoesNotUndoTheWait()
    {
        var first = new ManualClock(Start);
        using (new TamperResistantClock(first, _data)) first.Advance(TimeSpan.FromMinutes(40));

        // The second device starts at the very instant the first one did, so only the saved mark
        // can account for the 40 minutes.
        using var run2 = new TamperResistantClock(new ManualClock(Start), _data);
        Assert.Equal(Start.AddMinutes(40), run2.UtcNow);
    }

    [Fact]
    public void ADayPassingBetweenRuns_IsCountedFromTheDeviceClock()
    {
        // Disposing at once saves Start as the mark. The next device clock is a day later than
        // that, so the later of the two, the device time, is taken.
        new TamperResistantClock(new ManualClock(Start), _data).Dispose();

        using var run2 = new TamperResistantClock(new ManualClock(Start.AddDays(1)), _data);
        Assert.Equal(Start.AddDays(1), run2.UtcNow);
    }

    [Fact]
    public void DeviceClockMovedForward_IsBelieved_AndMovingItBackAgainDoesNotUndoIt()
    {
        var device = new ManualClock(Start);
        var clock = new TamperResistantClock(device, _data);
        device.Advance(TimeSpan.FromMinutes(1));
        device.Set(device.GetUtcNow() + TimeSpan.FromDays(3));
        Assert.Equal(Start.AddMinutes(1).AddDays(3), clock.UtcNow);

        // The device falls back three days, but the clock keeps the jump and adds only the minute
        // that follows: 12:02 three days on. Dispose saves that value, and the next run starts
        // from it although its device says Start.
        device.Set(Start.AddMinutes(1));
        device.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(Start.AddMinutes(2).AddDays(3), clock.UtcNow);
        clock.Dispose();
        using var next = new TamperResistantClock(new ManualClock(Start), _data);
        Assert.Equal(Start.AddMinutes(2).AddDays(3), next.UtcNow);
    }

    [Fact]
    public void ADeviceClockNearTheEndOfTheCalendar_IsRefused_SoDateArithmeticCannotOverflow()
    {
        var device = new ManualClock(Start);
        using var clock = new TamperResistantClock(device, _data);
        // The jump is ignored but the minute after it still counts, so the clock shows 12:01 on
        // the first day. Accepting the date would leave less than a day before DateTime.MaxValue.
        device.Set(new DateTimeOffset(9999, 12, 31, 0, 0, 0, TimeSpan.Zero));
        device.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(Start.AddMinutes(1), clock.UtcNow);
    }

    /// <summary>Mark files a crash, a full disk or a curious player could leave; each is a mark an hour ahead of the
    /// device clock, damaged in one way.</summary>
    public static TheoryData<string> DamagedMarks => new() { "empty", "half written", "complement wrong", "text", "past the calendar" };

    /// <summary>
    /// Each case gets past a different check. The text is exactly 16 bytes long, so its length is
    /// right and only the complement gives it away. The mark past the calendar has a correct
    /// complement, so only a range check on the ticks can reject it.
    /// </summary>
    private static byte[] Damaged(string how)
    {
        var good = Encode(Start.AddHours(4).Ticks);
        return how switch
        {
            "empty" => [],
            "half written" => good[..8],
            "complement wrong" => [.. good[..8], .. Encode(Start.AddHours(4).Ticks + 1)[8..]],
            "text" => System.Text.Encoding.ASCII.GetBytes("2026-06-01T16:00"),
            "past the calendar" => Encode(DateTime.MaxValue.Ticks + 1),
            _ => throw new ArgumentOutOfRangeException(nameof(how)),
        };
    }

    [Theory]
    [MemberData(nameof(DamagedMarks))]
    public void ADamagedMark_StartsFromTheDeviceClock(string how)
    {
        Directory.CreateDirectory(_data);
        File.WriteAllBytes(MarkFile, Damaged(how));
        // The undamaged mark would say 16:00 and the device says 15:00, so a clock that accepted
        // the file would show an hour too much.
        using var clock = new TamperResistantClock(new ManualClock(Start.AddHours(3)), _data);
        Assert.Equal(Start.AddHours(3), clock.UtcNow);
    }

    [Fact]
    public void WithoutADataDirectory_TheClockStillNeverRunsBackWithinTheRun()
    {
        var device = new ManualClock(Start);
        using var clock = new TamperResistantClock(device, dataDirectory: null);
        device.Advance(TimeSpan.FromMinutes(3));
        device.Set(new DateTimeOffset(1970, 1, 1, 0, 0, 0, TimeSpan.Zero));
        // With no directory there is nowhere to store a mark, and Save must still return without
        // throwing or changing the time.
        clock.Save();
        Assert.Equal(Start.AddMinutes(3), clock.UtcNow);
    }

    [Fact]
    public void LocalNow_IsTheClockInTheDevicesTimeZone_AndDeviceNowTheDeviceClock()
    {
        var device = new FakeTimeProvider(new DateTimeOffset(Start));
        device.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Test+02:30", new TimeSpan(2, 30, 0), "Test+02:30", "Test+02:30"));
        Directory.CreateDirectory(_data);
        // The mark puts the clock an hour ahead of the device, which tells the two readings apart.
        // After ten minutes the clock is at 13:10 UTC, or 15:40 at +02:30, and the device is at
        // 12:10 UTC, or 14:40.
        File.WriteAllBytes(MarkFile, Encode(Start.AddHours(1).Ticks));
        using var clock = new TamperResistantClock(device, _data);
        device.Advance(TimeSpan.FromMinutes(10));

        Assert.Equal(new DateTime(2026, 6, 1, 15, 40, 0), clock.LocalNow);
        Assert.Equal(new DateTime(2026, 6, 1, 14, 40, 0), clock.DeviceNow);
    }

    [Fact]
    public void EveryFrameTheStoredMark_IsAtMostAMinuteBehind_AndQuittingStoresItExactly()
    {
        using (var host = new HeadlessHost(new HeadlessHostOptions
        {
            DataDirectory = _data,
            FrameTime = 0.5f,
            Configure = runtime => TamperResistantClock.Install(runtime),
        }))
        {
            var clock = (TamperResistantClock)host.Runtime.Services.Require<IGameClock>();
            for (int frame = 0; frame < 400; frame++)
            {
                // 400 frames of 0.5 s make 200 s, long enough for several saves. The range below
                // also fails if the stored mark ever runs ahead of the clock.
                host.Step();
                // What a process killed after this frame leaves on disk; before the first save, the device clock's
                // start is all a restart would have, which is no more than a minute behind either.
                var onDisk = MarkOnDisk() ?? Start;
                Assert.InRange(clock.UtcNow - onDisk, TimeSpan.Zero, TamperResistantClock.SaveInterval);
            }
            // Turning the device back a day just before quitting must not lower the final mark.
            // The last Step adds its 0.5 s, hence 200.5 s once the host is disposed.
            host.Clock.Set(new DateTimeOffset(Start) - TimeSpan.FromDays(1));
            host.Step();
        }
        Assert.Equal(Start.AddSeconds(200.5), MarkOnDisk());
    }

    [Fact]
    public void ReadingTheClock_AndItsSaveEveryMinute_AllocateNothing()
    {
        var zoned = new FakeTimeProvider(new DateTimeOffset(Start));
        zoned.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Test-05:00", TimeSpan.FromHours(-5), "Test-05:00", "Test-05:00"));
        foreach (TimeProvider device in new TimeProvider[] { TimeProvider.System, zoned, new ManualClock(Start) })
        {
            using var clock = new TamperResistantClock(device, _data);
            // A first round of reads and a save gets one-time costs, such as JIT compilation and
            // opening the file, out of the way before the byte count is taken.
            long ticks = Read(clock, 10);
            clock.Save();
            long before = GC.GetAllocatedBytesForCurrentThread();
            ticks += Read(clock, 1000);
            clock.Save();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // Using the sum keeps the reads from being work whose result nobody needs.
            Assert.NotEqual(0, ticks);
        }

        static long Read(IGameClock clock, int times)
        {
            long sum = 0;
            for (int i = 0; i < times; i++) sum += clock.LocalNow.Ticks + clock.DeviceNow.Ticks;
            return sum;
        }
    }

    /// <summary>
    /// Builds a mark of 16 bytes: the ticks in little-endian order, then their bitwise complement.
    /// Sixteen zero bytes are therefore no valid mark, since the complement of zero is all ones.
    /// </summary>
    private static byte[] Encode(long ticks)
    {
        var bytes = new byte[16];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, ticks);
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(8), ~ticks);
        return bytes;
    }

    /// <summary>The mark as the file holds it, read behind the clock's back.</summary>
    private DateTime? MarkOnDisk()
    {
        if (!File.Exists(MarkFile)) return null;
        // The generous sharing flags let this read succeed while the clock still has the file open
        // for writing.
        using var stream = new FileStream(MarkFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var bytes = new byte[16];
        // A file shorter than 16 bytes counts as no mark, but a full one whose halves disagree
        // fails the test at the assertion below.
        if (stream.Read(bytes) != 16) return null;
        long ticks = BinaryPrimitives.ReadInt64LittleEndian(bytes);
        Assert.Equal(~ticks, BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(8)));
        return new DateTime(ticks, DateTimeKind.Utc);
    }
}
