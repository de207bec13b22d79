namespace KittenRescue.Game.Tests;

/// <summary>
/// Tests that assert how many bytes a thread allocates over frames of play run on their own, after the parallel ones.
/// The runtime's per-thread count is not exact while other threads allocate: a collection they set off can raise the
/// count of a thread that allocated nothing by up to one allocation block (about 8 KB), in whatever frame it lands.
/// Alone, the only thread allocating during the measured frames is the one being measured, so the count is its own.
/// </summary>
[CollectionDefinition(nameof(AllocationCountCollection), DisableParallelization = true)]
public sealed class AllocationCountCollection;
