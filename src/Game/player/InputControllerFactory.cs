using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Players;

/// <summary>
/// Builds the "InputController" object: an <see cref="InputController"/> driving the given cat and a
/// <see cref="Joystcik"/> bound to the on-screen joystick widget. The controller starts in stick mode
/// (<c>pcControls</c> off): leave the widget's <see cref="Joystick.FollowsKeyboardAndPad"/> on so the keyboard and the
/// gamepad steer through the widget too, and the cat is moved once per frame whatever the player uses.
/// </summary>
public static class InputControllerFactory
{
    public const string ObjectName = "InputController";

    /// <param name="acceptsInput">The initial <c>isMovement</c>; the level controller switches it with <c>MovementInput</c>.</param>
    public static InputController Build(Runtime runtime, PlayerController cat, Joystick? widget, SceneObject? parent = null, bool acceptsInput = true)
    {
        using var batch = runtime.SuspendActivation();
        var obj = new SceneObject(runtime, ObjectName, parent);
        var controller = obj.AddComponent<InputController>(c =>
        {
            c.playerMovement = cat;
            c.pcControls = false;
            c.isMovement = acceptsInput;
        });
        obj.AddComponent<Joystcik>(j =>
        {
            j.currentPlayerInputController = controller;
            j.Widget = widget;
        });
        return controller;
    }
}
