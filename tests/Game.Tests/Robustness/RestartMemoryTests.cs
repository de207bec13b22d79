using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Game.Tests.Robustness;

/// <summary>Restarting a level a hundred times keeps the managed heap flat: nothing of an old level (handlers on
/// static events, lists of kittens, tweens, pooled particles) outlives it.</summary>
[Collection(nameof(WholeHeapCollection))]
public sealed class RestartMemoryTests
{
    [Fact]
    public void HundredLevelRestarts_KeepTheManagedHeapFlat()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        void Restart()
        {
            host.LoadScene(GameplaySceneBuilder.SceneName);
            host.Step(20);
        }

        // Warm-up: caches, pools and lazily built tables fill over the first levels (after ten the heap still grows by
        // some 20 KB a level; by sixty it has settled).
        for (int i = 0; i < 60; i++) Restart();
        long before = GC.GetTotalMemory(forceFullCollection: true);
        for (int i = 0; i < 100; i++) Restart();
        long after = GC.GetTotalMemory(forceFullCollection: true);

        // A level holds several megabytes, so keeping even one level in ten would pass this by far; 1 MB (10 KB a
        // restart) leaves room for the allocator's segments settling, not for anything kept per level.
        Assert.True(after - before < 1_000_000, $"the heap grew by {(after - before) / 1024} KB over 100 restarts ({before} -> {after})");
    }
}

/// <summary>Tests that read the whole process's heap (<see cref="GC.GetTotalMemory"/>) run alone: any other test
/// running beside them would count in.</summary>
[CollectionDefinition(nameof(WholeHeapCollection), DisableParallelization = true)]
public sealed class WholeHeapCollection;
