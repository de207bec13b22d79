namespace KittenRescue.Game.Scenes.Content;

/// <summary>content/upgrades.json: the levels of each upgrade of the main menu's shop.</summary>
public sealed class UpgradesFile
{
    /// <summary>The levels of each upgrade in the order they are bought, by the upgrade's name ("PlayerSpeed".."KittensSpeed").
    /// The number of levels is the upgrade's cap.</summary>
    public Dictionary<string, List<UpgradeLevelData>> Upgrades { get; set; } = [];
}

/// <summary>One level of an upgrade: what it adds to the upgrade's stored value and what it costs.</summary>
public sealed class UpgradeLevelData
{
    public int UnitsToAdd { get; set; }
    public int CoinsRequired { get; set; }
}
