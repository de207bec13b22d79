using System.Buffers.Binary;
using KittenRescue.Platform.Logging;
using Microsoft.Win32.SafeHandles;

namespace KittenRescue.Platform.Timing;

/// <summary>
/// The game clock's high-water mark on disk: a 16-byte file in the data directory holding the UTC ticks and their
/// complement, so a torn or damaged file reads as no mark instead of a wrong one. A file of its own rather than a
/// preference key because it is rewritten every minute of play: writing it allocates nothing (a preference write
/// makes a new string and its commit allocates), and the operating system keeps the written bytes when the process is
/// killed. The file stays open for the run. Without a data directory, or when the file cannot be opened, the mark is
/// kept in memory only. Main thread only.
/// </summary>
internal sealed class HighWaterFile : IDisposable
{
    public const string FileName = "clock.highwater";
    private const int Length = 16;

    private SafeFileHandle? _handle;

    public HighWaterFile(string? directory)
    {
        if (directory is null) return;
        Path = System.IO.Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            // Shared, so a second copy of the program or a test reading behind the clock's back does not fail it.
            _handle = File.OpenHandle(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The clock's mark {Path} cannot be opened ({ex.Message}); turning the device clock back between runs is not resisted in this run.");
        }
    }

    /// <summary>Where the mark is stored; null without a data directory.</summary>
    public string? Path { get; }

    /// <summary>The stored mark; false when there is none or it is damaged.</summary>
    public bool TryRead(out DateTime utc)
    {
        utc = default;
        if (_handle is null) return false;
        Span<byte> bytes = stackalloc byte[Length];
        try
        {
            if (RandomAccess.Read(_handle, bytes, 0) != Length) return false;
        }
        catch (IOException) { return false; }
        return TryDecode(bytes, out utc);
    }

    /// <summary>Overwrites the mark in place; allocation-free. A failed write is logged once and the run goes on.</summary>
    public void Write(DateTime utc)
    {
        if (_handle is null) return;
        Span<byte> bytes = stackalloc byte[Length];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, utc.Ticks);
        BinaryPrimitives.WriteInt64LittleEndian(bytes[8..], ~utc.Ticks);
        try
        {
            RandomAccess.Write(_handle, bytes, 0);
        }
        catch (IOException ex)
        {
            Log.Warning($"The clock's mark {Path} cannot be written ({ex.Message}); it is kept in memory for the rest of this run.");
            Dispose();
        }
    }

    /// <summary>Reads a mark as the file holds it; false for anything but 16 bytes of ticks and their complement.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out DateTime utc)
    {
        utc = default;
        if (bytes.Length != Length) return false;
        long ticks = BinaryPrimitives.ReadInt64LittleEndian(bytes);
        if (BinaryPrimitives.ReadInt64LittleEndian(bytes[8..]) != ~ticks) return false;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
        utc = new DateTime(ticks, DateTimeKind.Utc);
        return true;
    }

    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
    }
}
