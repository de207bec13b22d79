namespace KittenRescue.DrawingBench;

/// <summary>The whole process's managed allocations (every thread, exact) and its collections of each generation at
/// one moment; differences of two give a stretch of the run.</summary>
internal readonly record struct GcCounts(long AllocatedBytes, int Gen0, int Gen1, int Gen2)
{
    /// <summary>Taken as the benchmark's Main starts, before the window opens: the whole run's starting point.</summary>
    public static GcCounts AtStart { get; set; }

    public static GcCounts Now() => new(GC.GetTotalAllocatedBytes(precise: true), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    public static GcCounts operator -(GcCounts a, GcCounts b) =>
        new(a.AllocatedBytes - b.AllocatedBytes, a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2);
}
