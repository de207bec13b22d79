using System.Numerics;
using BenchmarkDotNet.Attributes;
using KittenRescue.Benchmarks.Baselines;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Benchmarks;

/// <summary>One cross-house path query on the navigation mesh against the plain grid search over the same house, and
/// forty full queries from scattered rooms in one go (a frame in which every kitten asks afresh).</summary>
[MemoryDiagnoser]
public class NavigationQueryBenchmarks
{
    private NavMesh _mesh = null!;
    private GridAStar _grid = null!;
    private readonly NavPath _path = new();
    private readonly Vector3[] _starts = new Vector3[40];

    [GlobalSetup]
    public void Setup()
    {
        var house = new SyntheticHouse();
        _mesh = NavMesh.Build(house.Input);
        _grid = new GridAStar(house.Input);
        if (_mesh.CalculatePath(SyntheticHouse.Start, SyntheticHouse.Goal, NavAreas.AllAreas, _path) != NavPathStatus.Complete)
            throw new InvalidOperationException("the benchmark house is not connected");
        if (_grid.FindPath(SyntheticHouse.Start, SyntheticHouse.Goal) < 0f) throw new InvalidOperationException("the grid finds no path");
        var random = new Random(3);
        for (int i = 0; i < _starts.Length; i++)
        {
            var p = new Vector3((float)random.NextDouble() * SyntheticHouse.Width, 0f, (float)random.NextDouble() * SyntheticHouse.Depth);
            _mesh.SamplePosition(p, 5f, NavAreas.AllAreas, out var hit);
            _starts[i] = hit.Position;
        }
        Console.WriteLine($"// mesh: {_mesh.RegionCount} regions, {_mesh.PortalCount} portals; mesh path {_path.Length:F1} units, " +
                          $"{_path.CornerCount} corners; grid path {_grid.FindPath(SyntheticHouse.Start, SyntheticHouse.Goal):F1} units on {_grid.Width} x {_grid.Depth} cells");
    }

    [Benchmark(Baseline = true)]
    public float GridAStarCrossHouse() => _grid.FindPath(SyntheticHouse.Start, SyntheticHouse.Goal);

    [Benchmark]
    public int MeshCrossHouse() => (int)_mesh.CalculatePath(SyntheticHouse.Start, SyntheticHouse.Goal, NavAreas.AllAreas, _path);

    /// <summary>A kitten's usual query: from one room to the cat in the next one.</summary>
    [Benchmark]
    public int MeshNextRoom() => (int)_mesh.CalculatePath(SyntheticHouse.Start, SyntheticHouse.Start + new Vector3(12f, 0f, 3f), NavAreas.AllAreas, _path);

    [Benchmark]
    public int MeshFortyQueriesToTheCat()
    {
        int corners = 0;
        for (int i = 0; i < _starts.Length; i++)
        {
            _mesh.CalculatePath(_starts[i], SyntheticHouse.Goal, NavAreas.AllAreas, _path);
            corners += _path.CornerCount;
        }
        return corners;
    }

    [Benchmark]
    public bool MeshSamplePosition() => _mesh.SamplePosition(new Vector3(30.3f, 1f, 20.7f), 10f, NavAreas.AllAreas, out _);
}

/// <summary>Baking the whole benchmark house, as a scene load does once.</summary>
[MemoryDiagnoser]
public class NavigationBakeBenchmarks
{
    private SyntheticHouse _house = null!;

    [GlobalSetup]
    public void Setup() => _house = new SyntheticHouse();

    [Benchmark]
    public int BakeHouse() => NavMesh.Build(_house.Input).RegionCount;
}

/// <summary>
/// Whole headless frames with agents on the benchmark house while a cat walks back and forth across it: forty kittens
/// setting their destination to the cat every frame, and a hundred chasers that each re-path every half second.
/// </summary>
[MemoryDiagnoser]
public class NavigationAgentBenchmarks
{
    private HeadlessHost _followers = null!;
    private HeadlessHost _chasers = null!;

    /// <summary>Walks the cat back and forth along a path across the house.</summary>
    private sealed class CatWalk : Component
    {
        private readonly NavPath _route = new();
        private int _corner = 1;
        private int _direction = 1;

        protected override void OnFirstFrame()
        {
            NavigationWorld.Of(Object).Mesh!.CalculatePath(SyntheticHouse.Start, SyntheticHouse.Goal, NavAreas.AllAreas, _route);
            Position = _route[0];
        }

        protected override void OnFrame()
        {
            float step = 5f * Time.DeltaTime;
            var target = _route[_corner];
            Position = KittenRescue.Platform.Mathematics.MathUtil.MoveTowards(Position, target, step);
            if (Vector3.Distance(Position, target) > 1e-3f) return;
            if (_corner + _direction < 0 || _corner + _direction >= _route.CornerCount) _direction = -_direction;
            _corner += _direction;
        }
    }

    /// <summary>Sets its agent's destination to the cat every <see cref="Interval"/> seconds (0: every frame).</summary>
    private sealed class Chase : Component
    {
        public SceneObject Cat = null!;
        public float Interval;
        public float Timer;
        private NavAgent _agent = null!;

        protected override void OnCreated() => _agent = GetComponent<NavAgent>()!;

        protected override void OnFrame()
        {
            Timer -= Time.DeltaTime;
            if (Timer > 0f) return;
            Timer += Interval;
            _agent.SetDestination(Cat.Position);
        }
    }

    private static HeadlessHost Build(int agents, float interval, float spread)
    {
        var house = new SyntheticHouse();
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r => r.Scenes.Register("House", ctx =>
            {
                var mesh = NavigationWorld.Of(ctx).Bake(house.Input);
                var cat = ctx.Create("Cat");
                cat.AddComponent<CatWalk>();
                var random = new Random(5);
                for (int i = 0; i < agents; i++)
                {
                    var near = SyntheticHouse.Start + new Vector3((float)random.NextDouble() * spread, 0f, (float)random.NextDouble() * spread * 0.66f);
                    mesh.SamplePosition(near, 10f, NavAreas.AllAreas, out var hit);
                    var kitten = ctx.Create("Agent" + i);
                    kitten.Position = hit.Position;
                    kitten.AddComponent<NavAgent>(a => { a.Speed = 4.5f; a.Radius = 0.3f; });
                    kitten.AddComponent<Chase>(c => { c.Cat = cat; c.Interval = interval; c.Timer = interval * i / agents; });
                }
            }),
        });
        host.LoadScene("House");
        host.Step(600);
        var world = NavigationWorld.Of(host.Runtime, host.Runtime.Scenes.ActiveScene);
        var cat = host.Runtime.Scenes.ActiveScene.Find("Cat")!;
        int searches = 0;
        for (int i = 0; i < 60; i++) { host.Step(); searches += world.SearchesLastFrame; }
        float far = world.Agents.Max(a => Vector3.Distance(a.Position, cat.Position));
        int complete = world.Agents.Count(a => a.PathStatus == NavPathStatus.Complete);
        Console.WriteLine($"// {agents} agents: {searches / 60f:F1} full searches per frame, {complete} complete paths, farthest {far:F1} from the cat");
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        _followers = Build(40, interval: 0f, spread: 4f);
        _chasers = Build(100, interval: 0.5f, spread: SyntheticHouse.Width);
    }

    [Benchmark]
    public void FortyKittensRepathEveryFrame() => _followers.Step();

    [Benchmark]
    public void HundredChasersRepathEveryHalfSecond() => _chasers.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _followers.Dispose();
        _chasers.Dispose();
    }
}
