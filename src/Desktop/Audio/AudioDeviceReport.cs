using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KittenRescue.Platform.Logging;
using Raylib_cs;

namespace KittenRescue.Desktop.Audio;

/// <summary>
/// What the sound device opened as. Raylib keeps its device to itself and describes it (backend, channels, sample
/// rate) only in its own log, as it opens; <see cref="OpenDevice"/> listens to that log while the device opens, and
/// <see cref="Summarise"/> turns the description into one line for the game's log. Start-up only, main thread.
/// </summary>
public static unsafe class AudioDeviceReport
{
    /// <summary>The level the program keeps Raylib's own log at (set when the window opens), restored afterwards.</summary>
    private const TraceLogLevel UsualRaylibLevel = TraceLogLevel.Warning;

    private static readonly Lock Heard = new();
    private static List<string>? _lines;

    /// <summary>
    /// Opens Raylib's audio device and returns what Raylib said meanwhile (its information lines and up). Its warnings
    /// and errors go to the game's log as they come, so a device that will not open says why in the log file.
    /// </summary>
    internal static IReadOnlyList<string> OpenDevice()
    {
        var lines = new List<string>();
        lock (Heard) _lines = lines;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&Hear);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            // Back to Raylib's own printing: the callback is only meant for the device's opening.
            Raylib.SetTraceLogCallback(null);
            Raylib.SetTraceLogLevel(UsualRaylibLevel);
            lock (Heard) _lines = null;
        }
        return lines;
    }

    // Raylib calls this on whichever thread logs (the sound library may complain from its own thread), hence the lock.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Hear(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            lock (Heard) _lines?.Add(line);
            if (level >= (int)TraceLogLevel.Warning) Log.Warning($"audio: {WithoutRaylibTag(line)}");
        }
        catch (Exception ex)
        {
            // Nothing may be thrown back into native code; a line that cannot be read is only left out.
            Log.Warning($"audio: a line of the sound library's log could not be read ({ex.Message})");
        }
    }

    /// <summary>
    /// One line saying what opened, from Raylib's description of the device: its sample rate, channels, backend and
    /// buffer, and the rate Raylib mixes at when the device runs at another. Parts Raylib did not tell are left out.
    /// </summary>
    public static string Summarise(IEnumerable<string> lines)
    {
        string? backend = null;
        (int? Mixed, int? Device) rate = default, channels = default;
        int? bufferFrames = null;
        foreach (var line in lines)
        {
            if (Value(line, "Backend:") is { } b) backend = b;
            else if (Value(line, "Periods size:") is { } p) bufferFrames = Number(p);
            else if (Value(line, "Sample rate:") is { } r) rate = Conversion(r);
            else if (Value(line, "Channels:") is { } c) channels = Conversion(c);
        }
        var parts = new List<string>(4);
        if (rate.Device is { } hz) parts.Add($"{hz} Hz");
        if (channels.Device is { } count) parts.Add(count == 1 ? "1 channel" : $"{count} channels");
        if (backend is not null) parts.Add(backend);
        if (rate.Mixed is { } mixed && mixed != rate.Device) parts.Add($"mixed at {mixed} Hz");
        // The device's buffer is the delay between a voice being fed and being heard.
        if (bufferFrames is { } frames)
            parts.Add(rate.Device is { } deviceHz ? $"buffer {frames} frames ({frames * 1000 / deviceHz} ms)" : $"buffer {frames} frames");
        return parts.Count == 0
            ? "audio device opened (the sound library did not describe it)"
            : "audio device opened: " + string.Join(", ", parts);
    }

    private static string WithoutRaylibTag(string line)
    {
        var text = line.AsSpan().Trim();
        return (text.StartsWith("AUDIO:", StringComparison.Ordinal) ? text[6..].TrimStart() : text).ToString();
    }

    private static string? Value(string line, string label)
    {
        int at = line.IndexOf(label, StringComparison.Ordinal);
        return at < 0 ? null : line[(at + label.Length)..].Trim();
    }

    /// <summary>Raylib writes a format as "what it asked for -> what the device gave", or one number.</summary>
    private static (int? Asked, int? Given) Conversion(string value)
    {
        int arrow = value.IndexOf("->", StringComparison.Ordinal);
        int? asked = Number(arrow < 0 ? value : value[..arrow]);
        int? given = arrow < 0 ? asked : Number(value[(arrow + 2)..]);
        return (asked, given);
    }

    private static int? Number(string text) => int.TryParse(text.Trim(), out int n) && n > 0 ? n : null;
}
