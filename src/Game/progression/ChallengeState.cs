namespace KittenRescue.Game.Progression;

/// <summary>State of one challenge step, stored as its integer.</summary>
public enum ChallengeState
{
    /// <summary>Counting actions.</summary>
    None = 0,
    /// <summary>Target reached, reward waiting.</summary>
    Claimable = 1,
    /// <summary>Reward paid.</summary>
    Claimed = 2,
}
