using System.Numerics;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Benchmarks;

/// <summary>The game's own house for the navigation benchmarks: the gameplay scene built headless once, its floors and
/// static furniture as the scene bakes them, and the mesh it baked.</summary>
internal sealed class GameHouse : IDisposable
{
    /// <summary>The kitchen's far corner, by the door to the snack room's side.</summary>
    public static readonly Vector3 Start = new(2f, 0f, 6.5f);

    /// <summary>The far corner of the TV room, at the other end of the house.</summary>
    public static readonly Vector3 Goal = new(42.5f, 0f, 27f);

    /// <summary>In the snack room, the kitchen's neighbour: a kitten's usual query to the cat in the next room.</summary>
    public static readonly Vector3 NextRoom = new(15f, 0f, 5.6f);

    private readonly HeadlessHost _host;

    public GameHouse()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        var scene = _host.Runtime.Scenes.ActiveScene;
        Input = (scene.GetFeature<BuiltHouse>() ?? throw new InvalidOperationException("the gameplay scene keeps no house")).Navigation;
        Mesh = NavigationWorld.Of(_host.Runtime, scene).Mesh ?? throw new InvalidOperationException("the gameplay scene baked no mesh");
    }

    public NavMeshBuildInput Input { get; }
    public NavMesh Mesh { get; }

    public void Dispose() => _host.Dispose();
}
