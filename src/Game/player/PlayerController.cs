using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Players;

/// <summary>The cat's controller (being written alongside; this holds the members the level controller calls).</summary>
public sealed class PlayerController : Component
{
    public bool InSafeZone;
    public PlayerState CurrentPlayerState;

    public void OnPlayerRespawn() => CurrentPlayerState = PlayerState.None;

    public void OnLevelCompelete() => Enabled = false;
}
