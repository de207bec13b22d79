using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Navigation;

/// <summary>
/// Walks its object over the scene's navigation mesh. <see cref="SetDestination"/> asks for a path, which the scene's
/// <see cref="NavigationWorld"/> finds after the per-frame steps of the same frame (<see cref="PathPending"/> is true
/// until then); the agent then follows the path's corners at <see cref="Speed"/>, speeding up and braking at
/// <see cref="Acceleration"/>, turning at <see cref="AngularSpeed"/>, keeping apart from other agents and on the
/// mesh, and stops within <see cref="StoppingDistance"/> of the end. The object's height is taken from the mesh.
/// Switching the agent off clears its path; switching it on places it on the nearest point of the mesh.
/// All members are main-thread only.
/// </summary>
public sealed class NavAgent : Component
{
    private readonly NavPath _path = new();
    internal readonly NavCorridor Corridor = new();
    internal NavigationWorld? World;
    internal bool Queued;
    internal int CornerIndex;
    internal int Extensions;
    internal float CurrentSpeed;
    /// <summary>Path left to walk, measured this frame; used to give way to agents further along. Max when standing.</summary>
    internal float AheadDistance = float.MaxValue;
    /// <summary>Pushed by another agent since its last move, so its next corner may be out of sight.</summary>
    internal bool Displaced;
    /// <summary>Standing at the end of its path (or stopped behind a crowd at it) until the destination moves on.</summary>
    internal bool Arrived;
    private Vector3 _arrivedDestination;
    private Vector3 _destination;
    private Vector3 _velocity;
    private bool _pending;

    /// <summary>Top speed along the path, units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning rate of the object toward its direction of travel, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>How fast speed is gained and lost, units per second squared.</summary>
    public float Acceleration { get; set; } = 12f;

    /// <summary>The agent stops once the rest of its path is this short.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Brake before the end of the path so it stops there instead of overshooting.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Radius kept from other agents. Walls are kept at the radius the mesh was baked with.</summary>
    public float Radius { get; set; } = 0.3f;

    /// <summary>Turn the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>The areas the agent may walk (bit i for area index i). A change takes effect with the next path.</summary>
    public int AreaMask { get; set; } = NavAreas.AllAreas;

    /// <summary>While set, the agent keeps its path but brakes to a stand.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination last asked for; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>A path was asked for and has not been found yet (it is found after this frame's per-frame steps).</summary>
    public bool PathPending => _pending;

    /// <summary>The agent holds a path (it may already have arrived at its end).</summary>
    public bool HasPath => _path.CornerCount > 0;

    /// <summary>The status of the current path: partial when the destination cannot be reached.</summary>
    public NavPathStatus PathStatus => _path.Status;

    /// <summary>The current path's corners. Valid until the next path replaces them.</summary>
    public NavPath Path => _path;

    /// <summary>True while the agent stands on the mesh (it was placed when switched on, or by <see cref="Warp"/>).</summary>
    public bool IsOnMesh { get; internal set; }

    /// <summary>The corner the agent is walking to; its own position without a path.</summary>
    public Vector3 SteeringTarget => HasPath ? _path[Math.Min(CornerIndex, _path.CornerCount - 1)] : Position;

