using KittenRescue.Game.Progression;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Level;

/// <summary>
/// The cat's lives in a level: how many it starts with, spending one when it is caught, the one a revive gives back,
/// the heart icons that show them, and the flattened figure left where the cat was caught. Made by the scene builder
/// with that figure and handed to the level controller, which forwards its life fields here. Main thread only; lives
/// as long as the gameplay scene.
/// </summary>
public sealed class LivesAndRevive
{
    /// <summary>The most lives a level starts with, whatever the stored upgrade says.</summary>
    public const int MaxStartingLives = 2;

    /// <summary>No caught figure (rigs without one).</summary>
    public LivesAndRevive() { }

    public LivesAndRevive(SceneObject? deathDummy) => DeathDummy = deathDummy;

    /// <summary>Lives left; 1 until start-up adds the life upgrade. It may fall below 0 on the last capture.</summary>
    public int Count { get; set; } = 1;

    /// <summary>The figure of the cat shown where it was caught, until it respawns.</summary>
    public SceneObject? DeathDummy { get; set; }

    /// <summary>Before the level's first frame: one life plus the stored life upgrade, capped at
    /// <see cref="MaxStartingLives"/>; a stored upgrade that would pass the cap is rewritten to the cap.</summary>
    public void SetStartingLives()
    {
        Count += PreferenceManager.PlayerLifeUpgradationValue;
        if (Count <= MaxStartingLives) return;
        PreferenceManager.PlayerLifeUpgradationValue = MaxStartingLives;
        Count = MaxStartingLives;
    }

    /// <summary>Spends a life unless <paramref name="onlyUi"/> or infinite lives are on, then shows the first
    /// <see cref="Count"/> heart icons of the HUD (none at 0 or less).</summary>
    public void UpdateLifeLines(bool onlyUi, UiManager? ui)
    {
        if (!onlyUi && !(ui?.InfiniteLives ?? false)) Count--;
        ui?.LifeDisplay.ShowLives(Count);
    }

    /// <summary>The revive gives one life back (the revive then spends it again, so the cat plays on without a spare).</summary>
    public void Revived() => Count += 1;

    /// <summary>Leaves the caught figure where the cat stands.</summary>
    public void ShowDeathDummy(SceneObject cat)
    {
        if (DeathDummy is null) return;
        DeathDummy.Position = cat.Position;
        DeathDummy.Rotation = cat.Rotation;
        DeathDummy.SetActive(true);
    }

    public void HideDeathDummy() => DeathDummy?.SetActive(false);

    /// <summary>The HUD of a grounded cat that still has a life: the broken heart and the grounded banner.</summary>
    public static void ShowGrounded(UiManager? ui)
    {
        ui?.BrokenHeartImage?.SetActive(true);
        ui?.GroundedText?.SetActive(true);
    }

    /// <summary>The HUD after a revive: the fail panel, the grounded and game-over banners go, and a freeze the fail
    /// panel still has pending is dropped so the revived level does not stop.</summary>
    public static void ClearHudAfterRevive(UiManager? ui)
    {
        ui?.FailPanel?.SetActive(false);
        ui?.GroundedText?.SetActive(false);
        ui?.GameOverPanel?.SetActive(false);
        ui?.CancelFreeze();
    }
}
