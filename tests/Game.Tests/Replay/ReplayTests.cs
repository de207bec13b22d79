using System.Numerics;
using KittenRescue.Game.Replay;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Replay;

namespace KittenRescue.Game.Tests.Replay;

/// <summary>Replays of real sessions on the gameplay scene: the committed recording plays back to its recorded state,
/// every time, a changed input log ends elsewhere, and a file of another content version is refused.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kitten-rescue-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void RecordTheCommittedSession_OnDemand()
    {
        // Only when asked for: KR_RECORD_REPLAY=$PWD/tests/Game.Tests/replays/level1-box-meter-rescue.krreplay
        //   dotnet test tests/Game.Tests --filter RecordTheCommittedSession_OnDemand
        if (Environment.GetEnvironmentVariable("KR_RECORD_REPLAY") is not { Length: > 0 } path) return;
        CommittedSession.RecordTo(path);
    }

    [Fact]
    public void TheCommittedSession_ReplaysToItsRecordedHash_AfterARealRescue()
    {
        var file = CommittedSession.Read();
        Assert.Equal(0, file.Header.LevelIndex);
        Assert.InRange(file.FrameCount, 300, 2000);

        using var session = HeadlessSession.Replaying(file.Header);
        var frames = file.Frames();
        bool meterSeen = false;
        while (frames.MoveNext())
        {
            session.Play(frames.Frame);
            meterSeen |= session.Level?.CurrentRecord.Boxes[0]?.GetComponent<KittenRescue.Game.Level.MeterZone>()?.MeterCanvas?.ActiveSelf == true;
        }
        // What the player did on the way: walked into the box (its meter came up) and brought kittens home.
        Assert.True(meterSeen, "the replayed cat never reached the box");
        Assert.InRange(session.Level!.CurrentRescuedChiks, 1, 20);
        Assert.Equal(file.StateHash, session.Finish());
    }

    [Fact]
    public void ASessionRecordedNow_ReplaysToTheSameHash_AndTwoReplaysAgree()
    {
        string path = Path.Combine(_dir, "now.krreplay");
        ulong recorded = CommittedSession.RecordTo(path);
        var file = ReplayFile.Read(path);
        Assert.Equal(recorded, file.StateHash);

        var first = HeadlessReplay.Run(file);
        var second = HeadlessReplay.Run(file);
        Assert.Equal(ReplayVerdict.Matches, first.Verdict);
        Assert.Equal(first.Actual, second.Actual);
        Assert.Equal(recorded, first.Actual);
    }

    public enum Tampering
    {
        /// <summary>The stick let go for a third of a second on the walk to the box.</summary>
        StickLetGo,
        /// <summary>The STOP key never pressed.</summary>
        StopNeverPressed,
        /// <summary>One frame half as long again.</summary>
        OneLongerFrame,
    }

    [Theory]
    [InlineData(Tampering.StickLetGo)]
    [InlineData(Tampering.StopNeverPressed)]
    [InlineData(Tampering.OneLongerFrame)]
    public void ATamperedInputLog_EndsInAnotherState(Tampering tampering)
    {
        var original = CommittedSession.Read();
        string path = Path.Combine(_dir, "tampered.krreplay");
        using (var writer = ReplayWriter.Create(path, original.Header))
        {
            var frames = original.Frames();
            for (int n = 1; frames.MoveNext(); n++)
            {
                var f = frames.Frame;
                switch (tampering)
                {
                    case Tampering.StickLetGo when n is >= 260 and < 280:
                        f.Stick = Vector2.Zero;
                        break;
                    case Tampering.StopNeverPressed:
                        f.Keys[(int)Key.Space] = false;
                        f.KeysPressed[(int)Key.Space] = false;
                        break;
                    case Tampering.OneLongerFrame when n == 300:
                        f.Seconds *= 1.5f;
                        break;
                }
                writer.WriteFrame(f);
            }
            writer.Finish(original.StateHash);
        }
        var result = HeadlessReplay.Run(ReplayFile.Read(path));
        Assert.Equal(ReplayVerdict.Differs, result.Verdict);
        Assert.NotEqual(original.StateHash, result.Actual);
        Assert.Contains("differs from the recorded", result.Message);
    }

    [Fact]
    public void AReplayOfOtherContent_IsRefused_NamingBothVersions()
    {
        var file = CommittedSession.Read();
        var result = HeadlessReplay.Run(file, contentHash: "00000000deadbeef");
        Assert.Equal(ReplayVerdict.OtherContent, result.Verdict);
        Assert.Null(result.Actual);
        Assert.Contains($"recorded with content {file.Header.ContentHash}, this build has 00000000deadbeef", result.Message);
        // The file kept with the tests is of this build's content: a content change needs it recorded again.
        Assert.Equal(ContentHash.Shipped, file.Header.ContentHash);
    }

    [Fact]
    public void TheSaveAtTheStart_IsPartOfTheSession_AndAReplayStartsFromItNotFromAFreshOne()
    {
        string path = Path.Combine(_dir, "level2.krreplay");
        StoredEntry[] save = [StoredEntries.Of("unlockedLevels", 1), StoredEntries.Of("currentLevel", 1), StoredEntries.Of("currentCoins", 250), StoredEntries.Of("musicVol", 0.5f)];
        using (var recording = HeadlessSession.Recording(path, save, seed: 5, CommittedSession.ClockStart))
        {
            recording.Step(240);
            Assert.Equal(1, recording.Level!.CurrentLevel);
            recording.Finish();
        }
        var file = ReplayFile.Read(path);
        Assert.Equal(1, file.Header.LevelIndex);

        using (var replay = HeadlessSession.Replaying(file.Header))
        {
            var frames = file.Frames();
            while (frames.MoveNext()) replay.Play(frames.Frame);
            Assert.Equal(1, replay.Level!.CurrentLevel);
            Assert.Equal(250, KittenRescue.Game.Progression.PreferenceManager.CurrentCoins);
            Assert.Equal(file.StateHash, replay.Finish());
        }

        // The same input from a save with another music volume, which nothing in play reads, ends in another state:
        // every stored key is part of the hash.
        var otherSave = file.Header with { Save = [save[0], save[1], save[2], StoredEntries.Of("musicVol", 0.25f)] };
        using var other = HeadlessSession.Replaying(otherSave);
        var again = file.Frames();
        while (again.MoveNext()) other.Play(again.Frame);
        Assert.NotEqual(file.StateHash, other.Finish());
    }
}
