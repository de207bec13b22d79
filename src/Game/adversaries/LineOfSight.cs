using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Game.Adversaries;

/// <summary>
/// The view cone of the seeing adversaries. Five times a second it lists the targets (objects on <see cref="targetMask"/>)
/// inside the circle sector of <see cref="viewRadius"/> and <see cref="viewAngle"/> in front of it that no obstacle
/// hides, nearest first, in <see cref="visibleTargets"/>. When <see cref="drawFieldOfView"/> is set it also rebuilds,
/// in every late step, a flat fan mesh in its own horizontal plane that shows the cone clipped by the obstacles its
/// rays meet; the mesh renderer on the same object draws it. Owners read the list and may remove entries between
/// searches. Main thread only; the search and the rebuild allocate nothing once the buffers have grown.
/// </summary>
public sealed class LineOfSight : Component
{
    /// <summary>Most target colliders one search examines, in the order the physics query returns them.</summary>
    public const int MaxExaminedTargets = 5;

    /// <summary>Seconds between two searches; the first runs this long after the cone is switched on.</summary>
    public const float SearchPeriod = 0.2f;

    public float viewRadius;
    public float viewAngle;
    public LayerMask targetMask;
    public LayerMask obstacleMask;
    public readonly List<SceneObject> visibleTargets = new(MaxExaminedTargets);
    public Vector3 furtherFrontier;
    public float meshResolution;
    public bool Use2DPhysics;
    public bool drawFieldOfView;
    /// <summary>Draws the cone's outline as a dashed rim, so the cone reads by its edge and not by its tint alone; the
    /// rim is rebuilt when the cone's outline changes. Scene-bound; none draws no rim.</summary>
    public MeshRenderer? rimRenderer;
    /// <summary>Width of the rim's dashes, and the lengths of a dash and of the gap after it, metres.</summary>
    public float rimWidth = 0.09f;
    public float rimDash = 0.45f;
    public float rimGap = 0.25f;

    private Mesh _viewMesh = null!;
    private MeshRenderer? _meshR;
    private SequenceHandle _search;
    private readonly Collider[] _overlaps = new Collider[MaxExaminedTargets];
    private Vector3[] _vertices = new Vector3[16];
    private int[] _triangles = new int[48];
    private Vector3 _sortOrigin;
    private Comparison<SceneObject>? _byDistance;
    private readonly ObstacleSnapshot _obstacles = new();
    private readonly Collider[] _buriedIn = new Collider[1];
    private Mesh? _rimMesh;
    private Vector3[] _rimVertices = new Vector3[64];
    private int[] _rimTriangles = new int[96];
    private int _rimVertexCount;
    private int _rimIndexCount;
    // The fan the rim was last built from (local space) and its dash pattern then; see RimShowsFan.
    private Vector3[] _drawn = new Vector3[16];
    private int _drawnCount = -1;
    private Vector3 _drawnRim;

    /// <summary>The cone mesh (named "View Mesh"), valid from the creation step on.</summary>
    public Mesh ViewMesh => _viewMesh;

    /// <summary>The rim mesh (named "View Rim"), or none without a <see cref="rimRenderer"/>.</summary>
    public Mesh? RimMesh => _rimMesh;

    protected override void OnCreated()
    {
        _viewMesh = new Mesh("View Mesh", 64, 192);
        _meshR = GetComponent<MeshRenderer>();
        if (_meshR is not null) _meshR.Mesh = _viewMesh;
        if (rimRenderer is not null)
        {
            _rimMesh = new Mesh("View Rim", 256, 384);
            rimRenderer.Mesh = _rimMesh;
        }
    }

    protected override void OnEnabled() => _search = StartSequence(FindTargetsWithDelay(SearchPeriod));

    protected override void OnDisabled() => StopSequence(_search);

    protected override void OnLateFrame()
    {
        if (drawFieldOfView) DrawFieldOfView();
    }

