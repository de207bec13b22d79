using System.Diagnostics;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Benchmarks;

/// <summary>
/// <c>--explain-forty-queries</c>: why forty queries from scattered points cost more a query than the one
/// cross-house query although their paths are shorter, on the game's house and on the synthetic one (1 513 regions,
/// where the gap is widest). Times the same forty queries two ways, one after another
/// (as the benchmark and a frame of kittens run them) and each fifty times back to back, and the cross-house query
/// alone and between other queries. Same queries, same paths: what differs is only whether the search finds the
/// mesh's data and its own branches warm from the same query just before.
/// </summary>
internal static class FortyQueriesExplained
{
    private const int Rounds = 200;

    /// <summary><paramref name="only"/> "in-turn" or "repeated": just that way on the synthetic house, for a few
    /// seconds, so a hardware counter tool (perf stat) sees one way alone.</summary>
    public static int Run(string? only = null)
    {
        if (only is not null) return OneWay(only == "repeated");
        using (var house = new GameHouse())
        {
            var path = new NavPath();
            Explain("the game's house", house.Mesh, GameHouse.Start, GameHouse.Goal, NavigationQueryBenchmarks.ScatteredStarts(house.Mesh, path));
        }
        var (synthetic, starts) = Synthetic();
        Explain("the synthetic house", synthetic, SyntheticHouse.Start, SyntheticHouse.Goal, starts);
        return 0;
    }

    private static (NavMesh Mesh, System.Numerics.Vector3[] Starts) Synthetic()
    {
        var synthetic = NavMesh.Build(new SyntheticHouse().Input);
        var random = new Random(3);
        var starts = new System.Numerics.Vector3[40];
        for (int i = 0; i < starts.Length; i++)
        {
            var p = new System.Numerics.Vector3((float)random.NextDouble() * SyntheticHouse.Width, 0f, (float)random.NextDouble() * SyntheticHouse.Depth);
            synthetic.SamplePosition(p, 5f, NavAreas.AllAreas, out var hit);
            starts[i] = hit.Position;
        }
        return (synthetic, starts);
    }

    private static int OneWay(bool repeated)
    {
        var (mesh, starts) = Synthetic();
        var path = new NavPath();
        for (int round = 0; round < 10 * Rounds; round++)
            if (repeated)
                foreach (var s in starts)
                    for (int k = 0; k < 10; k++) mesh.CalculatePath(s, SyntheticHouse.Goal, NavAreas.AllAreas, path);
            else
                for (int k = 0; k < 10; k++)
                    foreach (var s in starts) mesh.CalculatePath(s, SyntheticHouse.Goal, NavAreas.AllAreas, path);
        return 0;
    }

    private static void Explain(string name, NavMesh mesh, System.Numerics.Vector3 start, System.Numerics.Vector3 goal, System.Numerics.Vector3[] starts)
    {
        var path = new NavPath();
        float length = 0f;
        foreach (var s in starts)
        {
            mesh.CalculatePath(s, goal, NavAreas.AllAreas, path);
            length += path.Length;
        }
        mesh.CalculatePath(start, goal, NavAreas.AllAreas, path);
        Console.WriteLine($"{name}: {mesh.RegionCount} regions; cross-house path {path.Length:0.0} units, the forty's {length / starts.Length:0.0} on average");
        for (int round = 0; round < 3; round++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int k = 0; k < Rounds; k++)
                foreach (var s in starts) mesh.CalculatePath(s, goal, NavAreas.AllAreas, path);
            double inTurn = Us(t0) / Rounds / starts.Length;
            t0 = Stopwatch.GetTimestamp();
            foreach (var s in starts)
                for (int k = 0; k < Rounds; k++) mesh.CalculatePath(s, goal, NavAreas.AllAreas, path);
            double repeated = Us(t0) / Rounds / starts.Length;
            t0 = Stopwatch.GetTimestamp();
            for (int k = 0; k < Rounds * 10; k++) mesh.CalculatePath(start, goal, NavAreas.AllAreas, path);
            double crossAlone = Us(t0) / (Rounds * 10);
            long cross = 0;
            for (int k = 0; k < Rounds * 10; k++)
            {
                mesh.CalculatePath(starts[k % starts.Length], goal, NavAreas.AllAreas, path);
                long c0 = Stopwatch.GetTimestamp();
                mesh.CalculatePath(start, goal, NavAreas.AllAreas, path);
                cross += Stopwatch.GetTimestamp() - c0;
            }
            double crossBetween = cross * 1e6 / Stopwatch.Frequency / (Rounds * 10);
            Console.WriteLine($"forty one after another {inTurn:0.0} us a query, each repeated {repeated:0.0} us; " +
                              $"cross-house repeated {crossAlone:0.0} us, between other queries {crossBetween:0.0} us");
        }
    }

    private static double Us(long from) => Stopwatch.GetElapsedTime(from).TotalMicroseconds;
}
