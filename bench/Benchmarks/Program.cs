using System.Globalization;
using BenchmarkDotNet.Running;
using KittenRescue.BenchScenes;

namespace KittenRescue.Benchmarks;

/// <summary>Runs the benchmarks: <c>dotnet run -c Release --project bench/Benchmarks -- --filter '*'</c>;
/// <c>-- --walk-scenario LEVEL SECONDS [KITTENS]</c> plays the gameplay benchmarks' scene and prints its count each second;
/// <c>-- --explain-forty-queries</c> times the forty-query benchmark's queries in turn and each repeated.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--walk-scenario", var level, var seconds, .. var kittens])
            return ScenarioWalk.Run(int.Parse(level, CultureInfo.InvariantCulture), float.Parse(seconds, CultureInfo.InvariantCulture),
                kittens is [var k] ? int.Parse(k, CultureInfo.InvariantCulture) : FollowingFlock.KittenCount);
        if (args is ["--explain-forty-queries", .. var way]) return FortyQueriesExplained.Run(way.FirstOrDefault());
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
