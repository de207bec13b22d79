using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace KittenRescue.Platform.Physics;

/// <summary>
/// Ray, sweep and overlap queries. They see colliders where the last physics step placed them (in a frame without a
/// step: where they were at the frame's first query), plus colliders added or changed since. A query whose origin lies
/// inside a collider does not report that collider. Results go into the caller's buffers; no query allocates once its scratch buffers have grown. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Sweeps and rays with no length given go this far.</summary>
    public const float UnlimitedQueryDistance = 10_000f;

    private readonly ProxyBuffer _queryCandidates = new();
    private LayerMask _queryMask;
    private bool _queryTriggers;
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>, on the default ray layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out hit, maxDistance, PhysicsLayers.DefaultRaycastLayers);

    /// <summary>The first collider on <paramref name="mask"/> along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask,
        TriggerQuery triggers = TriggerQuery.UseWorldSetting)
    {
        hit = default;
        if (!CheckRay(origin, ref direction, ref maxDistance)) return false;
        PrepareForQuery();
        BeginFilter(mask, triggers);
        _rayPre ??= AcceptsProxy;
        _rayPost ??= RejectsStartInside;
        if (!_world.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out var lambda))
            return false;
        hit = new RaycastHit(origin + direction * lambda, normal, lambda, ((ColliderShape)proxy!).Collider);
        return true;
    }

    /// <summary>Every collider on <paramref name="mask"/> along the ray within <paramref name="maxDistance"/>, nearest
    /// first, into <paramref name="results"/>; returns how many were written (the nearest ones when there are more).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance, LayerMask mask,
        TriggerQuery triggers = TriggerQuery.UseWorldSetting)
    {
        if (!CheckRay(origin, ref direction, ref maxDistance) || results.IsEmpty) return 0;
        PrepareForQuery();
        BeginFilter(mask, triggers);
        JVector o = origin, d = direction;
        _queryCandidates.Clear();
        _world.DynamicTree.Query(_queryCandidates, o, d);
        int count = 0;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            if (!AcceptsProxy(_queryCandidates[i])) continue;
            var shape = (ColliderShape)_queryCandidates[i];
            // The tree's ray has no end: skip boxes the ray only enters past its length before the exact test.
            var bounds = shape.WorldBoundingBox;
            if (bounds.RayIntersect(o, d, out float enter) && enter > maxDistance) continue;
            if (!shape.RayCast(o, d, out var normal, out var lambda) || lambda > maxDistance || normal == JVector.Zero) continue;
            count = InsertByDistance(results, count, new RaycastHit(origin + direction * lambda, normal, lambda, shape.Collider));
        }
        _queryCandidates.Clear();
        return count;
    }

    /// <summary>Every collider on <paramref name="mask"/> a ball of <paramref name="radius"/> meets when moved from
    /// <paramref name="origin"/> along <paramref name="direction"/> for <paramref name="maxDistance"/>, nearest first.
    /// Colliders the ball already overlaps at the start come first with distance 0, the origin as point and the reversed
    /// direction as normal. Returns how many hits were written.</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance,
        LayerMask mask, TriggerQuery triggers = TriggerQuery.UseWorldSetting)
    {
        CheckRadius(radius);
        if (!CheckRay(origin, ref direction, ref maxDistance) || results.IsEmpty) return 0;
        PrepareForQuery();
        BeginFilter(mask, triggers);
        var end = origin + direction * maxDistance;
        var r = new Vector3(radius);
        var box = new JBoundingBox(Vector3.Min(origin, end) - r, Vector3.Max(origin, end) + r);
        _queryCandidates.Clear();
        _world.DynamicTree.Query(_queryCandidates, box);
        var ball = SupportPrimitives.CreateSphere(MathF.Max(radius, Collider.MinimumExtent));
        JVector position = origin, sweep = direction * maxDistance;
        var identity = JQuaternion.Identity;
        int count = 0;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            if (!AcceptsProxy(_queryCandidates[i])) continue;
            var shape = (ColliderShape)_queryCandidates[i];
            if (!shape.Sweep(ball, identity, position, sweep, out _, out var pointB, out var normal, out var lambda)) continue;
            var hit = lambda <= 0f
                ? new RaycastHit(origin, -direction, 0f, shape.Collider)
                : new RaycastHit(pointB, -(Vector3)normal, lambda * maxDistance, shape.Collider);
            count = InsertByDistance(results, count, hit);
        }
        _queryCandidates.Clear();
        return count;
    }

    /// <summary>The colliders on <paramref name="mask"/> that overlap the ball, written into <paramref name="results"/>
    /// in the tree's order; stops once the array is full. Returns how many were written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, LayerMask mask,
        TriggerQuery triggers = TriggerQuery.UseWorldSetting)
    {
        ArgumentNullException.ThrowIfNull(results);
        return OverlapSphere(center, radius, results.AsSpan(), mask, triggers);
    }

    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, LayerMask mask,
        TriggerQuery triggers = TriggerQuery.UseWorldSetting)
    {
        CheckPoint(center, nameof(center));
        CheckRadius(radius);
        if (results.IsEmpty) return 0;
        PrepareForQuery();
        BeginFilter(mask, triggers);
        var r = new Vector3(radius);
        var box = new JBoundingBox(center - r, center + r);
        _queryCandidates.Clear();
        _world.DynamicTree.Query(_queryCandidates, box);
        var ball = SupportPrimitives.CreateSphere(MathF.Max(radius, Collider.MinimumExtent));
        JVector position = center;
        var identity = JQuaternion.Identity;
        int count = 0;
        for (int i = 0; i < _queryCandidates.Count && count < results.Length; i++)
        {
            if (!AcceptsProxy(_queryCandidates[i])) continue;
            var shape = (ColliderShape)_queryCandidates[i];
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(ball, shape, identity, body.Orientation, position, body.Position))
                results[count++] = shape.Collider;
        }
        _queryCandidates.Clear();
        return count;
    }

    private void BeginFilter(LayerMask mask, TriggerQuery triggers)
    {
        _queryMask = mask;
        _queryTriggers = triggers switch
        {
            TriggerQuery.Include => true,
            TriggerQuery.Ignore => false,
            _ => QueriesHitTriggers,
        };
    }

    private bool AcceptsProxy(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && (_queryTriggers || !s.Collider.IsTrigger) && _queryMask.Contains(s.Collider.Object.Layer);

    // Jitter2 reports a ray that starts inside a shape as a hit at 0 with no normal.
    private static bool RejectsStartInside(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

    private static int InsertByDistance(Span<RaycastHit> results, int count, in RaycastHit hit)
    {
        int at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        if (at >= results.Length) return count;
        int last = Math.Min(count, results.Length - 1);
        for (int i = last; i > at; i--) results[i] = results[i - 1];
        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }

    private static bool CheckRay(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        CheckPoint(origin, nameof(origin));
        CheckPoint(direction, nameof(direction));
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "a query distance must be >= 0");
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = UnlimitedQueryDistance;
        float length = direction.Length();
        if (length < 1e-8f) throw new ArgumentOutOfRangeException(nameof(direction), direction, "a query direction must not be zero");
        direction /= length;
        return maxDistance > 0f;
    }

    private static void CheckRadius(float radius)
    {
        if (!float.IsFinite(radius) || radius < 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "a query radius must be a finite number >= 0");
    }

    private static void CheckPoint(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, $"{name} must be finite");
    }
}
