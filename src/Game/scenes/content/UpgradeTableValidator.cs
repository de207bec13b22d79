using System.Globalization;
using KittenRescue.Game.Progression;

namespace KittenRescue.Game.Scenes.Content;

/// <summary>
/// The rules the shop's table keeps: every upgrade has its row and no other name is used, a row has at least one level
/// and no more than can be stored as bought (<see cref="StoredRanges.MaxUpgradeLevels"/>), each level adds at least one
/// unit at a sane price, and a row's units together fit the upgrade's stored value (<see cref="StoredRanges.MaxValueOf"/>),
/// so the last level bought is never lost to the range the value is read through.
/// </summary>
internal static class UpgradeTableValidator
{
    private const string File = GameContent.UpgradesFileName;
    private static readonly ContentRange Price = new(1, 100_000, "coins");

    public static void Validate(UpgradesFile table)
    {
        foreach (var (name, levels) in table.Upgrades)
        {
            string p = $"$.upgrades.{name}";
            if (levels is null) throw new ContentException(File, p, ContentNullEntries.Reason);
            if (!Enum.TryParse<UpgradeType>(name, out var type) || int.TryParse(name, out _))
                throw new ContentException(File, p, $"unknown upgrade '{name}' (known: {string.Join(", ", Enum.GetNames<UpgradeType>())})");
            if (levels.Count == 0) throw new ContentException(File, p, "an upgrade needs at least one level");
            if (levels.Count > StoredRanges.MaxUpgradeLevels)
                throw new ContentException(File, p, $"has {Count(levels.Count)} levels; at most {Count(StoredRanges.MaxUpgradeLevels)} can be bought");
            int cap = StoredRanges.MaxValueOf(type);
            var units = new ContentRange(1, cap, "units");
            int total = 0;
            for (int i = 0; i < levels.Count; i++)
            {
                string lp = $"{p}[{i}]";
                var level = levels[i] ?? throw new ContentException(File, lp, ContentNullEntries.Reason);
                units.Require(File, lp + ".unitsToAdd", level.UnitsToAdd);
                Price.Require(File, lp + ".coinsRequired", level.CoinsRequired);
                total += level.UnitsToAdd;
            }
            if (total > cap)
                throw new ContentException(File, p, $"the levels add {Count(total)} units together; the stored value holds at most {Count(cap)}");
        }
        foreach (var name in Enum.GetNames<UpgradeType>())
            if (!table.Upgrades.ContainsKey(name)) throw new ContentException(File, "$.upgrades", $"the upgrade '{name}' has no levels");
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
