namespace KittenRescue.Game.Adversaries;

/// <summary>States of the guard dog.</summary>
public enum AIState
{
    Idle = 0,
    Roaming = 1,
    Chase = 2,
    Search = 3,
    GrabPlayer = 4,
    SmokeBombed = 5,
    Confuse = 6,
}
