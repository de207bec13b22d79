using BenchmarkDotNet.Attributes;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Benchmarks;

/// <summary>Loading the gameplay scene headless a second time in the same process (a warm reload: the code compiled,
/// the content read): the whole house, its level objects, the navigation bake and the first frame (target: under
/// 200 ms). What a player waits for the first time, in a fresh process and in the window, is the drawing benchmark's
/// <c>--cold-load</c>.</summary>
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
    public void WarmReloadGameplayScene()
    {
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