    /// <summary>The current velocity. Setting it (for example to zero) changes the speed the agent carries on with.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            CurrentSpeed = new Vector2(value.X, value.Z).Length();
        }
    }

    /// <summary>Length of the path still to walk, from the agent's position through the remaining corners; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var p = Position;
            float sum = 0f;
            for (int i = Math.Min(CornerIndex, _path.CornerCount - 1); i < _path.CornerCount; i++)
            {
                var c = _path[i];
                sum += HorizontalDistance(p, c);
                p = c;
            }
            return sum;
        }
    }

    /// <summary>The mesh the agent walks on: its scene's, or null when the scene has none.</summary>
    public NavMesh? Mesh => World?.Mesh;

    /// <summary>Asks for a path to <paramref name="target"/>. Returns false (and asks for nothing) when the agent is
    /// switched off or its scene has no mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || World?.Mesh is null)
        {
            LogWarning($"{this}: a destination needs an enabled agent on a navigation mesh");
            return false;
        }
        _destination = target;
        _pending = true;
        if (!Queued) World.Enqueue(this);
        return true;
    }

    /// <summary>Drops the path (and any pending request); the agent brakes to a stand.</summary>
    public void ResetPath()
    {
        _pending = false;
        _path.Clear();
        Corridor.Clear();
        CornerIndex = 0;
        Arrived = false;
    }

    /// <summary>Sets <see cref="AreaMask"/> to the one named area. Unknown names, or no mesh, leave the mask as it was.</summary>
    public bool SetAreaMask(string areaName)
    {
        int index = Mesh?.GetAreaIndex(areaName) ?? -1;
        if (index < 0)
        {
            LogWarning($"{this}: no navigation area named '{areaName}'");
            return false;
        }
        AreaMask = 1 << index;
        return true;
    }

    /// <summary>Sets <see cref="AreaMask"/> to the named areas together.</summary>
    public void SetAreaMask(params ReadOnlySpan<string> areaNames) => AreaMask = Mesh?.Areas.GetAreaMask(areaNames) ?? 0;

    /// <summary>Moves the agent at once to the mesh point nearest <paramref name="position"/> (within the mesh's query
    /// extent), dropping its path. False, and nothing moved, when no mesh point is near.</summary>
    public bool Warp(Vector3 position)
    {
        var mesh = Mesh;
        if (mesh is null || mesh.Locate(position, mesh.QueryExtent, AreaMask, out var placed) < 0) return false;
        ResetPath();
        Position = placed;
        _velocity = Vector3.Zero;
        CurrentSpeed = 0f;
        IsOnMesh = true;
        return true;
    }

    protected override void OnEnabled()
    {
        World = NavigationWorld.Of(Object);
        World.Add(this);
        IsOnMesh = World.Mesh is not null && Warp(Position);
        if (World.Mesh is not null && !IsOnMesh) LogWarning($"{this}: switched on too far from the navigation mesh");
    }

    protected override void OnDisabled()
    {
        ResetPath();
        _velocity = Vector3.Zero;
        CurrentSpeed = 0f;
        World?.Remove(this);
    }

    // ---- called by the navigation world after the per-frame steps ------------------------------------------------

    internal void TakePath(NavPathStatus status)
    {
        _pending = false;
        _path.Status = status;
        // From the first corner: an agent off the mesh walks onto the path's start first.
        CornerIndex = 0;
        // A destination that moved only a little keeps a standing agent standing; a crowd would shove otherwise.
        Arrived = Arrived && HorizontalDistance(_destination, _arrivedDestination) < 0.5f * Radius;
        if (status == NavPathStatus.Invalid) _path.Clear();
    }

    internal NavPath MutablePath => _path;

    /// <summary>Asks again for the same destination (the agent lost sight of its next corner).</summary>
    internal void RequestRepath()
    {
        _pending = true;
        if (!Queued) World?.Enqueue(this);
    }

    /// <summary>Searches afresh for the same destination: the mesh changed under the path (an obstacle closed or
    /// opened), so neither the corridor nor a stand at the old end is kept.</summary>
    internal void Replan()
    {
        Corridor.Clear();
        Arrived = false;
        RequestRepath();
    }

    internal void MarkArrived()
    {
        Arrived = true;
        _arrivedDestination = _destination;
        CurrentSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    internal void SetVelocity(Vector3 v) => _velocity = v;

    internal void Turn(float dt)
    {
        if (!UpdateRotation || dt <= 0f) return;
        var v = new Vector2(_velocity.X, _velocity.Z);
        if (v.LengthSquared() < 1e-4f) return;
        var forward = Object.Forward;
        float current = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        float target = MathF.Atan2(v.X, v.Y) * MathUtil.Rad2Deg;
        float yaw = MathUtil.MoveTowardsAngle(current, target, AngularSpeed * dt);
        Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
    }

    internal static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
