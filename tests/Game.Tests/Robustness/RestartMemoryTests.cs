using KittenRescue.Game.Audio;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Game.Tests.Robustness;

/// <summary>Restarting a level a hundred times keeps the managed heap flat: nothing of an old level (handlers on
/// static events, lists of kittens, tweens, pooled particles) outlives it.</summary>
[Collection(nameof(WholeHeapCollection))]
public sealed class RestartMemoryTests
{
    [Fact]
    public async Task HundredLevelRestarts_KeepTheManagedHeapFlat()
    {
        // The game's clips are synthesised once per process on background threads, a few megabytes of them arriving over
        // the first seconds; counted in, they look like a heap that settles only after tens of levels. They are
        // finished first, so what is measured is the levels alone.
        await GameSoundCatalogue.Shared.Ready.WaitAsync(TimeSpan.FromMinutes(2));
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        void Restart()
        {
            host.LoadScene(GameplaySceneBuilder.SceneName);
            host.Step(20);
        }

        // Warm-up: the first level fills the process's caches and the runtime's pools; the second shows they are full.
        for (int i = 0; i < 3; i++) Restart();
        long before = GC.GetTotalMemory(forceFullCollection: true);
        long highest = before;
        for (int i = 0; i < 100; i++)
        {
            Restart();
            if (i % 10 == 9) highest = Math.Max(highest, GC.GetTotalMemory(forceFullCollection: true));
        }
        long after = GC.GetTotalMemory(forceFullCollection: true);

        // A level holds megabytes, so this catches keeping one level in a hundred, and 64 KB is 650 bytes a restart: a
        // handler left on a static event, a list entry or a log line kept per level would pass it within a hundred
        // levels. The collector's own bookkeeping moves the figure by about 8 KB either way.
        const long Bound = 64 * 1024;
        Assert.True(after - before < Bound, $"the heap grew by {(after - before) / 1024} KB over 100 restarts ({before} -> {after})");
        Assert.True(highest - before < Bound, $"the heap rose by {(highest - before) / 1024} KB on the way ({before} -> {highest})");
    }
}

/// <summary>Tests that read the whole process's heap (<see cref="GC.GetTotalMemory"/>) run alone: any other test
/// running beside them would count in.</summary>
[CollectionDefinition(nameof(WholeHeapCollection), DisableParallelization = true)]
public sealed class WholeHeapCollection;
