using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Scenes;

namespace KittenRescue.Platform.Navigation;

/// <summary>
/// The navigation of one scene: its mesh and its agents. Created on first use as a feature of the scene
/// (<see cref="Of(SceneObject)"/>) and removed with it. The scene builder bakes the mesh with <see cref="Bake"/>.
/// Each frame, after the per-frame steps, it finds the paths asked for in that frame (at most
/// <see cref="MaxPathSearchesPerFrame"/> full searches; the rest stay pending to the next frame), moves the agents
/// along their paths and pushes overlapping agents apart. It also keeps the scene's <see cref="NavMeshObstacle"/>
/// components: baked as dynamic obstacles, they close and open their part of the mesh as they are switched on and off.
/// Main thread only; allocates nothing per frame.
/// </summary>
public sealed class NavigationWorld : IFrameSystem, IDisposable
{
    private readonly Runtime _runtime;
    private readonly List<NavAgent> _agents = new();
    private readonly List<NavAgent> _queue = new();
    /// <summary>The obstacle components the mesh was baked with, in the order of their numbers after the input's own.</summary>
    private readonly List<NavMeshObstacle> _obstacles = new();
    private NavMesh? _mesh;
    private Vector3[] _positions = new Vector3[64];
    private readonly NeighbourGrid _neighbours = new();
    // The agents near one agent in a separation pass; a crowd denser than this leaves the farthest-numbered out.
    private readonly int[] _near = new int[64];

    private NavigationWorld(Runtime runtime, Scene scene)
    {
        _runtime = runtime;
        Scene = scene;
        runtime.AddSystem(FramePhase.AfterFrame, this, scene);
    }

    /// <summary>The navigation of the object's scene.</summary>
    public static NavigationWorld Of(SceneObject obj) => Of(obj.Runtime, obj.Scene);

    /// <summary>The navigation of a scene, created on first request.</summary>
    // The lookup is apart from the creation: a lambda capturing the runtime would have its closure allocated on every
    // call, found or not, and per-frame code (hint lines, doors closing, agents) asks for the navigation often.
    public static NavigationWorld Of(Runtime runtime, Scene scene) => scene.GetFeature<NavigationWorld>() ?? Create(runtime, scene);

    private static NavigationWorld Create(Runtime runtime, Scene scene) =>
        scene.GetOrAddFeature(s => new NavigationWorld(runtime, s));

    /// <summary>The navigation of the scene being built.</summary>
    public static NavigationWorld Of(SceneBuildContext context) => Of(context.Runtime, context.Scene);

    public Scene Scene { get; }

    /// <summary>The mesh; null until baked or set. Setting it places the scene's agents on it; obstacle components
    /// close nothing on a mesh that was set rather than baked here.</summary>
    public NavMesh? Mesh
    {
        get => _mesh;
        set => Install(value, []);
    }

    /// <summary>Bakes the scene's mesh from its floors and obstacles, with every <see cref="NavMeshObstacle"/> of the
    /// scene (switched off ones too) as a dynamic obstacle, closes the ones switched on, and makes it <see cref="Mesh"/>.</summary>
    public NavMesh Bake(NavMeshBuildInput input)
    {
        var (found, footprints) = GatherObstacles(input);
        var mesh = NavMeshBuilder.Build(input, footprints);
        Install(mesh, found, firstSlot: input.DynamicObstacles.Count);
        return mesh;
    }

    /// <summary>Starts <see cref="Bake"/> on a worker thread, so a scene built over several frames does not stop for it:
    /// the obstacles are gathered now, on the main thread; neither the input nor the obstacles may change until
    /// <see cref="FinishBake"/> installs the mesh, on the main thread, once <see cref="NavMeshBake.IsDone"/>.</summary>
    public NavMeshBake StartBake(NavMeshBuildInput input)
    {
        var (found, footprints) = GatherObstacles(input);
        return new NavMeshBake(Task.Run(() => NavMeshBuilder.Build(input, footprints)), found, input.DynamicObstacles.Count);
    }

    /// <summary>Installs a background bake as <see cref="Mesh"/> (waiting for it if it is still running); a failed bake
    /// throws its error here.</summary>
    public NavMesh FinishBake(NavMeshBake bake)
    {
        var mesh = bake.Work.GetAwaiter().GetResult();
        Install(mesh, bake.Obstacles, firstSlot: bake.FirstSlot);
        return mesh;
    }

