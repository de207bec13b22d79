namespace KittenRescue.Game.Tests;

/// <summary>Tests that measure real elapsed time (a probe's time-out) run on their own, after the parallel ones, so
/// the other tests' load does not count against the time they allow.</summary>
[CollectionDefinition(nameof(WallClockCollection), DisableParallelization = true)]
public sealed class WallClockCollection;
