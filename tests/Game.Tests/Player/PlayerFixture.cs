using System.Numerics;
using KittenRescue.Game.Cameras;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Animation;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Scenes;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Player;

/// <summary>
/// A small room for the cat: a "DangerArea" floor for x in -20..0, a "Default" floor for x in 0..20 (tops at y = 0),
/// nothing beyond x = 20, a wall along z = 4 for x in -10..10, the event hub, a camera rig at the chosen yaw (none for
/// null) and the cat from <see cref="CatFactory"/> standing at (-3, 0, 0). The cat has had its start-up frame.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    private const string SceneName = "Player fixture";

    public HeadlessHost Host { get; }
    public SceneObject Cat { get; }
    public PlayerController Controller { get; }
    public RigidBody Body { get; }
    public AnimationParameters Parameters { get; }
    public PlayerAnimationController Animation { get; }

    public PlayerFixture(float? rigYaw = 0f, Action<PlayerController>? tune = null, Action? beforeLoad = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r => r.Scenes.Register(SceneName, ctx => Build(ctx, rigYaw, tune)),
        });
        beforeLoad?.Invoke();
        Host.LoadScene(SceneName);
        Cat = Host.Runtime.Scenes.ActiveScene.Find(CatFactory.PlayerName)!;
        Controller = Cat.GetComponent<PlayerController>()!;
        Body = Cat.GetComponent<RigidBody>()!;
        Animation = Cat.GetComponent<PlayerAnimationController>()!;
        Parameters = Cat.Find("PlayerBody")!.GetComponent<AnimationParameters>()!;
        Host.Step(3);
    }

    public Scene Scene => Host.Runtime.Scenes.ActiveScene;

    /// <summary>The input controller, bound to a joystick widget that follows the keyboard and the pad.</summary>
    public InputController AddInput()
    {
        var canvas = UiFactory.CreateCanvas(Host.Runtime, "Joystick canvas");
        var widget = UiFactory.CreateJoystick(canvas.Object, "Joystick", new Vector2(0.2f, 0.25f), Vector2.Zero, new Vector2(400, 400));
        return InputControllerFactory.Build(Host.Runtime, Controller, widget);
    }

    /// <summary>Puts the cat somewhere at once (body and transform).</summary>
    public void Place(Vector3 position)
    {
        Cat.Position = position;
        Body.Velocity = Vector3.Zero;
    }

    private static void Build(SceneBuildContext ctx, float? rigYaw, Action<PlayerController>? tune)
    {
        ctx.Create("Events").AddComponent<GameEvents>();
        Block(ctx, "Danger floor", new Vector3(-10f, -0.1f, 0f), new Vector3(20f, 0.2f, 30f), GameLayers.DangerArea);
        Block(ctx, "Safe floor", new Vector3(10f, -0.1f, 0f), new Vector3(20f, 0.2f, 30f), PhysicsLayers.Default);
        Block(ctx, "Wall", new Vector3(0f, 0.9f, 4f), new Vector3(20f, 1.8f, 0.3f), GameLayers.Walls);
        if (rigYaw is { } yaw)
        {
            var rig = ctx.Create("CameraRig");
            rig.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            rig.AddComponent<CameraParent>();
        }
        var cat = CatFactory.Build(ctx.Runtime);
        cat.Position = new Vector3(-3f, 0f, 0f);
        tune?.Invoke(cat.GetComponent<PlayerController>()!);
    }

    private static void Block(SceneBuildContext ctx, string name, Vector3 center, Vector3 size, int layer)
    {
        var o = ctx.Create(name);
        o.Position = center;
        o.Layer = layer;
        o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    public void Dispose() => Host.Dispose();
}
