using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Level;

/// <summary>Authoring operations on level records; run when levels are made, never during play.</summary>
public static class LevelAuthoring
{
    /// <summary>Index of the first level that is drawn from the pools; levels before it are hand-made.</summary>
    public const int FirstDrawnLevel = 10;

    /// <summary>
    /// Refills every level from index 10 on from the house-wide pools, in index order: each box, then each sliding door,
    /// then each camera is replaced by a uniformly random pool entry (independent draws, repeats allowed); then each box
    /// type; then the enemy mode. Array lengths never change, and the hand-made levels 0 to 9 are left as they are.
    /// An empty pool leaves the entries it would fill unchanged (there is nothing to draw).
    /// </summary>
    public static void AssignBoxes(Levels[] levels, LevelPools pools, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(pools);
        ArgumentNullException.ThrowIfNull(random);
        for (int i = FirstDrawnLevel; i < levels.Length; i++)
        {
            var level = levels[i];
            if (level is null) continue;
            Refill(level.Boxes, pools.AllBoxes, random);
            Refill(level.SlidingDoors, pools.AllSlidingDoors, random);
            Refill(level.CctvAi, pools.AllCctvs, random);
            Refill(level.boxTypes, pools.AllBoxTypes, random);
            if (pools.AllEnemyModes.Length > 0)
                level.EnemyAiModeType = pools.AllEnemyModes[random.Range(0, pools.AllEnemyModes.Length)];
        }
    }

    private static void Refill<T>(T[] entries, T[] pool, RandomSource random)
    {
        if (pool.Length == 0) return;
        for (int j = 0; j < entries.Length; j++) entries[j] = pool[random.Range(0, pool.Length)];
    }
}
