using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Platform.Scenes;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Scenes;

/// <summary>The cat, its joystick canvas and the input controller in the gameplay scene. The cat starts switched off;
/// the level controller places it at the start point and switches it on. Keyboard, gamepad and mouse all drive the one
/// on-screen joystick (it follows the keyboard and pad while no finger holds it), so the cat moves through one path.</summary>
public static class PlayerSetup
{
    public sealed record Result(Platform.Core.SceneObject Root, Platform.Core.SceneObject Body, PlayerController Controller,
        Canvas JoystickCanvas, Joystick Joystick, InputController Input);

    public static Result Build(SceneBuildContext ctx, BuiltHouse house)
    {
        var rt = ctx.Runtime;
        var cat = CatFactory.Build(rt);
        cat.Position = house.PlayerStart.Position;
        var controller = cat.GetComponent<PlayerController>()!;
        var body = cat.Find("PlayerBody")!;
        cat.SetActive(false);

        var joystickCanvas = UiFactory.CreateCanvas(rt, "JoystickCanvas", sortOrder: 5);
        var joystick = UiFactory.CreateJoystick(joystickCanvas.Object, "Joystick", new(0, 1), new(0, 0), new(900, 700));
        joystick.Rect.Pivot = new(0, 1);
        joystick.FollowsKeyboardAndPad = true;
        var input = InputControllerFactory.Build(rt, controller, joystick);
        input.Object.AddComponent<JumpKeys>(k => k.Controller = input);
        return new Result(cat, body, controller, joystickCanvas, joystick, input);
    }
}
