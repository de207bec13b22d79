using KittenRescue.Game.Level;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// Desktop keys of the level, and the level's answer to the UI's back request: back (Esc or the pad's B, see
/// <see cref="UiNavigator.BackRequested"/>) or the pad's Start pauses a level in play, resumes it from the pause panel
/// and closes the settings and upgrades panels; losing the window's focus while playing pauses the level, so nothing
/// happens to the cat while the player is away. Space, Enter or the pad's A press the release meter's STOP button while
/// it shows and no panel holds the keys (then they press the panel's focused button instead).
/// Runs on unscaled input, so it works while the game is frozen.
/// </summary>
public sealed class PauseKeys : Component
{
    public UiManager Hud = null!;
    private bool _wasFocused = true;
    private UiNavigator _navigator = null!;

    protected override void OnCreated() => _navigator = UiNavigator.For(Runtime);

    protected override void OnFrame()
    {
        bool focused = Input.WindowFocused;
        bool lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        if (Hud.MeterStopPanel is { ActiveInHierarchy: true } && Time.TimeScale > 0f && !_navigator.HasFocusScope
            && (Input.WasKeyPressed(Key.Space) || Input.WasKeyPressed(Key.Enter) || Input.WasPadPressed(PadButton.A)))
            Hud.OnMeterStops();
        bool back = _navigator.BackRequested || Input.WasPadPressed(PadButton.Start);
        if (!back && !lostFocus) return;

        if (OpenFreezingPanel() is { } panel)
        {
            if (!back) return;
            // The settings panel slides away (and hides itself when it is out); the upgrades panel goes at once.
            if (panel == Hud.SettingsPanel && SettingsPanelBuilder.HandlerOf(Hud) is { } settings) settings.CloseSettingsClick();
            else
            {
                panel.SetActive(false);
                Hud.ClosePanel();
            }
            return;
        }
        if (Hud.PausePanel is { ActiveSelf: true })
        {
            if (back) Hud.OnResumeBtnClick();
            return;
        }
        if (IsPlaying()) Hud.OpenPausePanel();
    }

    /// <summary>The settings or upgrades panel when one is open (both freeze the level and close the same way).</summary>
    private SceneObject? OpenFreezingPanel()
    {
        if (Hud.SettingsPanel is { ActiveSelf: true } settings) return settings;
        if (Hud.UpgradesPanel is { ActiveSelf: true } upgrades) return upgrades;
        return null;
    }

    /// <summary>A level in play: controls handed over, not ended, the game clock running, and no panel holding the keys
    /// (back on the fail, revive or complete panel pauses nothing under it).</summary>
    private bool IsPlaying()
    {
        var level = GameplayHandler.instance;
        if (level is null || !level.ControlsActive || Time.TimeScale == 0f) return false;
        if (Hud.AlreadyFailOrComplete || _navigator.HasFocusScope) return false;
        return !(GameManager.instance?.AlreadyFailOrComplete ?? false);
    }
}
