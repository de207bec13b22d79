using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;

namespace KittenRescue.Game.Players;

/// <summary>The jump on the keyboard (F) and the gamepad (right shoulder): the same as the HUD's jump button, through
/// the input controller, so it only acts while the controls are handed over. Read once per frame; the game frozen
/// (pause, panels) takes no jump.</summary>
public sealed class JumpKeys : Component
{
    public const Key JumpKey = Key.F;
    public const PadButton JumpPadButton = PadButton.RightShoulder;

    public InputController? Controller;

    protected override void OnFrame()
    {
        if (Controller is null || Time.TimeScale <= 0f) return;
        // A player who gave F to another action in Settings → Controls gets that action only.
        bool key = Input.WasKeyPressed(JumpKey) && Input.Bindings.ActionOf(JumpKey) is null;
        if (key || Input.WasPadPressed(JumpPadButton)) Controller.Jump();
    }
}
