using System.Numerics;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Scenes;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Scenes;

/// <summary>The cat and its joystick canvas in the gameplay scene. The cat starts switched off; the level controller
/// places it at the start point and switches it on.</summary>
public static class PlayerSetup
{
    public sealed record Result(SceneObject Root, SceneObject Body, Canvas JoystickCanvas);

    public static Result Build(SceneBuildContext ctx, BuiltHouse house)
    {
        var rt = ctx.Runtime;
        var cat = ctx.Create("Player");
        cat.Tag = "Player";
        var body = ModelBuilder.Build(rt, "PlayerBody", CharacterModels.Cat(new Color(0.96f, 0.62f, 0.3f)), new MaterialPalette("Cat"), cat);
        cat.AddComponent<RigidBody>(b => { b.FreezeRotation = true; b.Mass = 1f; b.Drag = 2f; });
        cat.AddComponent<CapsuleCollider>(c => { c.Radius = 0.28f; c.Height = 0.75f; c.Center = new Vector3(0, 0.38f, 0); c.Axis = CapsuleAxis.Z; });
        cat.AddComponent<PlayerController>();
        cat.SetActive(false);

        var joystickCanvas = UiFactory.CreateCanvas(rt, "JoystickCanvas", sortOrder: 5);
        UiFactory.CreateJoystick(joystickCanvas.Object, "Joystick", new(0, 1), new(0, 0), new(900, 700)).Rect.Pivot = new(0, 1);
        return new Result(cat, body, joystickCanvas);
    }
}
