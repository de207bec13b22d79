using KittenRescue.Game.Level;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// Desktop keys of the level, and the level's answer to the UI's back request: the pause key (Esc unless the player
/// chose another, see <see cref="KeyBindings"/>), the pad's Start or B pause a level in play; back (Esc or the pad's B,
/// see <see cref="UiNavigator.BackRequested"/>), the pause key or Start resume it from the pause panel and close the
/// settings and upgrades panels; losing the window's focus while playing pauses the level, so nothing happens to the
/// cat while the player is away. The stop keys (Space or Enter unless the player chose others) or the pad's A press the
/// release meter's STOP button while it shows and no panel holds the keys (then Enter and Space press the panel's
/// focused button instead). While the controls panel is open it answers back itself.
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
            && (Input.Bindings.WasPressed(Input, KeyAction.Stop) || Input.WasPadPressed(PadButton.A)))
            Hud.OnMeterStops();
        // The controls panel answers back itself (and may be waiting for a key), over the settings panel it came from.
        if (ControlsPanel.IsOpenIn(Runtime)) return;
        bool pauseKey = Input.Bindings.WasPressed(Input, KeyAction.Pause) || Input.WasPadPressed(PadButton.Start);
        bool back = _navigator.BackRequested || pauseKey;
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
        // Esc is the menus' back key; in play it pauses only while it is the pause key.
        if (IsPlaying() && (pauseKey || lostFocus || Input.WasPadPressed(PadButton.B))) Hud.OpenPausePanel();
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
