using System.Buffers;
using System.Text.Json;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Services;

namespace KittenRescue.Desktop.Services;

/// <summary>
/// Appends events to a JSON-lines file (one object a line: <c>{"at":…,"type":…,"name":…,"params":{…}}</c>) from a
/// background thread. <see cref="Enqueue"/> is for the main thread: it copies the event into a slot of a fixed ring of
/// reusable entries under a short lock and wakes the writer, allocating nothing and never touching the disk; when the
/// ring is full the event is dropped and counted, and the writer notes the count in the file (a <c>"dropped"</c>
/// line) and the log. Each line is written whole and flushed with its batch; a line torn by a killed process is cut
/// off when the file is next opened, keeping every whole line before it. The file is capped in size like the log:
/// when a line would pass the cap the file becomes "&lt;name&gt;.1" (replacing the older one) and a fresh file starts.
/// </summary>
public sealed class JsonLinesWriter : IDisposable
{
    /// <summary>Parameters kept per event; further ones are left out of the line.</summary>
    public const int MaxParameters = 8;

    private sealed class Entry
    {
        public DateTimeOffset At;
        public string Type = "";
        public string Name = "";
        public readonly EventParameter[] Parameters = new EventParameter[MaxParameters];
        public int Count;
    }

    private readonly object _gate = new();
    private readonly Entry[] _ring;
    private readonly TimeProvider _clock;
    private readonly AutoResetEvent _wake = new(false);
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly Utf8JsonWriter _json;
    private Entry _spare = new();
    private Thread? _thread;
    private FileStream? _file;
    private int _head;
    private int _count;
    private int _busy;
    private long _dropped;
    private long _droppedNoted;
    private volatile bool _stopping;

    /// <param name="capacity">Events that may wait for the writer at once.</param>
    /// <param name="start">False to hold the writer back until <see cref="Start"/> (tests fill the ring first).</param>
    public JsonLinesWriter(string path, long maxBytes, int capacity, TimeProvider clock, bool start = true)
    {
        Path = path;
        MaxBytes = Math.Max(maxBytes, 1024);
        _clock = clock;
        _ring = new Entry[Math.Max(capacity, 1)];
        for (int i = 0; i < _ring.Length; i++) _ring[i] = new Entry();
        _json = new Utf8JsonWriter(_line);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        long cut = CutTornLine(path);
        if (cut > 0) Log.Warning($"{path}: the last line was cut short (the program was stopped while writing it); {cut} bytes removed");
        if (File.Exists(path) && new FileInfo(path).Length >= MaxBytes) File.Move(path, path + ".1", overwrite: true);
        if (start) Start();
    }

    public string Path { get; }
    public long MaxBytes { get; }

    /// <summary>Events dropped so far because the ring was full. Any thread.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Starts the writer thread (done by the constructor unless told otherwise).</summary>
    public void Start()
    {
        if (_thread is not null) return;
        _thread = new Thread(WriteLoop) { IsBackground = true, Name = "events " + System.IO.Path.GetFileName(Path) };
        _thread.Start();
    }

    /// <summary>Queues one event; false when it was dropped because the ring is full. Main thread (any thread is
    /// safe); allocation-free. The strings are kept by reference until the line is written.</summary>
    public bool Enqueue(string type, string name, ReadOnlySpan<EventParameter> parameters)
    {
        var at = _clock.GetUtcNow();
        lock (_gate)
        {
            if (_count == _ring.Length)
            {
                _dropped++;
                return false;
            }
            var e = _ring[(_head + _count) % _ring.Length];
            e.At = at;
            e.Type = type;
            e.Name = name;
            int n = Math.Min(parameters.Length, MaxParameters);
            parameters[..n].CopyTo(e.Parameters);
            e.Count = n;
            _count++;
        }
        _wake.Set();
        return true;
    }

