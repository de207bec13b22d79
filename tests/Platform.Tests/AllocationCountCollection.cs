namespace KittenRescue.Platform.Tests;

/// <summary>
/// Tests that assert how many bytes a thread allocates run on their own, after the parallel ones. The runtime's
/// per-thread count is not exact while other threads allocate: a collection they set off can raise the count of a
/// thread that allocated nothing by up to one allocation block (about 8 KB). Alone, the measured thread is the only
/// one allocating, so the count is its own.
/// </summary>
[CollectionDefinition(nameof(AllocationCountCollection), DisableParallelization = true)]
public sealed class AllocationCountCollection;
