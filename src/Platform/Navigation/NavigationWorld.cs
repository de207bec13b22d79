using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Scenes;

namespace KittenRescue.Platform.Navigation;

/// <summary>
/// The navigation of one scene: its mesh and its agents. Created on first use as a feature of the scene
/// (<see cref="Of(SceneObject)"/>) and removed with it. The scene builder bakes the mesh with <see cref="Bake"/>.
/// Each frame, after the per-frame steps, it finds the paths asked for in that frame (at most
/// <see cref="MaxPathSearchesPerFrame"/> full searches; the rest stay pending to the next frame), moves the agents
/// along their paths and pushes overlapping agents apart. Main thread only; allocates nothing per frame.
/// </summary>
public sealed class NavigationWorld : IFrameSystem, IDisposable
{
    private readonly Runtime _runtime;
    private readonly List<NavAgent> _agents = new();
    private readonly List<NavAgent> _queue = new();
    private NavMesh? _mesh;
    private Vector3[] _positions = new Vector3[64];

    private NavigationWorld(Runtime runtime, Scene scene)
    {
        _runtime = runtime;
        Scene = scene;
        runtime.AddSystem(FramePhase.AfterFrame, this, scene);
    }

    /// <summary>The navigation of the object's scene.</summary>
    public static NavigationWorld Of(SceneObject obj) => Of(obj.Runtime, obj.Scene);

    /// <summary>The navigation of a scene, created on first request.</summary>
    // The lookup comes first so that callers in per-frame code (hint lines, agents) never allocate the factory closure.
    public static NavigationWorld Of(Runtime runtime, Scene scene) =>
        scene.GetFeature<NavigationWorld>() ?? scene.GetOrAddFeature(s => new NavigationWorld(runtime, s));

    /// <summary>The navigation of the scene being built.</summary>
    public static NavigationWorld Of(SceneBuildContext context) => Of(context.Runtime, context.Scene);

    public Scene Scene { get; }

    /// <summary>The mesh; null until baked or set. Setting it places the scene's agents on it.</summary>
    public NavMesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            foreach (var a in _agents) a.IsOnMesh = value is not null && a.Warp(a.Position);
        }
    }

    /// <summary>Bakes the scene's mesh from its floors and obstacles and makes it <see cref="Mesh"/>.</summary>
    public NavMesh Bake(NavMeshBuildInput input) => Mesh = NavMesh.Build(input);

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
        AgentMotion.Separate(_agents, _positions, mesh);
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
    }
}
