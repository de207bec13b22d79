using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;

namespace KittenRescue.Game.Players;

/// <summary>
/// Carries the player's input to the cat. Stick values come from <see cref="Joystcik"/>; in desktop mode
/// (<see cref="pcControls"/>) the virtual axes "Horizontal" and "Vertical" drive the cat every frame instead and stick
/// values are ignored. The gameplay scene runs with <see cref="pcControls"/> off and lets the on-screen joystick follow
/// the keyboard and the gamepad itself, so mouse, keys and pad all reach the cat through the one stick path and the cat
/// is never moved twice in a frame. Main thread only.
/// </summary>
public class InputController : Component
{
    /// <summary>Raised after a stick value longer than the dead zone (0.1) moved the cat. Static, but its handlers are
    /// kept per runtime: adding and removing go to <see cref="Runtime.Current"/>'s, and a stick value raises those of the
    /// controller's own runtime. Subscribers remove their handler when they are switched off.</summary>
    public static event Action? OnJoystickValueChanged
    {
        add
        {
            if (Runtime.Current is { } runtime) runtime.SingleInstances.GetOrCreate<JoystickListeners>().Handlers += value;
        }
        remove
        {
            if (Runtime.Current?.SingleInstances.Get<JoystickListeners>() is { } listeners) listeners.Handlers -= value;
        }
    }

    /// <summary>The handlers of <see cref="OnJoystickValueChanged"/> in one runtime.</summary>
    private sealed class JoystickListeners
    {
        public Action? Handlers;
    }

    private const float DeadZone = 0.1f;

    /// <summary>Desktop mode: the keyboard and pad axes drive the cat every frame and the stick is ignored.</summary>
    public bool pcControls;
    /// <summary>Stick and jump input are accepted only while true (the level controller hands the controls over).</summary>
    public bool isMovement;
    /// <summary>The cat to drive.</summary>
    public PlayerController? playerMovement;

    /// <summary>One stick value from the joystick (x right, y up, each in -1..1); a non-finite axis counts as 0 and a
    /// longer push as a full one, so the cat never moves by NaN or faster than it runs.</summary>
    public void OnJoystickValueChange(Vector2 axis)
    {
        if (pcControls || !isMovement || playerMovement is null) return;
        axis = InputSanitizer.Stick(axis);
        playerMovement.Move(axis);
        if (MathF.Sqrt(axis.X * axis.X + axis.Y * axis.Y) > DeadZone) Runtime.SingleInstances.Get<JoystickListeners>()?.Handlers?.Invoke();
    }

    /// <summary>Accepts (true) or refuses (false) stick and jump input.</summary>
    public void MovementInput(bool val) => isMovement = val;

    /// <summary>The jump button: jumps when input is accepted and the cat stands on something.</summary>
    public void Jump()
    {
        if (isMovement && playerMovement is not null && playerMovement.isGrounded()) playerMovement.JumpStartEffect();
    }

    /// <summary>A scene button kept for game modes that turn the cat into a prop; nothing happens here.</summary>
    public virtual void OnPropConversionButtonClicked() { }

    /// <summary>Desktop mode only: the axes move the cat every frame, (0, 0) included, whatever <see cref="isMovement"/> says.</summary>
    protected override void OnFrame()
    {
        if (!pcControls || playerMovement is null) return;
        playerMovement.Move(new Vector2(InputAxes.GetAxis(Input, InputAxes.Horizontal), InputAxes.GetAxis(Input, InputAxes.Vertical)));
    }
}
