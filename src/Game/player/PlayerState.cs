namespace KittenRescue.Game.Players;

/// <summary>Whether the cat is hidden from the adversaries.</summary>
public enum PlayerState
{
    None = 0,
    Hiding = 1,
}