    /// <summary>Waits until every queued event is on disk (tests, and the program's end). False on time-out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTimeOffset.UtcNow.Ticks + timeout.Ticks;
        while (true)
        {
            lock (_gate)
                if (_count == 0 && Volatile.Read(ref _busy) == 0 && _droppedNoted == _dropped) return true;
            if (_thread is null || DateTimeOffset.UtcNow.Ticks > until) return false;
            _wake.Set();
            Thread.Yield();
        }
    }

    private void WriteLoop()
    {
        try
        {
            _file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Events are not kept: cannot write {Path} ({e.Message})");
        }
        while (true)
        {
            _wake.WaitOne(TimeSpan.FromSeconds(1));
            bool wrote = false;
            while (TakeNext() is { } entry)
            {
                Write(entry);
                wrote = true;
            }
            wrote |= NoteDrops();
            if (wrote) Guard(() => _file?.Flush());
            // Only now is the batch on disk: Flush waits for this.
            Volatile.Write(ref _busy, 0);
            if (_stopping)
            {
                lock (_gate) if (_count == 0) break;
            }
        }
        _file?.Dispose();
        _file = null;
    }

    /// <summary>Takes the oldest entry out of the ring, leaving the spare in its slot (no copy, no allocation).</summary>
    private Entry? TakeNext()
    {
        lock (_gate)
        {
            if (_count == 0) return null;
            var taken = _ring[_head];
            _ring[_head] = _spare;
            _spare = taken;
            _head = (_head + 1) % _ring.Length;
            _count--;
            Volatile.Write(ref _busy, 1);
            return taken;
        }
    }

    private bool NoteDrops()
    {
        long dropped = Dropped;
        long noted;
        lock (_gate) noted = _droppedNoted;
        if (dropped == noted) return false;
        Log.Warning($"{System.IO.Path.GetFileName(Path)}: {dropped - noted} events dropped, the writer could not keep up");
        _spare.At = _clock.GetUtcNow();
        _spare.Type = "dropped";
        _spare.Name = "";
        _spare.Parameters[0] = EventParameter.Of("count", dropped - noted);
        _spare.Count = 1;
        Write(_spare);
        lock (_gate) _droppedNoted = dropped;
        return true;
    }

    private void Write(Entry e)
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        _json.WriteString("at", e.At);
        _json.WriteString("type", e.Type);
        if (e.Name.Length > 0) _json.WriteString("name", e.Name);
        if (e.Count > 0)
        {
            _json.WriteStartObject("params");
            for (int i = 0; i < e.Count; i++)
            {
                var p = e.Parameters[i];
                switch (p.Kind)
                {
                    case EventParameterKind.Text: _json.WriteString(p.Name, p.Text); break;
                    case EventParameterKind.Integer: _json.WriteNumber(p.Name, p.Integer); break;
                    default:
                        if (double.IsFinite(p.Number)) _json.WriteNumber(p.Name, p.Number);
                        else _json.WriteNull(p.Name);
                        break;
                }
            }
            _json.WriteEndObject();
        }
        _json.WriteEndObject();
        _json.Flush();
        e.Type = e.Name = "";
        Array.Clear(e.Parameters);
        var file = _file;
        if (file is null) return;
        Guard(() =>
        {
            int length = _line.WrittenCount + 1;
            if (file.Length + length > MaxBytes && file.Length > 0) file = Rotate(file);
            file.Write(_line.WrittenSpan);
            file.WriteByte((byte)'\n');
        });
    }

    private FileStream Rotate(FileStream file)
    {
        file.Dispose();
        File.Move(Path, Path + ".1", overwrite: true);
        _file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        return _file;
    }

    private void Guard(Action io)
    {
        try { io(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {Path}: {e.Message}");
        }
    }

    /// <summary>Cuts whatever follows the last line break of the file (a line a killed process did not finish) and
    /// returns how many bytes went. A file without any line break holds no whole line and is emptied.</summary>
    public static long CutTornLine(string path)
    {
        if (!File.Exists(path)) return 0;
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        long length = file.Length;
        if (length == 0) return 0;
        var buffer = new byte[4096];
        long end = length;
        while (end > 0)
        {
            int size = (int)Math.Min(buffer.Length, end);
            file.Position = end - size;
            file.ReadExactly(buffer, 0, size);
            int newline = Array.LastIndexOf(buffer, (byte)'\n', size - 1, size);
            if (newline >= 0)
            {
                long keep = end - size + newline + 1;
                if (keep < length) file.SetLength(keep);
                return length - keep;
            }
            end -= size;
        }
        file.SetLength(0);
        return length;
    }

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        if (_thread is not null && !_thread.Join(TimeSpan.FromSeconds(2)))
            Log.Warning($"{Path}: the event writer did not finish in time; the last events may be missing");
        _thread = null;
        _json.Dispose();
        _wake.Dispose();
    }
}
