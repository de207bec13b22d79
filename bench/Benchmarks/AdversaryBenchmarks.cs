using BenchmarkDotNet.Attributes;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Benchmarks;

/// <summary>
/// The view cones on a hard level of the real house (dog, robot, four cameras, two monkeys, all attached as the scene
/// builder attaches them). The cone benchmarks freeze the world after 3 s of play with the cat standing 3 m in front of
/// the dog, out on the danger floor, and time the cone work alone: one search of the dog's cone, one rebuild of its
/// drawn fan at 90 degrees and one ray per degree, and a frame's worth of cone work for the dog and five cameras (each
/// searching and rebuilding; the cameras' fans are 50 degrees at one ray per degree). <see cref="HardLevelFrame"/> steps the whole level. Everything must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AdversaryBenchmarks
{
    private HeadlessHost _host = null!;
    private LineOfSight _dog = null!;
    private LineOfSight[] _cameras = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        _host.Runtime.Preferences.SetInt("unlockedLevels", 9);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        var level = GameplayHandler.instance!;
        // The scene comes with its adversaries attached.
        var house = _host.Runtime.Scenes.ActiveScene.GetFeature<KittenRescue.Game.Scenes.House.BuiltHouse>()!;
        _host.StepSeconds(3f);

        var enemy = level.Enemy!.GetComponent<EnemyAi>()!;
        _dog = enemy.lineOfSight;
        _dog.viewAngle = 90f;
        // The level's four cameras and one more, switched on like the level's.
        var cameraObjects = level.CurrentRecord.CctvAi.Select(c => c!).Concat(house.Content.House.Cctvs.Select(c => house.Get(c.Name))).Distinct().Take(5).ToArray();
        foreach (var camera in cameraObjects) camera.SetActive(true);
        _cameras = cameraObjects.Select(c => c.GetComponentInChildren<LineOfSight>()!).ToArray();
        level.IsPlayerOutOfSaveArea = true;
        level.Player.Layer = GameLayers.Player;
        level.Player.Position = _dog.Position + _dog.Object.Forward * 3f;
        _host.Step(3);
        _dog.FindVisibleTargets();
        // Guard: the search must really see the cat, or it measures an empty query.
        if (_dog.visibleTargets.Count != 1) throw new InvalidOperationException($"the dog's cone lists {_dog.visibleTargets.Count} targets");
        ConesOfAFrame();
    }

    [Benchmark]
    public int DogSearch()
    {
        _dog.FindVisibleTargets();
        _dog.SortByDistance();
        return _dog.visibleTargets.Count;
    }

    [Benchmark]
    public int DogConeRebuild90()
    {
        _dog.DrawFieldOfView();
        return _dog.ViewMesh.VertexCount;
    }

    /// <summary>For comparison: the same 91 rays cast one by one through the physics world's tree.</summary>
    [Benchmark]
    public float DogConeThroughWorldRays90()
    {
        float sum = 0;
        for (int i = 0; i <= 90; i++) sum += _dog.ViewCast(-45f + i).dst;
        return sum;
    }

    [Benchmark]
    public void DogAndFiveCamerasPerFrame() => ConesOfAFrame();

    private void ConesOfAFrame()
    {
        _dog.FindVisibleTargets();
        _dog.SortByDistance();
        _dog.DrawFieldOfView();
        foreach (var camera in _cameras)
        {
            camera.FindVisibleTargets();
            camera.DrawFieldOfView();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
    }
}

/// <summary>One frame of a hard level with every adversary running (dog roaming, robot, four cameras, two monkeys).</summary>
[MemoryDiagnoser]
public class AdversaryFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        _host.Runtime.Preferences.SetInt("unlockedLevels", 9);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(10f);
    }

    [Benchmark]
    public void HardLevelFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
    }
}
