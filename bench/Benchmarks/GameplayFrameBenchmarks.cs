using System.Numerics;
using BenchmarkDotNet.Attributes;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Benchmarks;

/// <summary>A headless frame of the gameplay scene with 40 kittens following the cat as it walks a loop through the
/// rescue room and the corridor: on an early level (target under 1 ms) and on a hard level with the dog alerted, the
/// robot, the cameras and the monkeys (target under 1.5 ms); 0 bytes per frame.</summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private GameplayHandler _level = null!;
    private RigidBody _cat = null!;
    private float _t;

    /// <summary>The stored level: 1 is the dog's first level, 8 a hard one with the robot and three cameras.</summary>
    [Params(1, 8)]
    public int StoredLevel { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure, ThrowOnComponentError = true });
        _host.Runtime.Preferences.SetInt("unlockedLevels", StoredLevel);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(3.5f);
        _level = GameplayHandler.instance!;
        _cat = _level.Player.GetComponent<RigidBody>()!;
        // The kittens walk into the rescue room with the cat; a high target keeps the level from being won meanwhile.
        _level.CurrentRecord.TargetChiks = 1000;
        _level.CurrentGroundPosForChiks = _level.Player.Position;
        for (int i = 0; i < 40; i++)
        {
            var at = _level.Player.Position + new Vector3((i % 8 - 4) * 0.5f, 0, (i / 8 - 2) * 0.5f);
            _level.CollectedChiks.Add(_host.Runtime.Instantiate(_level.ChiksTemplate, at, Quaternion.Identity));
        }
        if (StoredLevel > 1) _level.AlertEnemy();
        for (int i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // The cat walks a slow loop: the kittens keep re-targeting it, as in play.
        _t += 1f / 60f;
        var center = new Vector3(23f, 0f, 4.5f);
        var at = center + new Vector3(MathF.Cos(_t * 0.6f) * 4f, 0f, MathF.Sin(_t * 0.6f) * 2.5f);
        _cat.MovePosition(at);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
