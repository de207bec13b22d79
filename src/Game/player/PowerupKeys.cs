using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;

namespace KittenRescue.Game.Players;

/// <summary>
/// The power-ups on the keyboard and the pad: the dash's key (Shift unless the player chose another in Settings →
/// Controls) or the pad's X (left face) presses the dash's button on screen, the smoke bomb's key (E) or Y (top face)
/// the smoke bomb's, whichever of the real and the tutorial button is showing, so a key does
/// exactly what a tap would and nothing while the controls are withdrawn or the level is frozen. Beside each button the
/// HUD shows the key when the keyboard was used last and the pad button when the pad was. Per frame, allocation-free.
/// </summary>
public sealed class PowerupKeys : Component
{
    private const float StickUse = 0.3f;

    public PowerupsHandler? Handler;
    /// <summary>The key labels, dash first; shown while the keyboard was the last device used.</summary>
    public SceneObject[] KeyHints = [];
    /// <summary>The pad-button glyphs, in the same order; shown while the pad was.</summary>
    public SceneObject[] PadHints = [];

    private bool _padLast;

    /// <summary>True while the pad glyphs show (the pad was used after the keyboard).</summary>
    public bool ShowsPad => _padLast;

    protected override void OnFirstFrame()
    {
        Input.Bindings.Changed += NameKeys;
        NameKeys();
        ShowHints();
    }

    protected override void OnDestroyed() => Input.Bindings.Changed -= NameKeys;

    protected override void OnFrame()
    {
        NoteDevice();
        var h = Handler;
        if (h is null) return;
        if (Time.TimeScale <= 0f)
        {
            // The power-up tutorials stop the level at their button; the key named beside it presses it there too.
            if (Tutorials.TutorialHandler.instance is not { IsRunning: true } tutorials) return;
            if (tutorials.currentTutorialType == Tutorials.TutorialType.DashTutorial && (Input.Bindings.WasPressed(Input, KeyAction.Dash) || Input.WasPadPressed(PadButton.X))) Press(null, h.DashTutorialBtn);
            else if (tutorials.currentTutorialType == Tutorials.TutorialType.SmokeBombTutorial && (Input.Bindings.WasPressed(Input, KeyAction.SmokeBomb) || Input.WasPadPressed(PadButton.Y))) Press(null, h.SmokeBombTutorialBtn);
            return;
        }
        if (Input.Bindings.WasPressed(Input, KeyAction.Dash) || Input.WasPadPressed(PadButton.X)) Press(h.DashBtn, h.DashTutorialBtn);
        if (Input.Bindings.WasPressed(Input, KeyAction.SmokeBomb) || Input.WasPadPressed(PadButton.Y)) Press(h.SmokeBombBtn, h.SmokeBombTutorialBtn);
    }

    private static void Press(Platform.UI.UiButton? button, Platform.UI.UiButton? tutorial)
    {
        if (button is { IsActiveAndEnabled: true }) button.Click();
        else if (tutorial is { IsActiveAndEnabled: true }) tutorial.Click();
    }

    private void NoteDevice()
    {
        bool pad = Input.GamepadConnected && Input.GamepadStick.LengthSquared() > StickUse * StickUse;
        for (int b = 0; !pad && b <= (int)PadButton.RightShoulder; b++) pad = Input.WasPadPressed((PadButton)b);
        bool keyboard = false;
        for (int k = 1; !keyboard && k < InputState.KeyCount; k++) keyboard = Input.WasKeyPressed((Key)k);
        if (pad == keyboard || pad == _padLast) return;
        _padLast = pad;
        ShowHints();
    }

    /// <summary>Writes each power-up's first key on its label; at start and whenever the player changes a key (rare,
    /// so the new text it allocates does not matter).</summary>
    private void NameKeys()
    {
        if (KeyHints.Length > 0) NameKey(KeyHints[0], KeyAction.Dash);
        if (KeyHints.Length > 1) NameKey(KeyHints[1], KeyAction.SmokeBomb);
    }

    private void NameKey(SceneObject hint, KeyAction action)
    {
        if (hint.GetComponentInChildren<Platform.UI.UiText>(includeInactive: true) is { } text)
            text.Text = UI.ControlsPanel.KeyName(Input.Bindings.Get(action, 0));
    }

    private void ShowHints()
    {
        foreach (var hint in KeyHints) hint.SetActive(!_padLast);
        foreach (var hint in PadHints) hint.SetActive(_padLast);
    }
}
