// Game managers are single instances in static fields, as the game reaches them; tests that load scenes therefore run
// one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
