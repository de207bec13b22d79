using System.Diagnostics;
using System.Reflection;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Preferences;

namespace KittenRescue.Platform.Tests.Preferences;

/// <summary>
/// A child process commits frame after frame (50 integer keys, a float, a text, and a key set on even frames and
/// deleted on odd ones) and is killed with SIGKILL at random moments: while it opens the file, recovers the log of
/// the previous kill, or commits. After every kill the store must load cleanly, hold one whole frame, and hold at
/// least the last frame the child reported committed.
/// </summary>
public sealed class PreferenceStoreKillTests
{
    private const int Lanes = 4;
    private const int KillsPerLane = 65;
    private const int IntegerKeys = 50;

    [Fact]
    public async Task KilledWriter_LeavesALoadableStore_WithWholeFrames_AndNoLostCommit()
    {
        // Independent files side by side, so a few hundred kills fit in a short run.
        LaneResult[] lanes = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(lane))));

        int killsWhileCommitting = lanes.Sum(l => l.KillsWhileCommitting);
        Assert.True(lanes.All(l => l.FinalFrame > KillsPerLane), "every lane kept committing across its kills");
        Assert.True(killsWhileCommitting > Lanes * KillsPerLane / 4, $"only {killsWhileCommitting} kills hit a running frame loop");
    }

    private sealed record LaneResult(int FinalFrame, int KillsWhileCommitting);

    private static LaneResult RunLane(int lane)
    {
        using var folder = new PreferenceFolder();
        var random = new Random(1000 + lane);
        int confirmed = 0;
        int killsWhileCommitting = 0;

        for (int kill = 0; kill < KillsPerLane; kill++)
        {
            using var child = ChildProcess.Start(folder.Directory);
            // One kill in eight lands anywhere from start-up on (open, recovery, the first commits); the rest land
            // while frames are being committed.
            if (kill % 8 == 0) Thread.Sleep(random.Next(0, 120));
            else
            {
                Assert.True(child.Ready.Wait(TimeSpan.FromSeconds(20)), "the child never opened its store");
                Thread.Sleep(random.Next(0, 40));
            }
            int reported = child.KillAndCollect();
            if (reported > confirmed) killsWhileCommitting++;

            int frame = CheckWholeFrame(folder, kill);
            Assert.True(frame >= Math.Max(confirmed, reported), $"kill {kill}: frame {reported} was reported committed but the store holds {frame}");
            Assert.True(frame <= Math.Max(confirmed, reported) + 1, $"kill {kill}: the store holds frame {frame}, beyond the one in flight");
            confirmed = frame;
        }

        Assert.Empty(folder.Lines(LogLevel.Warning));
        Assert.Empty(folder.Lines(LogLevel.Error));
        Assert.Empty(Directory.GetFiles(folder.Directory, "*.damaged-*"));
        return new LaneResult(confirmed, killsWhileCommitting);
    }

    private static int CheckWholeFrame(PreferenceFolder folder, int kill)
    {
        using var store = folder.Open();
        Assert.True(store.IsPersistent, $"kill {kill}: the store did not load");
        int frame = store.GetInt("k0");
        if (frame == 0)
        {
            Assert.Equal(0, store.Count);
            return 0;
        }
        for (int i = 1; i < IntegerKeys; i++) Assert.True(store.GetInt("k" + i) == frame, $"kill {kill}: k{i} is {store.GetInt("k" + i)} in frame {frame}");
        Assert.Equal((float)frame, store.GetFloat("frameFloat"));
        Assert.Equal("frame " + frame, store.GetString("frameText"));
        Assert.Equal(frame % 2 == 0, store.HasKey("even"));
        return frame;
    }

    /// <summary>The child program started with the same dotnet host that runs the tests.</summary>
    private sealed class ChildProcess : IDisposable
    {
        private readonly Process _process;
        private readonly Task _reader;
        private int _lastFrame;

        private ChildProcess(Process process)
        {
            _process = process;
            _reader = Task.Run(ReadLines);
        }

        public ManualResetEventSlim Ready { get; } = new();

        public static ChildProcess Start(string directory)
        {
            var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(ChildAssembly());
            start.ArgumentList.Add(directory);
            return new ChildProcess(Process.Start(start)!);
        }

        /// <summary>SIGKILLs the child and returns the last frame it reported committed (0 for none).</summary>
        public int KillAndCollect()
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit();
            _reader.Wait();
            return _lastFrame;
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill();
            _process.Dispose();
            Ready.Dispose();
        }

        private void ReadLines()
        {
            while (_process.StandardOutput.ReadLine() is { } line)
            {
                if (line == "ready") Ready.Set();
                else _lastFrame = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        private static string ChildAssembly()
        {
            string path = typeof(PreferenceStoreKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .Single(a => a.Key == "PreferenceStoreChild").Value!;
            Assert.True(File.Exists(path), $"the child program was not built at {path}");
            return path;
        }

        private static string DotnetHost()
        {
            string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (File.Exists(host)) return host!;
            string? self = Environment.ProcessPath;
            return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        }
    }
}
