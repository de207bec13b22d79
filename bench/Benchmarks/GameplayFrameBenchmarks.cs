using BenchmarkDotNet.Attributes;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Benchmarks;

/// <summary>A headless frame of the gameplay scene with forty kittens really following the cat round the house outside
/// the rescue room (<see cref="PlayingLevel"/>, counted every second; a drift throws and fails the benchmark): on an
/// early level (target under 1 ms) and on a hard level with the dog on the hunt, the robot and the cameras (target
/// under 1.5 ms); 0 bytes per frame. Also with the draw list the gameplay camera draws (culled, sorted and its solid
/// parts merged) built after the frame, as the program does.</summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmarks
{
    private PlayingLevel _play = null!;
    private readonly DrawList _list = new();
    private Camera _camera = null!;
    private RenderWorld _world = null!;

    /// <summary>The stored level: 1 is the dog's first level, 8 a hard one with the robot and three cameras.</summary>
    [Params(1, 8)]
    public int StoredLevel { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _play = new PlayingLevel(StoredLevel);
        _world = RenderWorld.Of(_play.Host.Runtime.Scenes.ActiveScene);
        _camera = _world.MainCamera!;
        for (int i = 0; i < 600; i++) FrameAndDrawList();
    }

    [Benchmark]
    public void Frame() => _play.Step();

    [Benchmark(Description = "frame and the camera's draw list")]
    public int FrameAndDrawList()
    {
        _play.Step();
        _list.Build(_camera, 16f / 9f, _world);
        return _list.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();
}
