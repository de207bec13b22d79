using BenchmarkDotNet.Attributes;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Benchmarks;

/// <summary>Loading the gameplay scene headless: the whole house, its level objects and the navigation bake
/// (target: under 200 ms).</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        _host.LoadScene(GameplaySceneBuilder.SceneName);
    }

    [Benchmark]
    public void LoadGameplayScene()
    {
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
