using System.Numerics;
using BenchmarkDotNet.Attributes;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Benchmarks;

/// <summary>A headless frame of the gameplay scene with 40 kittens following the cat as it walks a loop through the
/// rescue room and the corridor (target: under 1 ms, 0 bytes per frame).</summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private GameplayHandler _level = null!;
    private RigidBody _cat = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure, ThrowOnComponentError = true });
        _host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(3.5f);
        _level = GameplayHandler.instance!;
        _cat = _level.Player.GetComponent<RigidBody>()!;
        _level.CurrentGroundPosForChiks = _level.Player.Position;
        for (int i = 0; i < 40; i++)
        {
            var at = _level.Player.Position + new Vector3((i % 8 - 4) * 0.5f, 0, (i / 8 - 2) * 0.5f);
            _level.CollectedChiks.Add(_host.Runtime.Instantiate(_level.ChiksTemplate, at, Quaternion.Identity));
        }
        for (int i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // The cat walks a slow loop: the kittens keep re-targeting it, as in play.
        _t += 1f / 60f;
        var center = new Vector3(23f, 0f, 6.5f);
        var at = center + new Vector3(MathF.Cos(_t * 0.6f) * 4f, 0f, MathF.Sin(_t * 0.6f) * 3f);
        _cat.MovePosition(at);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
