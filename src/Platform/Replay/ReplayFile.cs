/*
 * Parse checks a whole recording held in memory and notes the byte offset of each frame, and
 * FrameCursor later seeks to those offsets to decode the frames for playback. Both go through
 * ReadFrameBody, so a frame is held to the same checks when the file is loaded and when it is
 * played. A ReplayFile exists only once the end record has been reached, its frame count agrees
 * and no bytes follow it. The fields are read in the order ReplayWriter writes them, so the two
 * must change together.
 */
using System.Numerics;
using System.Text;
using KittenRescue.Platform.Input;

namespace KittenRescue.Platform.Replay;

/// <summary>
/// A replay file read and checked whole: its header, where each frame record starts, and the end record. Frames are
/// decoded again when played (<see cref="Frames"/>, into one reused <see cref="InputFrame"/>), so a long session
/// costs its file size in memory and nothing per frame. Any fault throws a <see cref="ReplayFileException"/> naming the
/// file and the place.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>
    /// Kept by reference, not copied: a caller of Parse that changes its array afterwards changes
    /// frames that have already been checked.
    /// </summary>
    private readonly byte[] _bytes;
    /// <summary>
    /// Offsets of the tag bytes, not of the frame bodies, in playing order.
    /// </summary>
    private readonly int[] _frameStarts;

    private ReplayFile(string path, byte[] bytes, ReplayHeader header, int[] frameStarts, ulong stateHash)
    {
        Path = path;
        _bytes = bytes;
        Header = header;
        _frameStarts = frameStarts;
        StateHash = stateHash;
    }

    public string Path { get; }
    public ReplayHeader Header { get; }
    public int FrameCount => _frameStarts.Length;
    /// <summary>The state hash the recording ended with.</summary>
    public ulong StateHash { get; }

    public static ReplayFile Read(string path)
    {
        byte[] bytes;
        // A missing file is an IOException too, so it is reported the same way. Other exceptions,
        // such as the one for a null path, pass through unchanged.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException(path, "the file", $"cannot be read ({e.Message})");
        }
        return Parse(path, bytes);
    }

    /// <summary>
    /// Works on bytes already in memory; the path is not opened here and only serves to name the
    /// file in messages.
    /// </summary>
    public static ReplayFile Parse(string path, byte[] bytes)
    {
        var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        // Moved on ahead of the reads it describes, and passed by reference to ReadHeader, so the
        // catch clauses below can still tell where reading stopped.
        string place = "the header";
        try
        {
            var header = ReadHeader(path, reader, ref place);
            var starts = new List<int>();
            // Frame records vary in length (press positions and typed text), so the start of the
            // next one is only known after decoding this one. The decoded values are thrown away.
            var scratch = new InputFrame();
            while (true)
            {
                int at = (int)reader.BaseStream.Position;
                place = $"frame {starts.Count + 1} (byte {at})";
                // Catches a file that ends exactly between two records. One that ends inside a
                // record surfaces as an EndOfStreamException instead.
                if (at == bytes.Length)
                    throw new ReplayFileException(path, place, $"the file is cut short after {starts.Count} frames: the end record is missing");
                byte tag = reader.ReadByte();
                if (tag == ReplayLayout.FrameTag)
                {
                    ReadFrameBody(path, starts.Count + 1, at, reader, scratch);
                    starts.Add(at);
                    continue;
                }
                if (tag != ReplayLayout.EndTag)
                    throw new ReplayFileException(path, place, $"unknown record tag 0x{tag:x2} (damaged file)");
                place = $"the end record (byte {at})";
                int count = reader.ReadInt32();
                if (count != starts.Count)
                    throw new ReplayFileException(path, place, $"it counts {count} frames but the file holds {starts.Count}");
                ulong hash = reader.ReadUInt64();
                if (reader.BaseStream.Position != bytes.Length)
                    throw new ReplayFileException(path, place, $"{bytes.Length - reader.BaseStream.Position} bytes follow the end record");
                return new ReplayFile(path, bytes, header, starts.ToArray(), hash);
            }
        }
        catch (EndOfStreamException)
        {
            // EndOfStreamException derives from IOException, so this clause has to come before the
            // wider one, or cut-short files would be reported as damaged.
            throw new ReplayFileException(path, place, $"the file is cut short (it ends at byte {bytes.Length})");
        }
        catch (Exception e) when (e is DecoderFallbackException or FormatException or IOException)
        {
            // BinaryReader throws a FormatException or an IOException for a malformed string
            // length. A ReplayFileException is none of the listed kinds, so it leaves with its
            // own, more exact place.
            throw new ReplayFileException(path, place, $"damaged ({e.Message})");
        }
    }

    /// <summary>A reader over every frame in order, decoding into one frame object without allocating per frame.</summary>
    public FrameCursor Frames() => new(this);

    /// <summary>Walks the frames of a file in order through one stream and one frame object.</summary>
    public sealed class FrameCursor
    {
        private readonly ReplayFile _file;
        private readonly BinaryReader _reader;
        /// <summary>
        /// Zero-based index of the frame to decode next. It advances only after a successful
        /// decode.
        /// </summary>
        private int _next;

        internal FrameCursor(ReplayFile file)
        {
            _file = file;
            _reader = new BinaryReader(new MemoryStream(file._bytes, writable: false), Encoding.UTF8);
        }

        /// <summary>
        /// Overwritten by each MoveNext, so copy whatever must outlast the next call. Before the
        /// first call it holds only default values.
        /// </summary>
        public InputFrame Frame { get; } = new();

        /// <summary>Decodes the next frame into <see cref="Frame"/>; false after the last.</summary>
        public bool MoveNext()
        {
            if (_next >= _file.FrameCount) return false;
            // Skips the tag, which Parse has already checked: a frame recorded at byte 200 is
            // decoded from byte 201.
            _reader.BaseStream.Position = _file._frameStarts[_next] + 1;
            ReadFrameBody(_file.Path, _next + 1, _file._frameStarts[_next], _reader, Frame);
            _next++;
            return true;
        }
    }

    private static ReplayHeader ReadHeader(string path, BinaryReader r, ref string place)
    {
        Span<byte> magic = stackalloc byte[ReplayLayout.Magic.Length];
        // Throws EndOfStreamException when fewer than eight bytes are there, so a very short file
        // is called cut short, not foreign.
        r.BaseStream.ReadExactly(magic);
        if (!magic.SequenceEqual(ReplayLayout.Magic))
            throw new ReplayFileException(path, "the header (byte 0)", "not a Kitten Rescue replay (it does not start with KRREPLAY)");
        ushort version = r.ReadUInt16();
        // Checked before any further field, because the layout of everything after it depends on
        // the version.
        if (version != ReplayHeader.CurrentFormatVersion)
            throw new ReplayFileException(path, "the header (byte 8)", $"format version {version}; this build reads version {ReplayHeader.CurrentFormatVersion}");
        string contentHash = r.ReadString();
        string scene = r.ReadString();
        int level = r.ReadInt32();
        int seed = r.ReadInt32();
        place = $"the header's clock start (byte {r.BaseStream.Position})";
        long ticks = r.ReadInt64();
        // The DateTimeOffset constructor would throw an ArgumentOutOfRangeException for such
        // ticks, which Parse does not catch.
        if (ticks < DateTimeOffset.MinValue.UtcTicks || ticks > DateTimeOffset.MaxValue.UtcTicks)
            throw new ReplayFileException(path, place, $"{ticks} is no time");
        place = $"the header's window size (byte {r.BaseStream.Position})";
        int width = r.ReadInt32(), height = r.ReadInt32();
        CheckSide(path, place, width);
        CheckSide(path, place, height);
        place = $"the header's keys (byte {r.BaseStream.Position})";
        int keyCount = r.ReadInt32();
        // The width of the key bit sets in each frame follows from this count, so a different one
        // would misplace all later fields.
        if (keyCount != InputState.KeyCount)
            throw new ReplayFileException(path, place, $"recorded with {keyCount} keys; this build has {InputState.KeyCount}");
        int bindingCount = r.ReadInt32();
        // ReplayHeader.RestoreBindings indexes the array by action and slot and relies on this
        // exact length.
        if (bindingCount != KeyBindings.ActionCount * KeyBindings.Slots)
            throw new ReplayFileException(path, place, $"{bindingCount} key bindings; this build has {KeyBindings.ActionCount * KeyBindings.Slots}");
        var bindings = new Key[bindingCount];
        for (int i = 0; i < bindingCount; i++)
        {
            int key = r.ReadInt32();
            if (key < 0 || key >= InputState.KeyCount) throw new ReplayFileException(path, place, $"binding {i + 1} is key {key}, which this build has not");
            bindings[i] = (Key)key;
        }
        place = $"the header's save (byte {r.BaseStream.Position})";
        int entries = r.ReadInt32();
        // Tested before the list is made, so a damaged count cannot ask for a huge allocation.
        if (entries < 0 || entries > ReplayLayout.MostSaveEntries)
            throw new ReplayFileException(path, place, $"{entries} stored keys");
        var save = new List<StoredEntry>(entries);
        for (int i = 0; i < entries; i++)
        {
            place = $"the header's stored key {i + 1} (byte {r.BaseStream.Position})";
            string key = r.ReadString();
            // The cast accepts any byte; the switch below rejects unknown kinds. The kind also
            // decides which single value follows in the file.
            var kind = (StoredKind)r.ReadByte();
            save.Add(kind switch
            {
                StoredKind.Integer => new StoredEntry(key, kind, r.ReadInt32(), 0f, ""),
                StoredKind.Float => new StoredEntry(key, kind, 0, r.ReadSingle(), ""),
                StoredKind.Text => new StoredEntry(key, kind, 0, 0f, r.ReadString()),
                _ => throw new ReplayFileException(path, place, $"'{key}' has unknown kind {(byte)kind}"),
            });
        }
        return new ReplayHeader
        {
            FormatVersion = version,
            ContentHash = contentHash,
            Scene = scene,
            LevelIndex = level,
            RandomSeed = seed,
            ClockStart = new DateTimeOffset(ticks, TimeSpan.Zero),
            ScreenWidth = width,
            ScreenHeight = height,
            Bindings = bindings,
            Save = save,
        };
    }

    /// <summary>
    /// Accepts 1 to LargestSide, both included.
    /// </summary>
    private static void CheckSide(string path, string place, int side)
    {
        if (side < 1 || side > ReplayLayout.LargestSide) throw new ReplayFileException(path, place, $"a window side of {side} pixels");
    }

    /// <summary>Decodes one frame record after its tag. The place of a fault is worded only when there is one, so a
    /// sound frame allocates nothing.</summary>
    private static void ReadFrameBody(string path, int number, int offset, BinaryReader r, InputFrame f)
    {
        // Only FrameFault is translated here. Running out of bytes passes on to Parse, whose place
        // already names this frame.
        try
        {
            ReadFrameFields(r, f);
        }
        catch (FrameFault fault)
        {
            throw new ReplayFileException(path, $"frame {number} (byte {offset})", fault.Message);
        }
    }

    /// <summary>A fault inside one frame record, worded without its place.</summary>
    private sealed class FrameFault(string reason) : Exception(reason);

    /// <summary>
    /// Assigns each field of the reused frame, so nothing of the previous one remains. After a
    /// fault the frame is only partly overwritten.
    /// </summary>
    private static void ReadFrameFields(BinaryReader r, InputFrame f)
    {
        f.Seconds = r.ReadSingle();
        // NaN fails both comparisons and would slip through without the IsFinite test. Zero and
        // LongestFrame itself are accepted.
        if (!float.IsFinite(f.Seconds) || f.Seconds < 0f || f.Seconds > ReplayLayout.LongestFrame)
            throw new FrameFault($"a frame of {f.Seconds} seconds");
        ReadBits(r, f.Keys);
        ReadBits(r, f.KeysPressed);
        ReadBits(r, f.KeysReleased);
        ReadBits(r.ReadByte(), f.Mouse);
        ReadBits(r.ReadByte(), f.MousePressed);
        ReadBits(r.ReadByte(), f.MouseReleased);
        // The file holds positions only for pressed buttons, so MousePressed must be decoded
        // first: one press takes 8 bytes, none takes 0. The others are zeroed to clear the
        // previous frame's values.
        for (int i = 0; i < InputFrame.MouseButtons; i++)
            f.MousePressPositions[i] = f.MousePressed[i] ? new Vector2(r.ReadSingle(), r.ReadSingle()) : Vector2.Zero;
        ReadBits(r.ReadByte(), f.Pad);
        f.MousePosition = new Vector2(r.ReadSingle(), r.ReadSingle());
        f.MouseWheel = r.ReadSingle();
        f.Stick = new Vector2(r.ReadSingle(), r.ReadSingle());
        f.RightStick = new Vector2(r.ReadSingle(), r.ReadSingle());
        byte flags = r.ReadByte();
        // The three known flags are 1, 2 and 4, so 0 to 7 pass and 8 or more is refused.
        if ((flags & ~(ReplayLayout.Connected | ReplayLayout.Focused | ReplayLayout.Quit)) != 0)
            throw new FrameFault($"unknown input flags 0x{flags:x2} (damaged file)");
        f.GamepadConnected = (flags & ReplayLayout.Connected) != 0;
        f.WindowFocused = (flags & ReplayLayout.Focused) != 0;
        f.QuitRequested = (flags & ReplayLayout.Quit) != 0;
        f.ScreenWidth = r.ReadInt32();
        f.ScreenHeight = r.ReadInt32();
        if (f.ScreenWidth < 1 || f.ScreenWidth > ReplayLayout.LargestSide || f.ScreenHeight < 1 || f.ScreenHeight > ReplayLayout.LargestSide)
            throw new FrameFault($"a window of {f.ScreenWidth}x{f.ScreenHeight} pixels");
        // An empty string (most frames) is read without allocating.
        f.TypedText = r.ReadString();
    }

    /// <summary>
    /// Lowest bit first: key 10 is bit 2 of byte 1. KeyBytes rounds up to whole bytes, so the last
    /// may have spare bits, which must be zero.
    /// </summary>
    private static void ReadBits(BinaryReader r, bool[] into)
    {
        for (int byteIndex = 0; byteIndex < ReplayLayout.KeyBytes; byteIndex++)
        {
            byte b = r.ReadByte();
            for (int bit = 0; bit < 8; bit++)
            {
                int i = byteIndex * 8 + bit;
                bool set = (b & (1 << bit)) != 0;
                if (i < into.Length) into[i] = set;
                else if (set) throw new FrameFault($"key bit {i} is set, past the last key (damaged file)");
            }
        }
    }

    private static void ReadBits(byte b, bool[] into)
    {
        // With three mouse buttons, 0x05 sets the first and third, while 0x08 leaves 1 after the
        // shift and is refused. The eight pad buttons fill the byte, so there any value passes.
        if ((b >> into.Length) != 0) throw new FrameFault($"button bits 0x{b:x2} name buttons this build has not (damaged file)");
        for (int i = 0; i < into.Length; i++) into[i] = (b & (1 << i)) != 0;
    }
}
