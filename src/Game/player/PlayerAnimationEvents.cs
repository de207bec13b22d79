using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Players;

/// <summary>Receives the cat model's animation events. The custom-action event needs no reaction in this game.</summary>
public sealed class PlayerAnimationEvents : Component
{
    /// <summary>Sent when a custom action animation ends; nothing follows from it.</summary>
    public void OnCustomActionComplete() { }
}
