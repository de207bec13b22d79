using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Level;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Physics;

namespace KittenRescue.BenchScenes;

/// <summary>
/// The play benchmarks' situation, set up on a level that has started: the cat walks out of the rescue room onto
/// <see cref="HouseRoute"/>, where forty kittens are put round it, which follow it for as long as the benchmark runs.
/// The dog is held where the level put it (its speed 0: it still looks, turns and plans its paths, but a dog that
/// moved would reach the flock within a minute and eat it, and the scene would no longer be forty following); on a
/// hard level it is alerted and alerted again each second, so it is on the hunt the whole run, planning its way
/// across the house to where the cat now is. The robot vacuum cleans only the south of the house (corridor two and
/// its rooms), where the cat never goes; the cameras stay as the level has them. <see cref="Check"/> compares the
/// scene with that claim and throws with the count when it no longer holds. Main thread; lives as long as the scene.
/// </summary>
internal sealed class FollowingFlock
{
    /// <summary>The usual flock: forty kittens.</summary>
    public const int KittenCount = 40;

    // Frames between two alerts of the dog on a hard level: a second.
    private const int AlertEvery = 60;

    /// <summary>Nearer than this the dog is about to eat a kitten: the scene is no longer the one measured.</summary>
    private const float DogKeepsAway = 4f;

    // The robot's cleaning round stays south of this line (corridor two begins at z 21).
    private const float RobotSouthOf = 21f;

    /// <summary>Frames for the kittens' hop from where they are put to the cat, with a margin.</summary>
    public const int HopFrames = 90;

    private readonly GameplayHandler _level;
    private readonly Runtime _runtime;
    private readonly RigidBody _cat;
    private readonly HouseRoute _route;
    private bool _kittensOut;
    private EnemyAi? _dog;
    private int _framesOnRound;

    /// <summary>Sets up stored level <paramref name="storedLevel"/>, 0-based: level 1 (the dog's first) and below
    /// walk the west round, the later ones the middle round with the dog on the hunt; <paramref name="kittens"/>
    /// kittens are put out.</summary>
    public FollowingFlock(GameplayHandler level, Runtime runtime, int storedLevel, int kittens = KittenCount)
    {
        _level = level;
        Kittens = kittens;
        _runtime = runtime;
        bool dogOnTheHunt = DogOnTheHunt = storedLevel > 1;
        _cat = level.Player.GetComponent<RigidBody>() ?? throw new InvalidOperationException("the cat has no body");
        var mesh = NavigationWorld.Of(level.Object).Mesh ?? throw new InvalidOperationException("the level has no navigation mesh");
        _route = new HouseRoute(mesh, level.Player.Position, storedLevel > 1 ? HouseRoute.Middle : HouseRoute.West);
        if (level.VacuumRobot?.GetComponent<VacuumRobot_AI>() is { } robot)
            robot.traverseWaypoints = [.. robot.traverseWaypoints.Where(w => w.Position.Z > RobotSouthOf)];
        _dog = level.Enemy?.GetComponent<EnemyAi>();
        _dog?.UpdateSpeed(0f, 0f);
        // Its speeds take effect at its next change of state; the walk it is on now stops here.
        if (_dog?.Agent is { } legs) legs.Speed = 0f;
        if (dogOnTheHunt && _dog is null) throw new InvalidOperationException("the level has no dog");
    }

    public bool DogOnTheHunt { get; }

    /// <summary>How many kittens are put out and counted.</summary>
    public int Kittens { get; }

    /// <summary>True once the cat is on its round with the kittens put round it (they then hop for
    /// <see cref="HopFrames"/> frames before they follow).</summary>
    public bool Started => _kittensOut;

    /// <summary>Seconds of one round of the cat's walk.</summary>
    public float LapSeconds => _route.LapSeconds;

    /// <summary>Moves the cat <paramref name="seconds"/> further: out of the rescue room onto its round, then along
    /// it; the frame it reaches the round the kittens are put round it and the dog is alerted. Call before each
    /// frame.</summary>
    public void BeforeFrame(float seconds)
    {
        if (_kittensOut)
        {
            _cat.MovePosition(_route.Advance(seconds));
            if (DogOnTheHunt && ++_framesOnRound % AlertEvery == 0) _level.AlertEnemy();
            return;
        }
        _cat.MovePosition(_route.LeadIn(_level.Player.Position, seconds));
        if (_route.OnRound) PutKittensOut();
    }

    private void PutKittensOut()
    {
        _kittensOut = true;
        var start = _route.Start;
        // A high target keeps the level from being won should a kitten get into the rescue room after all.
        _level.CurrentRecord.TargetChiks = 1000;
        _level.CurrentGroundPosForChiks = start;
        // Rows of eight (ten for a larger flock) round the start; they all hop to the start itself.
        int columns = Kittens <= KittenCount ? 8 : 10, rows = (Kittens + columns - 1) / columns;
        for (int i = 0; i < Kittens; i++)
        {
            var at = start + new Vector3((i % columns - columns / 2) * 0.45f, 0, (i / columns - rows / 2) * 0.45f);
            _level.CollectedChiks.Add(_runtime.Instantiate(_level.ChiksTemplate, at, Quaternion.Identity));
        }
        if (DogOnTheHunt) _level.AlertEnemy();
    }

    public FlockCensus Census() => FlockCensus.Take(_level, Kittens);

    /// <summary>Throws, with the count, when the scene is not what the benchmark says it measures: every kitten
    /// following, none rescued or lost, the cat in play, and on a hard level the dog hunting and keeping away.</summary>
    public FlockCensus Check(string when)
    {
        var c = Census();
        string? wrong = c.Following != Kittens ? $"only {c.Following} of {Kittens} kittens follow the cat"
            : c.Rescued != 0 || c.Lost != 0 ? "kittens were rescued or lost"
            : !c.CatInPlay ? "the cat was caught"
            : DogOnTheHunt && c.DogState is not (AIState.Chase or AIState.Search) ? "the dog is not on the hunt"
            : DogOnTheHunt && c.DogToNearestKitten < DogKeepsAway ? "the dog has reached the flock"
            : null;
        if (wrong is not null) throw new SceneDriftedException($"The benchmark's scene drifted {when}: {wrong} ({c}).");
        return c;
    }
}
