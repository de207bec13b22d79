using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Replay;

namespace KittenRescue.Game.Replay;

/// <summary>
/// The state a replay must end in, as one stable 64-bit hash: the active scene; in a level the cat's place and turn,
/// each kitten's state and place, the dog's state and place, the counters (rescued, target, boxes left, lives, coins);
/// and every stored key with its value. Floats by their raw bits: a replay repeats the same frames bit for bit.
/// Main thread, after a frame; allocates (it runs once, at the end of a session).
/// </summary>
public static class GameStateHash
{
    public static ulong Compute(Runtime runtime)
    {
        var previous = Runtime.Current;
        Runtime.Current = runtime;
        try
        {
            var hash = new StableHash();
            var scene = runtime.Scenes.ActiveScene;
            hash.Add(scene.Name);
            if (GameplayHandler.instance is { } level) AddLevel(ref hash, level, scene);
            else hash.Add(0);
            hash.Add(PreferenceManager.CurrentCoins);
            foreach (var entry in StoredEntries.Of(runtime.Preferences)) entry.AddTo(ref hash);
            return hash.Value;
        }
        finally
        {
            Runtime.Current = previous;
        }
    }

    private static void AddLevel(ref StableHash hash, GameplayHandler level, Platform.Scenes.Scene scene)
    {
        hash.Add(1);
        hash.Add(level.CurrentLevel);
        var cat = level.Player;
        hash.Add(cat.ActiveInHierarchy);
        hash.Add(cat.Position);
        hash.Add(cat.Rotation);
        hash.Add(level.CurrentRescuedChiks);
        hash.Add(level.levels.Length > level.CurrentLevel ? level.CurrentRecord.TargetChiks : -1);
        hash.Add(level.RemainingBoxes);
        hash.Add(level.CurrentLifeCount);
        hash.Add(level.CollectedChiks.Count);

        var kittens = new List<SmallChiks>();
        scene.FindComponents(kittens, includeInactive: true);
        hash.Add(kittens.Count);
        foreach (var k in kittens)
        {
            hash.Add(k.Object.ActiveInHierarchy);
            hash.Add(k.Object.Position);
            hash.Add(k.InSaveArea);
            hash.Add(k.IsSucked);
            hash.Add(k.HasLanded);
            hash.Add(k.target == cat);
            hash.Add(level.CollectedChiks.Contains(k.Object));
        }

        if (level.Enemy?.GetComponent<EnemyAi>() is { } dog)
        {
            hash.Add(2);
            hash.Add(level.Enemy.ActiveInHierarchy);
            hash.Add((int)dog.GetCurrentState());
            hash.Add(level.Enemy.Position);
            hash.Add(level.Enemy.Rotation);
        }
        else hash.Add(3);
    }
}
