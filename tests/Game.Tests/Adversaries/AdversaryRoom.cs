using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Scenes;

namespace KittenRescue.Game.Tests.Adversaries;

/// <summary>
/// A bare 30 × 30 danger floor with a navigation mesh, the event hub, a level controller that only holds its fields
/// (switched off, so it runs no level), and a stand-in cat tagged "Player" on layer "Player" with a kinematic body and a
/// round collider, standing at (0, 0, 10) out in the house. Tests add walls, kittens and adversaries through the
/// helpers. Captures reaching the level controller are counted.
/// </summary>
internal sealed class AdversaryRoom : IDisposable
{
    public const string SceneName = "AdversaryRoom";

    public AdversaryRoom(Action<SceneBuildContext, AdversaryRoom>? build = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = runtime => runtime.Scenes.Register(SceneName, ctx =>
            {
                var floor = ctx.Create("Floor");
                floor.Layer = GameLayers.DangerArea;
                floor.Position = new Vector3(0, -0.5f, 0);
                floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(30, 1, 30));
                NavigationWorld.Of(ctx).Bake(new NavMeshBuildInput().AddFloor(new Vector2(-15, -15), new Vector2(15, 15)));
                Events = ctx.Create("GameEvents").AddComponent<GameEvents>();
                Events.OnPlayerDead += () => DeadEvents++;
                Cat = ctx.Create("Cat");
                Cat.Tag = "Player";
                Cat.Layer = GameLayers.Player;
                Cat.Position = new Vector3(0, 0, 10);
                Cat.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
                Cat.AddComponent<SphereCollider>(c => { c.Radius = 0.3f; c.Center = new Vector3(0, 0.3f, 0); });
                CatController = Cat.AddComponent<PlayerController>();
                Level = ctx.Create("GameplayHandler").AddComponent<GameplayHandler>(h =>
                {
                    h.Enabled = false;
                    h.Player = Cat;
                    h.playerController = CatController;
                    h.IsPlayerOutOfSaveArea = true;
                });
                Level.PlayerGrounded += () => Groundings++;
                build?.Invoke(ctx, this);
            }),
        });
        Host.LoadScene(SceneName);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public SceneObject Cat { get; private set; } = null!;
    public PlayerController CatController { get; private set; } = null!;
    public GameplayHandler Level { get; private set; } = null!;
    public GameEvents Events { get; private set; } = null!;
    public int Groundings { get; private set; }
    public int DeadEvents { get; private set; }

    public bool CatHides
    {
        set => CatController.CurrentPlayerState = value ? PlayerState.Hiding : PlayerState.None;
    }

    /// <summary>A wall on layer "Walls", <paramref name="width"/> wide along x, 2 high, 0.2 thick, centred at (x, z).</summary>
    public SceneObject Wall(float x, float z, float width = 4f)
    {
        var wall = new SceneObject(Runtime, "Wall");
        wall.Layer = GameLayers.Walls;
        wall.Position = new Vector3(x, 1f, z);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(width, 2f, 0.2f));
        return wall;
    }

    /// <summary>A kitten stand-in like the game's: tagged "Chik" on layer "Kitten", a kinematic body, a small trigger ball,
    /// and a switched-off follower (so it stays where it is put), listed as carried by the cat.</summary>
    public SceneObject Kitten(Vector3 at)
    {
        var kitten = new SceneObject(Runtime, "Kitten") { Tag = "Chik" };
        kitten.Layer = GameLayers.Kitten;
        kitten.Position = at;
        kitten.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        kitten.AddComponent<SphereCollider>(c => { c.Radius = 0.2f; c.Center = new Vector3(0, 0.2f, 0); c.IsTrigger = true; });
        kitten.AddComponent<SmallChiks>(k => k.Enabled = false);
        Level.CollectedChiks.Add(kitten);
        return kitten;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
