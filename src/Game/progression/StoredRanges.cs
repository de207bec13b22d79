namespace KittenRescue.Game.Progression;

/// <summary>
/// The ranges stored numbers are read through (<see cref="PreferenceManager"/>): what the game can reach, with room to
/// spare, and low enough that the one-more arithmetic done on them (a level won, a kitten banked) never overflows.
/// </summary>
public static class StoredRanges
{
    /// <summary>Highest 0-based level index; shown as "Level 100000". Levels past the records are drawn from the later
    /// records, so a player this far on keeps playing; only the shown number stops rising.</summary>
    public const int MaxLevelIndex = 99_999;

    /// <summary>Extra lives at level start: a level starts with at most two lives, one of them the base life plus the
    /// one upgrade, and the level start writes the value back down to 2 when it is more.</summary>
    public const int MaxLifeUpgrade = 2;

    /// <summary>Highest stored value of the other upgrades (speed levels, dash speed, smoke seconds, extra kittens,
    /// kitten speed). The in-level buttons stop at 2; the shop's rows together stay within this.</summary>
    public const int MaxUpgradeValue = 10;

    /// <summary>Highest stored value of one upgrade: the ceiling the shop's levels of that upgrade must keep together
    /// (checked when the shop's table is loaded) and the one its purchases stop at.</summary>
    public static int MaxValueOf(UpgradeType type) => type == UpgradeType.PlayerLife ? MaxLifeUpgrade : MaxUpgradeValue;

    /// <summary>Highest number of shop levels bought for one upgrade.</summary>
    public const int MaxUpgradeLevels = 100;

    /// <summary>Highest value of a stored count (kittens banked or delivered, power-up uses, challenge progress).</summary>
    public const int MaxCount = 1_000_000;
}