    private (List<NavMeshObstacle> Found, NavObstacle[] Footprints) GatherObstacles(NavMeshBuildInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var found = new List<NavMeshObstacle>();
        Scene.FindComponents(found, includeInactive: true);
        var footprints = new NavObstacle[found.Count];
        for (int i = 0; i < found.Count; i++) footprints[i] = found[i].Footprint();
        return (found, footprints);
    }

    private void Install(NavMesh? mesh, List<NavMeshObstacle> obstacles, int firstSlot = 0)
    {
        foreach (var o in _obstacles) o.Slot = -1;
        _obstacles.Clear();
        _mesh = mesh;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            o.Slot = firstSlot + i;
            o.World = this;
            _obstacles.Add(o);
            if (o.IsActiveAndEnabled) mesh!.SetObstacleActive(o.Slot, true);
        }
        foreach (var a in _agents) a.IsOnMesh = mesh is not null && a.Warp(a.Position);
    }

    /// <summary>Closes or opens an obstacle component's part of the mesh. Agents whose corridor runs through regions it
    /// closes plan again (the next path search), and so do agents that could not reach their goal when it opens.</summary>
    internal void SetCarving(NavMeshObstacle obstacle, bool active)
    {
        var mesh = _mesh;
        if (mesh is null) return;
        if (obstacle.Slot < 0 || !ReferenceEquals(obstacle.World, this))
        {
            if (active) Logging.Log.Warning($"{obstacle}: added after the navigation mesh was baked, so it closes nothing");
            return;
        }
        if (!mesh.SetObstacleActive(obstacle.Slot, active)) return;
        foreach (var a in _agents)
        {
            bool affected = active ? a.Corridor.Count > 0 && mesh.IsClosed(a.Corridor) : a.HasPath && a.PathStatus == NavPathStatus.Partial;
            if (affected) a.Replan();
        }
    }

    /// <summary>Full path searches allowed per frame; requests beyond it wait for the next frame, still pending.
    /// Requests that reuse an agent's previous corridor do not count.</summary>
    public int MaxPathSearchesPerFrame { get; set; } = 100;

    /// <summary>Full searches run in the last frame (reused corridors not counted).</summary>
    public int SearchesLastFrame { get; private set; }

    /// <summary>The enabled agents of the scene, in the order they were switched on.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    internal void Add(NavAgent agent)
    {
        if (_agents.Contains(agent)) return;
        _agents.Add(agent);
        if (_positions.Length < _agents.Count) Array.Resize(ref _positions, _positions.Length * 2);
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    internal void Enqueue(NavAgent agent)
    {
        agent.Queued = true;
        _queue.Add(agent);
    }

    void IFrameSystem.Advance(Runtime runtime)
    {
        var mesh = _mesh;
        if (mesh is null) return;
        SearchesLastFrame = 0;
        FindPaths(mesh);
        float dt = runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < _agents.Count; i++) AgentMotion.Follow(_agents[i], mesh, dt);
        AgentMotion.Separate(_agents, _positions, mesh, _neighbours, _near);
        for (int i = 0; i < _agents.Count; i++) _agents[i].Turn(dt);
    }

    private void FindPaths(NavMesh mesh)
    {
        int write = 0;
        for (int i = 0; i < _queue.Count; i++)
        {
            var agent = _queue[i];
            if (!agent.PathPending || !agent.IsActiveAndEnabled)
            {
                agent.Queued = false;
                continue;
            }
            if (SearchesLastFrame >= MaxPathSearchesPerFrame && !PathPlanner.CanReuse(agent, mesh))
            {
                _queue[write++] = agent;
                continue;
            }
            if (!PathPlanner.Plan(agent, mesh)) SearchesLastFrame++;
            agent.Queued = false;
        }
        _queue.RemoveRange(write, _queue.Count - write);
    }

    public void Dispose()
    {
        _runtime.RemoveSystem(this);
        _agents.Clear();
        _queue.Clear();
        foreach (var o in _obstacles) o.Slot = -1;
        _obstacles.Clear();
    }
}

/// <summary>A navigation bake running on a worker thread (<see cref="NavigationWorld.StartBake"/>).</summary>
public sealed class NavMeshBake
{
    internal NavMeshBake(Task<NavMesh> work, List<NavMeshObstacle> obstacles, int firstSlot)
    {
        Work = work;
        Obstacles = obstacles;
        FirstSlot = firstSlot;
    }

    internal Task<NavMesh> Work { get; }
    internal List<NavMeshObstacle> Obstacles { get; }
    internal int FirstSlot { get; }

    /// <summary>True once the worker has finished (or failed); read on the main thread.</summary>
    public bool IsDone => Work.IsCompleted;
}
