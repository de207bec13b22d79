/*
 * Writes small recordings through ReplayWriter and reads them back with ReplayFile, both whole and
 * deliberately damaged. The round-trip test builds its expected values by calling the same header
 * and input helpers again, so these must give equal results for equal arguments. The damage test
 * cuts or patches the bytes of a good file, then checks the path, place and reason in the
 * exception. Its offsets come from measuring a recording without frames, and they hold only while
 * the header, the frames and the end record keep a fixed length.
 */
using System.Numerics;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Replay;

namespace KittenRescue.Platform.Tests.Replay;

/// <summary>The replay file: what is written comes back exactly, and a damaged or cut file is refused with the file's
/// name and the place of the fault.</summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own directory and the
    /// fixed file name inside it cannot clash.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kitten-rescue-replayfile-" + Guid.NewGuid().ToString("N"));

    public ReplayFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The values are picked to expose lossy storage: a negative seed, a clock one tick past noon
    /// that rounding to milliseconds would lose, and by default a save with an int, a float and a
    /// string holding a non-ASCII character. Tests call this again for their expected values, so it
    /// must not depend on the time or on earlier calls.
    /// </summary>
    private static ReplayHeader Header(IReadOnlyList<StoredEntry>? save = null) => new()
    {
        ContentHash = "0123456789abcdef",
        Scene = "Kestrine 1_EnvSetup M",
        LevelIndex = 3,
        RandomSeed = -17,
        ClockStart = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero).AddTicks(1),
        ScreenWidth = 720,
        ScreenHeight = 1280,
        Bindings = ReplayHeader.BindingsOf(new KeyBindings()),
        Save = save ?? [StoredEntries.Of("unlockedLevels", 3), StoredEntries.Of("musicVol", 0.25f), StoredEntries.Of("Claim day", "1/6/2026 12:00:00 ✓")],
    };

    /// <summary>A frame with something in every field, the edges the input layer can reach among them.</summary>
    private static void Busy(InputState input, int n)
    {
        input.SetKey(Key.W, n % 2 == 0);
        input.SetKey(Key.Backslash, true); // the last key, in the last bit set byte
        input.NoteKeyPressed(Key.Space);
        input.NoteKeyReleased(Key.None);
        input.SetMouseButton(MouseButton.Middle, true);
        input.NoteMousePressed(MouseButton.Right, new Vector2(-5.5f, 1e5f));
        input.NoteMouseReleased(MouseButton.Left);
        input.SetPadButton(PadButton.RightShoulder, true);
        // The smallest positive float; any rounding on the way would turn it into zero.
        input.MousePosition = new Vector2(640.25f, float.Epsilon);
        input.MouseWheel = -3f;
        input.GamepadStick = new Vector2(0.6f, -0.8f);
        input.GamepadRightStick = new Vector2(-1f, 0f);
        input.GamepadConnected = true;
        // Focus is missing only in frame 1 and quit is set only in frame 2, so a three-frame file
        // holds both values of each flag.
        input.WindowFocused = n != 1;
        input.QuitRequested = n == 2;
        input.ScreenWidth = 200 + n;
        input.ScreenHeight = 16384;
        // Frame 0 covers empty text. The cat takes two chars in a string but four bytes in UTF-8,
        // so a length counted in the wrong unit would show.
        input.TypedText = n == 0 ? "" : "kätzchen 🐱";
    }

    /// <summary>
    /// Each frame starts from a new InputState, so frame n depends on n alone and a test can
    /// rebuild it without replaying the earlier ones. The writer is disposed on return, before the
    /// caller opens the path.
    /// </summary>
    private string WriteFile(int frames, ulong hash = 0xfeedface12345678UL, Action<InputState, int>? fill = null)
    {
        string path = Path.Combine(_dir, "session.krreplay");
        using var writer = ReplayWriter.Create(path, Header());
        var frame = new InputFrame();
        for (int n = 0; n < frames; n++)
        {
            var input = new InputState();
            (fill ?? Busy)(input, n);
            input.CopyTo(frame);
            // Floats near 1/60 lie about 2e-9 apart, so the added 1e-7 survives and gives each
            // frame its own duration.
            frame.Seconds = 1f / 60f + n * 1e-7f;
            writer.WriteFrame(frame);
        }
        writer.Finish(hash);
        return path;
    }

    /// <summary>
    /// Both the loaded and the rebuilt input are copied into InputFrames, so the comparison covers
    /// key sets, press positions and text field by field. Durations are compared without tolerance,
    /// using the same expression that wrote them.
    /// </summary>
    [Fact]
    public void EveryFieldOfTheHeaderAndOfEachFrame_ComesBackAsWritten()
    {
        string path = WriteFile(3);
        var file = ReplayFile.Read(path);
        var h = Header();
        Assert.Equal(h.ContentHash, file.Header.ContentHash);
        Assert.Equal(h.Scene, file.Header.Scene);
        Assert.Equal((h.LevelIndex, h.RandomSeed, h.ClockStart, h.ScreenWidth, h.ScreenHeight),
            (file.Header.LevelIndex, file.Header.RandomSeed, file.Header.ClockStart, file.Header.ScreenWidth, file.Header.ScreenHeight));
        Assert.Equal(h.Bindings, file.Header.Bindings);
        Assert.Equal(h.Save, file.Header.Save);
        Assert.Equal(0xfeedface12345678UL, file.StateHash);
        Assert.Equal(3, file.FrameCount);

        var frames = file.Frames();
        for (int n = 0; n < 3; n++)
        {
            Assert.True(frames.MoveNext());
            // A new state for each frame keeps values of the previous one from hiding a field that
            // Load leaves out.
            var replayed = new InputState();
            replayed.Load(frames.Frame);
            var original = new InputState();
            Busy(original, n);
            var a = new InputFrame();
            var b = new InputFrame();
            original.CopyTo(a);
            replayed.CopyTo(b);
            Assert.Equal(1f / 60f + n * 1e-7f, frames.Frame.Seconds);
            Assert.Equal(a.Keys, b.Keys);
            Assert.Equal(a.KeysPressed, b.KeysPressed);
            Assert.Equal(a.KeysReleased, b.KeysReleased);
            Assert.Equal(a.Mouse, b.Mouse);
            Assert.Equal(a.MousePressed, b.MousePressed);
            Assert.Equal(a.MouseReleased, b.MouseReleased);
            Assert.Equal(a.MousePressPositions, b.MousePressPositions);
            Assert.Equal(a.Pad, b.Pad);
            Assert.Equal((a.MousePosition, a.MouseWheel, a.Stick, a.RightStick), (b.MousePosition, b.MouseWheel, b.Stick, b.RightStick));
            Assert.Equal((a.GamepadConnected, a.WindowFocused, a.QuitRequested), (b.GamepadConnected, b.WindowFocused, b.QuitRequested));
            Assert.Equal((a.ScreenWidth, a.ScreenHeight, a.TypedText), (b.ScreenWidth, b.ScreenHeight, b.TypedText));
            // What the game reads: a press noted between frames is a press this frame.
            Assert.True(replayed.WasKeyPressed(Key.Space));
            Assert.Equal(new Vector2(-5.5f, 1e5f), replayed.MousePressPosition(MouseButton.Right));
        }
        // The end record must finish the enumeration and not appear as a fourth frame.
        Assert.False(frames.MoveNext());
    }

    /// <summary>
    /// Each value stands for one change to a good three-frame file; the switch in the test below
    /// makes the change, and a value without a case there would leave the file whole and fail the
    /// test.
    /// </summary>
    public enum Damage { CutInTheHeader, CutInAFrame, CutBeforeTheEnd, NotAReplay, NewerFormat, UnknownTag, HugeFrame, WrongCount, TrailingBytes }

    /// <summary>
    /// Place and reason are matched as substrings. Where a row stops at "(byte", the offset depends
    /// on the length of the header; bytes 0 and 8 are fixed, so those rows spell them out.
    /// </summary>
    [Theory]
    [InlineData(Damage.CutInTheHeader, "the header", "cut short")]
    [InlineData(Damage.CutInAFrame, "frame 2 (byte", "cut short")]
    [InlineData(Damage.CutBeforeTheEnd, "frame 4 (byte", "cut short after 3 frames: the end record is missing")]
    [InlineData(Damage.NotAReplay, "the header (byte 0)", "not a Kitten Rescue replay")]
    [InlineData(Damage.NewerFormat, "the header (byte 8)", "format version 2; this build reads version 1")]
    [InlineData(Damage.UnknownTag, "frame 2 (byte", "unknown record tag 0x58")]
    [InlineData(Damage.HugeFrame, "frame 1 (byte", "a frame of NaN seconds")]
    [InlineData(Damage.WrongCount, "the end record", "it counts 9 frames but the file holds 3")]
    [InlineData(Damage.TrailingBytes, "the end record", "2 bytes follow the end record")]
    public void ADamagedFile_IsRefused_NamingTheFileAndThePlace(Damage damage, string place, string reason)
    {
        // Frames alike, so each record has the same length and the offsets below find them.
        string path = WriteFile(3, fill: static (input, _) => Busy(input, 1));
        var bytes = File.ReadAllBytes(path);
        int frame1 = FirstFrameOffset();
        // What remains after the header and the end record is three equal frames. With a header of
        // 300 bytes and a file of 613, that is (613 - 13 - 300) / 3 = 100 bytes each.
        int frameLength = (bytes.Length - 13 - frame1) / 3; // the end record is 13 bytes
        int frame2 = frame1 + frameLength;
        // The patches rely on the layout: eight signature bytes, then the version, low byte first.
        // A frame starts with a one-byte tag, and its seconds follow at offset 1. In the end
        // record the four-byte frame count starts one byte in, which is 12 bytes before the end of
        // the file. Cutting the last 13 bytes leaves three whole frames, so the fault is reported
        // at frame 4, where the end record should have been.
        bytes = damage switch
        {
            Damage.CutInTheHeader => bytes[..20],
            Damage.CutInAFrame => bytes[..(frame2 + 10)],
            Damage.CutBeforeTheEnd => bytes[..^13],
            Damage.NotAReplay => [.. "KRREPLAX"u8, .. bytes[8..]],
            Damage.NewerFormat => Patched(bytes, 8, 2, 0),
            Damage.UnknownTag => Patched(bytes, frame2, (byte)'X'),
            Damage.HugeFrame => Patched(bytes, frame1 + 1, BitConverter.GetBytes(float.NaN)),
            Damage.WrongCount => Patched(bytes, bytes.Length - 12, 9, 0, 0, 0),
            Damage.TrailingBytes => [.. bytes, 0, 0],
            _ => bytes,
        };
        File.WriteAllBytes(path, bytes);
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path));
        Assert.StartsWith(path + ": ", e.Message);
        Assert.Contains(place, e.Place);
        Assert.Contains(reason, e.Reason);
    }

    /// <summary>
    /// The directory exists but the file does not, so the failure to open it must arrive as a
    /// ReplayFileException with "the file" as its place.
    /// </summary>
    [Fact]
    public void AMissingFile_IsRefusedByName()
    {
        string path = Path.Combine(_dir, "none.krreplay");
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path));
        Assert.StartsWith(path + ": the file: cannot be read", e.Message);
    }

    /// <summary>
    /// Overwrites bytes in a copy and keeps the length, so offsets measured before stay valid. The
    /// new bytes must fit between the position and the end, or CopyTo throws.
    /// </summary>
    private static byte[] Patched(byte[] bytes, int at, params byte[] with)
    {
        var copy = (byte[])bytes.Clone();
        with.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// Gives the right offset only because WriteFile uses the same default header; a different save
    /// or scene name there would shift the frames.
    /// </summary>
    private static int FirstFrameOffset()
    {
        // The header of a file with no frames is everything before its end record.
        string path = Path.Combine(Path.GetTempPath(), "kitten-rescue-header-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner using closes the writer before the length is read; until then some bytes
            // may not have reached the file.
            using (var writer = ReplayWriter.Create(path, Header())) writer.Finish(0);
            return (int)new FileInfo(path).Length - 13;
        }
        finally { File.Delete(path); }
    }
}
