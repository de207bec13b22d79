/*
 * Runs the program as a separate process through ProgramRunner and judges it by its exit code and
 * printed text. The replays it is given are a committed session or copies that Make rewrites frame
 * by frame through ReplayFile and ReplayWriter, each spoiled in one respect. The window test
 * records a fresh session, replays it headless, and then replays the committed one in a window.
 * Files made here go into a temp directory that Dispose deletes.
 */
using KittenRescue.Desktop.Replay;
using KittenRescue.Platform.Replay;

namespace KittenRescue.Desktop.Tests;

/// <summary>The program's <c>--record</c> and <c>--replay</c> as a developer runs them: a replay headless needs no
/// display and says by its exit code whether the state matched, a recording made in the window replays to its hash
/// headless and in the window, and a bad or foreign file is refused with its own code.</summary>
public sealed class ReplayProgramTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kr-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayProgramTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Resolved beside the test binaries, so the replays folder has to be copied to the output
    /// directory by the build.
    /// </summary>
    private static string Committed => Path.Combine(AppContext.BaseDirectory, "replays", "level1-box-meter-rescue.krreplay");

    public enum FileKind { Committed, OtherEndHash, OtherContent, CutShort }

    /// <summary>The committed session, or a copy of it changed one way.</summary>
    private string Make(FileKind kind)
    {
        if (kind == FileKind.Committed) return Committed;
        string path = Path.Combine(_dir, kind + ".krreplay");
        var file = ReplayFile.Read(Committed);
        // Only the content hash changes; the frames and the end hash are carried over, so the
        // refusal can only come from the header.
        var header = kind == FileKind.OtherContent ? file.Header with { ContentHash = "00000000deadbeef" } : file.Header;
        // The writer must be disposed before the CutShort branch reads the bytes back, or the file
        // could still be incomplete or locked.
        using (var writer = ReplayWriter.Create(path, header))
        {
            var frames = file.Frames();
            while (frames.MoveNext()) writer.WriteFrame(frames.Frame);
            // XOR with 1 flips the lowest bit, so the recorded hash is bound to differ: one ending
            // in 4 would end in 5.
            writer.Finish(kind == FileKind.OtherEndHash ? file.StateHash ^ 1 : file.StateHash);
        }
        if (kind == FileKind.CutShort)
        {
            var bytes = File.ReadAllBytes(path);
            // Half the bytes, rounded down (1001 would leave 500), has to reach past the header,
            // because the test expects the error to name a frame.
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        }
        return path;
    }

    [Theory]
    [InlineData(FileKind.Committed, ReplayExitCodes.Matches, "matches the recording")]
    [InlineData(FileKind.OtherEndHash, ReplayExitCodes.Differs, "differs from the recorded")]
    [InlineData(FileKind.OtherContent, ReplayExitCodes.OtherContent, "recorded with content 00000000deadbeef, this build has ")]
    [InlineData(FileKind.CutShort, ReplayExitCodes.BadFile, "the file is cut short")]
    public void AHeadlessReplay_NeedsNoDisplay_AndItsExitCodeSaysHowItCameOut(FileKind kind, int exitCode, string says)
    {
        string path = Make(kind);
        var (code, output, errors) = ProgramRunner.Run(["--replay", path, "--headless"], virtualDisplay: false, info =>
        {
            // The child inherits the developer's session; without both variables it cannot quietly
            // open a window on a real display.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.True(code == exitCode, $"exit code {code}\n{output}\n{errors}");
        // The two streams are joined because a result and a refusal need not be printed to the
        // same one.
        Assert.Contains(says, output + errors);
        if (kind == FileKind.CutShort) Assert.Contains(path + ": frame ", errors);
    }

    [Fact]
    public void ARecordingThatCannotBeWritten_IsRefusedBeforeTheWindowOpens()
    {
        // The parent folder is deliberately not created, so the recording cannot be opened for
        // writing.
        string path = Path.Combine(_dir, "no such folder", "session.krreplay");
        var (code, output, errors) = ProgramRunner.Run(["--data-dir", _dir, "--record", path], virtualDisplay: false, info =>
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.True(code == ReplayExitCodes.BadFile, $"exit code {code}\n{output}\n{errors}");
        Assert.Contains(path + ": cannot be written", errors);
    }

    [WindowFact]
    public void ASessionRecordedInTheWindow_ReplaysToItsHash_HeadlessAndInTheWindow()
    {
        string path = Path.Combine(_dir, "window.krreplay");
        // The frame limit makes the window close by itself, and the recorded frame count must then
        // equal it exactly.
        var (code, output, errors) = ProgramRunner.Run(["--data-dir", _dir, "--record", path, "--exit-after-frames", "240"], virtualDisplay: true);
        Assert.True(code == 0, $"recording: exit code {code}\n{output}\n{errors}");
        var file = ReplayFile.Read(path);
        Assert.Equal(240, file.FrameCount);
        // The x16 format pads to sixteen digits, so a hash of 0x1f is looked for as
        // 000000000000001f.
        Assert.Contains($"state hash {file.StateHash:x16}", output);

        (code, output, errors) = ProgramRunner.Run(["--replay", path, "--headless"], virtualDisplay: false);
        Assert.True(code == 0, $"headless replay: exit code {code}\n{output}\n{errors}");
        (code, output, errors) = ProgramRunner.Run(["--data-dir", _dir, "--replay", Committed], virtualDisplay: true);
        Assert.True(code == 0, $"window replay of the committed session: exit code {code}\n{output}\n{errors}");
        Assert.Contains($"state hash {ReplayFile.Read(Committed).StateHash:x16}: matches", output);
    }
}
