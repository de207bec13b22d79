using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Players;

/// <summary>
/// Receives the on-screen joystick's value and forwards it to the input controller. The widget reports once per frame
/// while held (and (0, 0) on release); when <see cref="Widget"/> is set, this component listens to it while enabled.
/// </summary>
public sealed class Joystcik : Component
{
    /// <summary>The controller stick values go to.</summary>
    public InputController? currentPlayerInputController;

    /// <summary>The joystick widget whose value event is bound to <see cref="JoyStickInput"/>; may be left empty when
    /// the scene binds the event itself.</summary>
    public Joystick? Widget;

    private Action<Vector2>? _onValue;

    /// <summary>The widget's value event: x right, y up, each in -1..1.</summary>
    public void JoyStickInput(Vector2 input) => currentPlayerInputController?.OnJoystickValueChange(input);

    protected override void OnEnabled()
    {
        if (Widget is null) return;
        _onValue ??= JoyStickInput;
        Widget.ValueChanged += _onValue;
    }

    protected override void OnDisabled()
    {
        if (Widget is not null && _onValue is not null) Widget.ValueChanged -= _onValue;
    }
}
