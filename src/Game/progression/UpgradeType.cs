namespace KittenRescue.Game.Progression;

/// <summary>The six upgrades; the member name keys the bought count ("PlayerDash_Progress").</summary>
public enum UpgradeType
{
    PlayerSpeed = 0,
    PlayerLife = 1,
    PlayerDash = 2,
    SmokeBomb = 3,
    KittensAmount = 4,
    KittensSpeed = 5,
}