    /// <summary>The cone renderer's material (scene-bound).</summary>
    public void SetMaterial(Material m)
    {
        if (_meshR is not null) _meshR.SharedMaterial = m;
    }

    /// <summary>The periodic search: wait, search, sort nearest first, repeat while enabled.</summary>
    public IEnumerator<object?> FindTargetsWithDelay(float delay)
    {
        while (true)
        {
            yield return Wait.Seconds(delay);
            FindVisibleTargets();
            SortByDistance();
        }
    }

    /// <summary>Sorts <see cref="visibleTargets"/> by straight-line distance from the detector (equal distances keep no order).</summary>
    public void SortByDistance()
    {
        if (visibleTargets.Count == 0) return;
        _sortOrigin = Position;
        _byDistance ??= (a, b) => Vector3.DistanceSquared(_sortOrigin, a.Position).CompareTo(Vector3.DistanceSquared(_sortOrigin, b.Position));
        visibleTargets.Sort(_byDistance);
    }

    /// <summary>One search: at most <see cref="MaxExaminedTargets"/> colliders in range, kept when strictly inside half the
    /// view angle and not hidden by an obstacle. In 3D nothing is kept while the cat is in the save area.</summary>
    public void FindVisibleTargets()
    {
        visibleTargets.Clear();
        var world = PhysicsWorld.Of(this);
        var origin = Position;
        int count = Use2DPhysics
            ? world.OverlapCircle(new Vector2(origin.X, origin.Y), viewRadius, _overlaps, targetMask)
            : world.OverlapSphere(origin, viewRadius, _overlaps, targetMask);
        if (count == 0) return;
        var forward = Object.Forward;
        for (int i = 0; i < count; i++)
        {
            var target = _overlaps[i].Object;
            _overlaps[i] = null!;
            var offset = target.Position - origin;
            float distance = offset.Length();
            var dir = distance > 1e-5f ? offset / distance : Vector3.Zero;
            if (!(UnsignedAngle(dir, forward) < viewAngle / 2f)) continue;
            if (Use2DPhysics)
            {
                if (!Blocked2D(world, origin, dir, distance)) visibleTargets.Add(target);
            }
            else if ((distance <= 1e-5f || !world.Raycast(origin, dir, out _, distance, obstacleMask)) && IsCatOutOfSaveArea())
                visibleTargets.Add(target);
        }
    }

    // A ray with no length in the plane meets nothing.
    private bool Blocked2D(PhysicsWorld world, Vector3 origin, Vector3 dir, float distance)
    {
        var flat = new Vector2(dir.X, dir.Y);
        return flat.LengthSquared() > 1e-12f && distance > 1e-5f
            && world.Raycast2D(new Vector2(origin.X, origin.Y), flat, out _, distance, obstacleMask);
    }

    // Without a level controller (a bare test room) the cat counts as out in the house.
    private static bool IsCatOutOfSaveArea() => GameplayHandler.instance?.IsPlayerOutOfSaveArea ?? true;

