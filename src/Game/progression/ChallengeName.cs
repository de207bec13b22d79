namespace KittenRescue.Game.Progression;

/// <summary>Kinds of action a challenge counts; the member name is part of the step's stored keys.</summary>
public enum ChallengeName
{
    LevelComplete = 0,
    PlayTime = 1,
    RescueKittens = 2,
    AvoidCCTV = 3,
    NearMiss = 4,
    UpgradeDash = 5,
    UpgradeSmokeBomb = 6,
    UpgradeKittenAmount = 7,
    UpgradeKittenSpeed = 8,
    UpgradePlayerSpeed = 9,
}
