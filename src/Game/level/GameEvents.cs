using KittenRescue.Game.Services;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Level;

/// <summary>
/// The gameplay scene's event hub. Each event calls its handlers in subscription order; raising with no subscribers does
/// nothing. The last hub created is <see cref="Instance"/>; subscribers subscribe in their before-first-frame step, after
/// every creation step of the scene, so the hub exists by then. Hub and subscribers live and die with the scene.
/// </summary>
public sealed class GameEvents : Component
{
    /// <summary>The current runtime's hub, or null (callers check). Set in its creation step and cleared when it is
    /// destroyed, through its own runtime.</summary>
    public static GameEvents? Instance => Runtime.Current?.SingleInstances.Get<GameEvents>();

    /// <summary>Shows or hides the hide button. Nothing raises it in play; kept for scene buttons.</summary>
    public event Action<bool>? OnSafeZoneAreaTriggered;
    /// <summary>The safe-zone trigger area the cat stands in, or null when it leaves.</summary>
    public event Action<SafeZoneAreaTrigger?>? OnSafeZoneAreaSetTrigger;
    /// <summary>The cat became hidden (save area, shield dome, basement).</summary>
    public event Action? OnSafeZoneEntered;
    /// <summary>The cat is no longer hidden.</summary>
    public event Action? OnSafeZoneExited;
    /// <summary>A rewarded ad of the mediation manager was not available. Nothing subscribes yet.</summary>
    public event Action<AdFor>? OnRewardedAdNotAvailable;
    /// <summary>The enemy grabbed the cat.</summary>
    public event Action? OnPlayerDead;

    protected override void OnCreated() => Runtime.SingleInstances.Set(this);

    protected override void OnDestroyed()
    {
        Runtime.SingleInstances.Remove(this);
    }

    public void SafeZoneAreaTriggered(bool status) => OnSafeZoneAreaTriggered?.Invoke(status);
    public void SafeZoneAreaSetTrigger(SafeZoneAreaTrigger? trigger) => OnSafeZoneAreaSetTrigger?.Invoke(trigger);
    public void SafeZoneEntered() => OnSafeZoneEntered?.Invoke();
    public void SafeZoneExited() => OnSafeZoneExited?.Invoke();
    public void RewardedAdNotAvailable(AdFor ad) => OnRewardedAdNotAvailable?.Invoke(ad);
    public void PlayerDead() => OnPlayerDead?.Invoke();
}
