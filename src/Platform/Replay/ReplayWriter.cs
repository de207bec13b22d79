using System.Text;

namespace KittenRescue.Platform.Replay;

/// <summary>
/// Writes a session to a replay file as it is played: the header when made, one frame record per
/// <see cref="WriteFrame"/>, the end record on <see cref="Finish"/>. Writes go through a 64 KiB buffer and a reused
/// scratch array, so a frame allocates nothing (typed text aside). A session that stops without <see cref="Finish"/>
/// leaves a file the reader calls cut short. Main thread.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly BinaryWriter _writer;
    private readonly byte[] _bits = new byte[ReplayLayout.KeyBytes];
    private bool _finished;

    public ReplayWriter(Stream stream, ReplayHeader header)
    {
        _writer = new BinaryWriter(new BufferedStream(stream, 64 * 1024), Encoding.UTF8, leaveOpen: false);
        WriteHeader(header);
    }

    public static ReplayWriter Create(string path, ReplayHeader header) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1, FileOptions.None), header);

    public int FramesWritten { get; private set; }

    private void WriteHeader(ReplayHeader h)
    {
        _writer.Write(ReplayLayout.Magic);
        _writer.Write(h.FormatVersion);
        _writer.Write(h.ContentHash);
        _writer.Write(h.Scene);
        _writer.Write(h.LevelIndex);
        _writer.Write(h.RandomSeed);
        _writer.Write(h.ClockStart.UtcTicks);
        _writer.Write(h.ScreenWidth);
        _writer.Write(h.ScreenHeight);
        _writer.Write(Input.InputState.KeyCount);
        _writer.Write(h.Bindings.Length);
        foreach (var key in h.Bindings) _writer.Write((int)key);
        _writer.Write(h.Save.Count);
        foreach (var e in h.Save)
        {
            _writer.Write(e.Key);
            _writer.Write((byte)e.Kind);
            switch (e.Kind)
            {
                case StoredKind.Integer: _writer.Write(e.Integer); break;
                case StoredKind.Float: _writer.Write(e.Float); break;
                default: _writer.Write(e.Text); break;
            }
        }
    }

    public void WriteFrame(InputFrame f)
    {
        if (_finished) throw new InvalidOperationException("the replay is finished");
        var w = _writer;
        w.Write(ReplayLayout.FrameTag);
        w.Write(f.Seconds);
        WriteBits(f.Keys);
        WriteBits(f.KeysPressed);
        WriteBits(f.KeysReleased);
        w.Write(Bits(f.Mouse));
        w.Write(Bits(f.MousePressed));
        w.Write(Bits(f.MouseReleased));
        for (int i = 0; i < InputFrame.MouseButtons; i++)
        {
            if (!f.MousePressed[i]) continue;
            w.Write(f.MousePressPositions[i].X);
            w.Write(f.MousePressPositions[i].Y);
        }
        w.Write(Bits(f.Pad));
        w.Write(f.MousePosition.X);
        w.Write(f.MousePosition.Y);
        w.Write(f.MouseWheel);
        w.Write(f.Stick.X);
        w.Write(f.Stick.Y);
        w.Write(f.RightStick.X);
        w.Write(f.RightStick.Y);
        w.Write((byte)((f.GamepadConnected ? ReplayLayout.Connected : 0) | (f.WindowFocused ? ReplayLayout.Focused : 0)
            | (f.QuitRequested ? ReplayLayout.Quit : 0)));
        w.Write(f.ScreenWidth);
        w.Write(f.ScreenHeight);
        w.Write(f.TypedText);
        FramesWritten++;
    }

    /// <summary>Writes the end record with the state after the last frame and closes the file.</summary>
    public void Finish(ulong stateHash)
    {
        if (_finished) return;
        _writer.Write(ReplayLayout.EndTag);
        _writer.Write(FramesWritten);
        _writer.Write(stateHash);
        _finished = true;
        _writer.Dispose();
    }

    private void WriteBits(bool[] values)
    {
        Array.Clear(_bits);
        for (int i = 0; i < values.Length; i++)
            if (values[i]) _bits[i >> 3] |= (byte)(1 << (i & 7));
        _writer.Write(_bits);
    }

    private static byte Bits(bool[] values)
    {
        int b = 0;
        for (int i = 0; i < values.Length; i++)
            if (values[i]) b |= 1 << i;
        return (byte)b;
    }

    /// <summary>Closes the file; without <see cref="Finish"/> it has no end record.</summary>
    public void Dispose()
    {
        if (!_finished) _writer.Dispose();
        _finished = true;
    }
}
