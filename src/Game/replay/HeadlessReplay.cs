using KittenRescue.Platform.Replay;

namespace KittenRescue.Game.Replay;

/// <summary>Plays a replay file headless (<see cref="HeadlessSession"/>) with its recorded frame times and input, and
/// compares the state it ends in with the recorded one. Refuses a file recorded with other content than this build's.</summary>
public static class HeadlessReplay
{
    public static ReplayResult Run(ReplayFile file, string? contentHash = null)
    {
        string ours = contentHash ?? ContentHash.Shipped;
        if (ContentVersionMismatch(file, ours) is { } other) return other;
        using var session = HeadlessSession.Replaying(file.Header);
        var frames = file.Frames();
        while (frames.MoveNext()) session.Play(frames.Frame);
        ulong actual = session.Finish();
        return Compare(file, actual);
    }

    /// <summary>The refusal for a file of another content version; null when the content is this build's.</summary>
    public static ReplayResult? ContentVersionMismatch(ReplayFile file, string ours) =>
        file.Header.ContentHash == ours ? null
            : new ReplayResult(ReplayVerdict.OtherContent, file.StateHash, null,
                $"{file.Path}: recorded with content {file.Header.ContentHash}, this build has {ours}; not replayed");

    public static ReplayResult Compare(ReplayFile file, ulong actual)
    {
        string a = actual.ToString("x16"), e = file.StateHash.ToString("x16");
        return actual == file.StateHash
            ? new ReplayResult(ReplayVerdict.Matches, file.StateHash, actual, $"state hash {a}: matches the recording ({file.FrameCount} frames)")
            : new ReplayResult(ReplayVerdict.Differs, file.StateHash, actual, $"state hash {a}: differs from the recorded {e} ({file.FrameCount} frames)");
    }
}
