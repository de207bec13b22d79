/*
 * Counts the bytes this thread allocates around two loops, one recording 5000 frames and one
 * playing them back. Both loops reuse one input state and one frame, so an allocation made for
 * each frame shows up in the count. The recording goes to a uniquely named temporary path, which
 * is deleted once it has been read and before playback begins.
 */
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Replay;

namespace KittenRescue.Platform.Tests.Replay;

/// <summary>Recording and replaying a frame allocate nothing once running: the recorder runs in every frame of play.</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class ReplayAllocationTests
{
    private static ReplayHeader Header => new()
    {
        ContentHash = "0123456789abcdef", Scene = "Level", LevelIndex = 0, RandomSeed = 1,
        ClockStart = DateTimeOffset.UnixEpoch, ScreenWidth = 1280, ScreenHeight = 720,
        Bindings = ReplayHeader.BindingsOf(new KeyBindings()), Save = [],
    };

    [Fact]
    public void RecordingAFrame_AndPlayingOneBack_AllocateNothing()
    {
        var input = new InputState { GamepadConnected = true };
        var frame = new InputFrame();
        string path = Path.Combine(Path.GetTempPath(), "kitten-rescue-alloc-" + Guid.NewGuid().ToString("N"));
        var writer = ReplayWriter.Create(path, Header);
        void Record(int n)
        {
            // The remainder is taken as an int before the float division, so the stick changes
            // each frame between 0 and 6/7; n = 9 gives 2/7.
            input.GamepadStick = new System.Numerics.Vector2(n % 7 / 7f, 0.5f);
            input.SetKey(Key.Space, n % 3 == 0);
            input.NoteMousePressed(MouseButton.Left, new System.Numerics.Vector2(n, n));
            input.CopyTo(frame);
            frame.Seconds = 1f / 60f;
            writer.WriteFrame(frame);
        }
        // The first 100 frames pay the one-time costs, such as JIT compilation, before counting
        // starts.
        for (int n = 0; n < 100; n++) Record(n);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 5000; n++) Record(n);
        long recording = GC.GetAllocatedBytesForCurrentThread() - before;
        writer.Finish(7);
        var file = ReplayFile.Read(path);
        File.Delete(path);
        var frames = file.Frames();
        var replayed = new InputState();
        for (int n = 0; n < 100; n++) { frames.MoveNext(); replayed.Load(frames.Frame); }
        before = GC.GetAllocatedBytesForCurrentThread();
        while (frames.MoveNext()) replayed.Load(frames.Frame);
        long playing = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(5100, file.FrameCount);
        // Spread over 5000 frames, 8 KiB is under two bytes a frame, so even one small object per
        // frame would fail.
        Assert.InRange(recording, 0, 8 * 1024);
        Assert.InRange(playing, 0, 8 * 1024);
    }
}
