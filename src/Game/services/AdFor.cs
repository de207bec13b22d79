namespace KittenRescue.Game.Services;

/// <summary>Purposes of a rewarded ad in the mediation manager. The numbers differ from the ads manager's purposes and the
/// two are never converted into each other.</summary>
public enum AdFor
{
    None = 0,
    PreLoad = 1,
    LevelCompletion2x = 2,
    ReviveGameplay = 3,
    ReviveCompletePanel = 4,
    DailyReward = 5,
    DashPowerup = 6,
    SmokePowerup = 7,
    Parking_Slot = 8,
    Continue_Slot = 9,
}
