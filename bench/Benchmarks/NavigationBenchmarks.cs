using System.Numerics;
using BenchmarkDotNet.Attributes;
using KittenRescue.Benchmarks.Baselines;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Benchmarks;

/// <summary>Path queries on the game's own house (<see cref="GameHouse"/>): one from the kitchen to the far corner of
/// the TV room on the navigation mesh against the plain grid search over the same floors and furniture, a query into
/// the next room, and forty full queries in one go from points scattered over the house to the same goal (a frame in
/// which every kitten asks afresh). The forty cost more a query than the one cross-house query although their paths
/// are shorter: run one after another, each search walks another part of the mesh, while a query repeated back to
/// back finds its regions, portals and branches warm (<c>--explain-forty-queries</c> shows it).</summary>
[MemoryDiagnoser]
public class NavigationQueryBenchmarks
{
    private GameHouse _house = null!;
    private NavMesh _mesh = null!;
    private GridAStar _grid = null!;
    private readonly NavPath _path = new();
    private Vector3[] _starts = [];

    [GlobalSetup]
    public void Setup()
    {
        _house = new GameHouse();
        _mesh = _house.Mesh;
        _grid = new GridAStar(_house.Input);
        if (_mesh.CalculatePath(GameHouse.Start, GameHouse.Goal, NavAreas.AllAreas, _path) != NavPathStatus.Complete)
            throw new InvalidOperationException("the house's mesh finds no way from the kitchen to the TV room");
        float meshLength = _path.Length;
        int meshCorners = _path.CornerCount;
        float gridLength = _grid.FindPath(GameHouse.Start, GameHouse.Goal);
        if (gridLength < 0f) throw new InvalidOperationException("the grid finds no way from the kitchen to the TV room");
        _starts = ScatteredStarts(_mesh, _path);
        Console.WriteLine($"// the game's house: {_mesh.RegionCount} regions, {_mesh.PortalCount} portals; mesh path {meshLength:F1} units, " +
                          $"{meshCorners} corners; grid path {gridLength:F1} units on {_grid.Width} x {_grid.Depth} cells");
    }

    /// <summary>Forty points over the whole house, each with a complete path to the goal.</summary>
    internal static Vector3[] ScatteredStarts(NavMesh mesh, NavPath path)
    {
        var random = new Random(3);
        var starts = new List<Vector3>();
        while (starts.Count < 40)
        {
            var p = new Vector3((float)random.NextDouble() * 44f, 0f, (float)random.NextDouble() * 34f);
            if (!mesh.SamplePosition(p, 2f, NavAreas.AllAreas, out var hit)) continue;
            if (mesh.CalculatePath(hit.Position, GameHouse.Goal, NavAreas.AllAreas, path) == NavPathStatus.Complete) starts.Add(hit.Position);
        }
        return [.. starts];
    }

    [Benchmark(Baseline = true)]
    public float GridAStarCrossHouse() => _grid.FindPath(GameHouse.Start, GameHouse.Goal);

    [Benchmark]
    public int MeshCrossHouse() => (int)_mesh.CalculatePath(GameHouse.Start, GameHouse.Goal, NavAreas.AllAreas, _path);

    /// <summary>A kitten's usual query: from one room to the cat in the next one.</summary>
    [Benchmark]
    public int MeshNextRoom() => (int)_mesh.CalculatePath(GameHouse.Start, GameHouse.NextRoom, NavAreas.AllAreas, _path);

    [Benchmark(OperationsPerInvoke = 40)]
    public int MeshFortyQueriesToTheCat()
    {
        int corners = 0;
        for (int i = 0; i < _starts.Length; i++)
        {
            _mesh.CalculatePath(_starts[i], GameHouse.Goal, NavAreas.AllAreas, _path);
            corners += _path.CornerCount;
        }
        return corners;
    }

    [Benchmark]
    public bool MeshSamplePosition() => _mesh.SamplePosition(new Vector3(30.3f, 1f, 20.7f), 10f, NavAreas.AllAreas, out _);

    [GlobalCleanup]
    public void Cleanup() => _house.Dispose();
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
/// Whole headless frames with agents on the synthetic house while a cat walks back and forth across it: forty kittens
/// setting their destination to the cat every frame, and a hundred chasers that each re-path every half second. The
/// forty ask every frame but most asks reuse their corridor: set-up prints the full searches a frame (about 0.2), the
/// rate forty kittens really following the cat in the game run at too (0.2 to 0.6 a frame on levels 1 and 8, as
/// <c>--walk-scenario</c> prints).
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
