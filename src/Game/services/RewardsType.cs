namespace KittenRescue.Game.Services;

/// <summary>What a rewarded ad is for. The member's name is also the placement the ad is shown under. There is no
/// member 7.</summary>
public enum RewardsType
{
    None = -1,
    LevelCompletion2x = 0,
    ReviveGameplay = 1,
    ReviveCompletePanel = 2,
    DailyReward = 3,
    DashPowerup = 4,
    SmokePowerup = 5,
    Parking_Slot = 6,
    Hint = 8,
}
