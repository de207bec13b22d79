namespace KittenRescue.Desktop.Tests;

/// <summary>Tests that assert how many bytes a thread allocates run on their own, after the parallel ones: another
/// thread's collections can add up to one allocation block (about 8 KB) to an idle thread's count.</summary>
[CollectionDefinition(nameof(AllocationCountCollection), DisableParallelization = true)]
public sealed class AllocationCountCollection;

/// <summary>Tests that measure real elapsed time (a probe's time-out) run on their own, after the parallel ones, so
/// the other tests' load does not count against the time they allow.</summary>
[CollectionDefinition(nameof(WallClockCollection), DisableParallelization = true)]
public sealed class WallClockCollection;
