using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;

namespace KittenRescue.Game.Players;

/// <summary>
/// The power-ups on the keyboard and the pad: either Shift or the pad's X (left face) presses the dash's button on
/// screen, E or Y (top face) the smoke bomb's, whichever of the real and the tutorial button is showing, so a key does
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

    protected override void OnFirstFrame() => ShowHints();

    protected override void OnFrame()
    {
        NoteDevice();
        var h = Handler;
        if (h is null || Time.TimeScale <= 0f) return;
        if (Input.WasKeyPressed(Key.LeftShift) || Input.WasPadPressed(PadButton.X)) Press(h.DashBtn, h.DashTutorialBtn);
        if (Input.WasKeyPressed(Key.E) || Input.WasPadPressed(PadButton.Y)) Press(h.SmokeBombBtn, h.SmokeBombTutorialBtn);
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
        for (int k = 1; !keyboard && k <= (int)Key.F3; k++) keyboard = Input.WasKeyPressed((Key)k);
        if (pad == keyboard || pad == _padLast) return;
        _padLast = pad;
        ShowHints();
    }

    private void ShowHints()
    {
        foreach (var hint in KeyHints) hint.SetActive(!_padLast);
        foreach (var hint in PadHints) hint.SetActive(_padLast);
    }
}
