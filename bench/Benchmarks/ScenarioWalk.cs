using System.Diagnostics;
using System.Globalization;
using KittenRescue.BenchScenes;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Benchmarks;

/// <summary>
/// <c>--walk-scenario LEVEL SECONDS</c>: plays the gameplay benchmarks' scene (<see cref="PlayingLevel"/>) headless
/// for that long and prints its count once a second, with the full path searches per frame and the mean frame time,
/// so the scene the benchmarks measure can be watched (and its checks seen to hold) outside the harness.
/// </summary>
internal static class ScenarioWalk
{
    public static int Run(int storedLevel, float seconds, int kittens = FollowingFlock.KittenCount)
    {
        using var play = new PlayingLevel(storedLevel, kittens);
        var world = NavigationWorld.Of(play.Host.Runtime, play.Host.Runtime.Scenes.ActiveScene);
        Console.WriteLine($"round of {play.Flock.LapSeconds:0.0} s");
        int searches = 0, frames = (int)(seconds * 60f);
        long ticks = 0;
        for (int i = 1; i <= frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            play.Step();
            ticks += Stopwatch.GetTimestamp() - t0;
            searches += world.SearchesLastFrame;
            if (i % 60 != 0) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i / 60,4} s: {play.Flock.Census()}; {searches / 60f:0.0} searches a frame, {ticks * 1000.0 / Stopwatch.Frequency / 60:0.000} ms a frame; cat at {play.Level.Player.Position}, dog at {play.Level.Enemy?.Position}"));
            searches = 0;
            ticks = 0;
        }
        return 0;
    }
}