    /// <summary>Degrees between two directions, 0 when either is (nearly) zero.</summary>
    public static float UnsignedAngle(Vector3 from, Vector3 to)
    {
        float lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f)) * 57.29578f;
    }

    /// <summary>The flat direction of an angle in degrees, (sin a, 0, cos a), not turned by the object.</summary>
    public Vector3 DirFromAngle(float angleInDegrees)
    {
        float a = angleInDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    /// <summary>One obstacle ray at <paramref name="globalAngle"/> degrees from the object's facing.</summary>
    public ViewCastInfo ViewCast(float globalAngle)
    {
        var dir = Vector3.Transform(DirFromAngle(globalAngle), Object.Rotation);
        var origin = Position;
        var world = PhysicsWorld.Of(this);
        if (Use2DPhysics)
        {
            if (new Vector2(dir.X, dir.Y).LengthSquared() > 1e-12f && world.Raycast2D(new Vector2(origin.X, origin.Y), new Vector2(dir.X, dir.Y), out var hit2, viewRadius, obstacleMask))
                return new ViewCastInfo(true, new Vector3(hit2.Point, 0f), hit2.Distance, globalAngle);
        }
        else if (IsOriginBuried(world)) return new ViewCastInfo(true, origin, 0f, globalAngle);
        else if (world.Raycast(origin, dir, out var hit, viewRadius, obstacleMask))
            return new ViewCastInfo(true, hit.Point, hit.Distance, globalAngle);
        return new ViewCastInfo(false, origin + dir * viewRadius, viewRadius, globalAngle);
    }

    /// <summary>Whether the detector's position lies inside an obstacle (the dog nosing a wall, or standing in a barred
    /// doorway). A physics ray meets no collider it starts inside, so from there every ray would pass through that
    /// obstacle into the next room; such rays are taken as stopped where they start. 3D only.</summary>
    private bool IsOriginBuried(PhysicsWorld world)
    {
        bool buried = world.OverlapSphere(Position, 1e-3f, _buriedIn, obstacleMask) > 0;
        _buriedIn[0] = null!;
        return buried;
    }

    /// <summary>Rays across the cone: <see cref="viewAngle"/> × <see cref="meshResolution"/> rounded half to even.</summary>
    public int StepCount => (int)MathF.Round(viewAngle * meshResolution, MidpointRounding.ToEven);

    /// <summary>Rebuilds the cone mesh: a fan from the origin over stepCount + 1 rays, each clipped where it hits.</summary>
    public void DrawFieldOfView()
    {
        int stepCount = StepCount;
        if (stepCount < 1) return;
        float stepAngle = viewAngle / stepCount;
        int rays = stepCount + 1;
        if (_vertices.Length < rays + 1) Array.Resize(ref _vertices, (rays + 1) * 2);
        if (_triangles.Length < (rays - 1) * 3) Array.Resize(ref _triangles, (rays - 1) * 6);
        var toLocal = WorldToLocal();
        float best = -1f;
        _vertices[0] = Vector3.Zero;
        var world = PhysicsWorld.Of(this);
        bool snapshot = !Use2DPhysics && _obstacles.Take(world, Position, viewRadius, obstacleMask);
        // A cone whose origin has been pushed into an obstacle is drawn closed (see IsOriginBuried).
        bool buried = !Use2DPhysics && (snapshot ? _obstacles.Contains(Position) : IsOriginBuried(world));
        for (int i = 0; i <= stepCount; i++)
        {
            float angle = -viewAngle / 2f + stepAngle * i;
            var cast = buried ? new ViewCastInfo(true, Position, 0f, angle) : snapshot ? SnapshotCast(angle) : ViewCast(angle);
            if (cast.dst > best)
            {
                best = cast.dst;
                furtherFrontier = cast.point;
            }
            _vertices[i + 1] = Vector3.Transform(cast.point, toLocal);
        }
        for (int i = 0; i < rays - 1; i++)
        {
            _triangles[i * 3] = 0;
            _triangles[i * 3 + 1] = i + 1;
            _triangles[i * 3 + 2] = i + 2;
        }
        _viewMesh.Clear();
        _viewMesh.SetVertices(_vertices.AsSpan(0, rays + 1));
        _viewMesh.SetTriangles(_triangles.AsSpan(0, (rays - 1) * 3));
        _viewMesh.RecalculateNormals();
        if (_rimMesh is not null && !RimShowsFan(rays + 1)) DrawRim(rays);
    }

    /// <summary>Whether the rim already outlines the fan just cast (a camera turning with nothing in its way, a dog
    /// standing still): the cone lies in the detector's own space, so its outline changes only when what its rays
    /// meet changes, and the rim, many times the cone's vertices, is then left as it is. Otherwise remembers the fan
    /// as outlined.</summary>
    private bool RimShowsFan(int vertices)
    {
        var fan = _vertices.AsSpan(0, vertices);
        var rim = new Vector3(rimWidth, rimDash, rimGap);
        if (_drawnCount == vertices && _drawnRim == rim && fan.SequenceEqual(_drawn.AsSpan(0, vertices))) return true;
        if (_drawn.Length < vertices) Array.Resize(ref _drawn, _vertices.Length);
        fan.CopyTo(_drawn);
        _drawnCount = vertices;
        _drawnRim = rim;
        return false;
    }

    /// <summary>Rebuilds the rim: dashes along the outline of the cone just drawn (origin, the rays' ends, origin), in
    /// the cone's local space. The dash pattern runs on from edge to edge, so the corners get no bunched dashes.</summary>
    private void DrawRim(int rays)
    {
        _rimVertexCount = 0;
        _rimIndexCount = 0;
        float pattern = rimDash + rimGap;
        if (!(rimDash > 0f) || !(pattern > 0f)) return;
        float along = 0f;
        // The outline: vertex 0 (the origin), the rays' ends 1..rays, back to the origin.
        for (int i = 0; i <= rays; i++)
        {
            var from = _vertices[i];
            var to = _vertices[i == rays ? 0 : i + 1];
            float length = Vector3.Distance(from, to);
            if (length < 1e-5f) continue;
            float start = 0f;
            while (start < length)
            {
                float phase = (along + start) % pattern;
                bool inDash = phase < rimDash;
                // At least a millimetre: a remainder lost to rounding must not hold the walk in place.
                float piece = MathF.Max(1e-3f, MathF.Min(length - start, inDash ? rimDash - phase : pattern - phase));
                if (inDash) AddRimQuad(Vector3.Lerp(from, to, start / length), Vector3.Lerp(from, to, MathF.Min(1f, (start + piece) / length)));
                start += piece;
            }
            along += length;
        }
        _rimMesh!.Clear();
        _rimMesh.SetVertices(_rimVertices.AsSpan(0, _rimVertexCount));
        _rimMesh.SetTriangles(_rimTriangles.AsSpan(0, _rimIndexCount));
        _rimMesh.RecalculateNormals();
    }

    private void AddRimQuad(Vector3 a, Vector3 b)
    {
        if (_rimVertexCount + 4 > Mesh.MaxVertices) return;
        if (_rimVertices.Length < _rimVertexCount + 4) Array.Resize(ref _rimVertices, _rimVertices.Length * 2);
        if (_rimTriangles.Length < _rimIndexCount + 6) Array.Resize(ref _rimTriangles, _rimTriangles.Length * 2);
        var dir = b - a;
        var side = Vector3.Normalize(new Vector3(-dir.Z, 0f, dir.X)) * (rimWidth / 2f);
        // A hair above the cone so the two never fight over the same depth.
        var lift = new Vector3(0f, 0.005f, 0f);
        int v = _rimVertexCount;
        _rimVertices[v] = a - side + lift;
        _rimVertices[v + 1] = a + side + lift;
        _rimVertices[v + 2] = b + side + lift;
        _rimVertices[v + 3] = b - side + lift;
        _rimTriangles[_rimIndexCount] = v;
        _rimTriangles[_rimIndexCount + 1] = v + 1;
        _rimTriangles[_rimIndexCount + 2] = v + 2;
        _rimTriangles[_rimIndexCount + 3] = v;
        _rimTriangles[_rimIndexCount + 4] = v + 2;
        _rimTriangles[_rimIndexCount + 5] = v + 3;
        _rimVertexCount += 4;
        _rimIndexCount += 6;
    }

    // The same ray as ViewCast, against the boxes taken for this rebuild.
    private ViewCastInfo SnapshotCast(float angle)
    {
        var dir = Vector3.Transform(DirFromAngle(angle), Object.Rotation);
        var origin = Position;
        return _obstacles.Raycast(dir, viewRadius, out var point, out float distance)
            ? new ViewCastInfo(true, point, distance, angle)
            : new ViewCastInfo(false, origin + dir * viewRadius, viewRadius, angle);
    }

    private Matrix4x4 WorldToLocal() =>
        Matrix4x4.Invert(Object.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
}
