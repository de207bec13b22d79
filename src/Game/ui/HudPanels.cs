using KittenRescue.Platform.Core;
using KittenRescue.Platform.Timing;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// The full-screen panels of a level (pause, settings, upgrades, fail, revive, security room, complete, loading, the
/// victory and game-over banners and the fade) and the freezing and thawing of the game clock that comes with opening
/// and closing them. The HUD builder sets the panel objects; the in-level interface forwards its panel fields here and
/// decides when a panel opens. Main thread only; lives as long as the gameplay scene.
/// </summary>
public sealed class HudPanels
{
    private readonly TimeService _time;

    /// <summary>Freezes and thaws <paramref name="time"/>, the runtime's game clock.</summary>
    public HudPanels(TimeService time) => _time = time;

    /// <summary>The canvas of the full-screen panels, above the HUD and the joystick.</summary>
    public Canvas? PanelCanvas { get; set; }
    public SceneObject? FailPanel { get; set; }
    public SceneObject? CompletePanel { get; set; }
    public SceneObject? PausePanel { get; set; }
    public SceneObject? SettingsPanel { get; set; }
    public SceneObject? LoadingPanel { get; set; }
    public SceneObject? VictoryPanel { get; set; }
    public SceneObject? GameOverPanel { get; set; }
    public SceneObject? RevivePanel { get; set; }
    public UiImage? FadeImage { get; set; }
    public SceneObject? UpgradesPanel { get; set; }
    public SceneObject? SecurityRoomPanel { get; set; }
    /// <summary>The camera shown with the security-room panel; the security room brings it (absent until then).</summary>
    public SceneObject? UICamera { get; set; }
    /// <summary>The fail or complete panel has been opened; only the revive clears it.</summary>
    public bool EndPanelOpen { get; set; }

    /// <summary>The game clock stops (scaled waits and tweens rest; unscaled ones run).</summary>
    public void Freeze() => _time.TimeScale = 0f;

    /// <summary>The game clock runs again at normal speed.</summary>
    public void Thaw() => _time.TimeScale = 1f;

    public void OpenPause()
    {
        PausePanel?.SetActive(true);
        Freeze();
    }

    public void ClosePause()
    {
        PausePanel?.SetActive(false);
        Thaw();
    }

    /// <summary>Freezes and shows <paramref name="panel"/>; its own close button hides it.</summary>
    public void Open(SceneObject panel)
    {
        Freeze();
        panel.SetActive(true);
    }

    public void ShowRevive()
    {
        RevivePanel?.SetActive(true);
        Freeze();
    }

    /// <summary>The fail panel opens; the caller has checked <see cref="EndPanelOpen"/>.</summary>
    public void OpenFail()
    {
        EndPanelOpen = true;
        FailPanel?.SetActive(true);
    }

    public void ShowSecurityRoom(bool status)
    {
        SecurityRoomPanel?.SetActive(status);
        UICamera?.SetActive(status);
    }
}
