namespace KittenRescue.Game.Scenes.Content;

/// <summary>
/// Refuses a level whose target can never be reached from its own data, and only such a level: the check must be
/// certain, never a guess at how hard a level plays.
/// <para>
/// What a level can let out: each opening of a box lets out the count of the meter zone the pin stops in (a stop that
/// touches no zone repeats the pin's last count), so never more than the largest of the box type's three values. The
/// box upgrade adds to every opening; it is not counted, as a level must be winnable by a player who bought none.
/// </para>
/// <para>
/// How often a box opens: when the last usable box of a level is opened, every other box of the level is usable
/// again, so a level with two boxes or more reopens its boxes without end. A lone box is spent for good by that rule,
/// but a revive makes every box usable again, spent ones too, and a revive comes from a rewarded ad that may well be
/// there; so a lone box cannot be counted as opening only once either. Kittens lost to the dog or the robot vacuum,
/// and the twenty a cat may lead at once, only slow the count down.
/// </para>
/// <para>
/// So any box whose best zone lets out a kitten can, opened often enough, let out any number, and the one certain
/// fault is a target above zero on a level where no box lets out a kitten at all. A level that names a box twice
/// would break the refill (the repeat keeps a box counted as usable that the cat can no longer open); the level
/// checks refuse that before this one runs.
/// </para>
/// </summary>
internal static class LevelWinCheck
{
    /// <summary>Runs after the level and tuning checks: every box type a level uses has its three values.</summary>
    public static void Check(GameContent content)
    {
        var levels = content.Levels.Levels;
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            if (l.TargetChiks <= 0) continue;
            int best = 0;
            for (int b = 0; b < l.Boxes.Count; b++) best = Math.Max(best, BestZone(content.Tuning.BoxProperties[l.BoxTypes[b]]));
            if (best == 0)
                throw new ContentException(GameContent.LevelsFileName, $"$.levels[{i}].targetChiks",
                    $"no kitten box of this level lets a kitten out in any meter zone (box types {string.Join(", ", l.BoxTypes.Take(l.Boxes.Count))}), so the target of {l.TargetChiks} can never be reached");
        }
    }

    /// <summary>The most one opening lets out: the largest of the green, yellow and red counts.</summary>
    private static int BestZone(int[] values) => Math.Max(values[0], Math.Max(values[1], values[2]));
}
