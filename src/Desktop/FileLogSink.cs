using System.Text;
using KittenRescue.Platform.Logging;

namespace KittenRescue.Desktop;

/// <summary>
/// Writes log lines to a file, keeping it under a size cap: when the file would pass the cap it is renamed to
/// "&lt;name&gt;.1" (replacing the older one) and a fresh file starts, so at most about twice the cap is ever kept.
/// Flushed after every line so a crash loses nothing. Lines may come from any thread; writes are serialised.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly TimeProvider _clock;
    private StreamWriter? _writer;

    public FileLogSink(string path, long maxBytes, TimeProvider clock)
    {
        Path = path;
        MaxBytes = Math.Max(maxBytes, 1024);
        _clock = clock;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        if (File.Exists(path) && new FileInfo(path).Length >= MaxBytes) Rotate();
        Open();
    }

    public string Path { get; }
    public long MaxBytes { get; }

    public void Write(LogLevel level, string message)
    {
        var line = $"{_clock.GetLocalNow():yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        lock (_gate)
        {
            if (_writer is null) return;
            if (_writer.BaseStream.Length + Encoding.UTF8.GetByteCount(line) + 1 > MaxBytes && _writer.BaseStream.Length > 0)
            {
                _writer.Dispose();
                Rotate();
                Open();
            }
            _writer!.WriteLine(line);
            _writer.Flush();
        }
    }

    private void Rotate()
    {
        var old = Path + ".1";
        File.Move(Path, old, overwrite: true);
    }

    private void Open()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(stream, new UTF8Encoding(false));
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}

/// <summary>Echoes warnings and errors (and, when asked, everything) to the console.</summary>
public sealed class ConsoleLogSink(bool verbose) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info && !verbose) return;
        var stream = level == LogLevel.Info ? Console.Out : Console.Error;
        stream.WriteLine($"[{level}] {message}");
    }
}
