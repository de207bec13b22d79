using KittenRescue.Game.Replay;
using KittenRescue.Platform.Replay;

namespace KittenRescue.Game.Tests.Replay;

/// <summary>The recorded session kept with the tests (<c>tests/Game.Tests/replays</c>), and how it was made.</summary>
internal static class CommittedSession
{
    public const string FileName = "level1-box-meter-rescue.krreplay";
    public const int Seed = 20261225;
    public static readonly DateTimeOffset ClockStart = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "replays", FileName);

    public static ReplayFile Read() => ReplayFile.Read(Path);

    /// <summary>Records the scripted session on a fresh save to <paramref name="path"/>; returns its end hash.</summary>
    public static ulong RecordTo(string path)
    {
        using var session = HeadlessSession.Recording(path, [], Seed, ClockStart);
        ScriptedLevelPlay.Play(session);
        return session.Finish();
    }
}
