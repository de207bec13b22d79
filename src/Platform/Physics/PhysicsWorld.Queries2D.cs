using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace KittenRescue.Platform.Physics;

/// <summary>
/// The minimal 2D world of the view cone's 2D mode: the 3D colliders seen flat, projected onto <see cref="Plane2D"/>
/// along its normal (so height does not matter). The queries run through the same tree and narrow phase as the 3D ones:
/// a circle is a tall cylinder, a 2D ray a thin tall box swept along the plane.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float FlatHalfDepth = 1_000f;
    private const float RayHalfWidth = 1e-3f;

    private DynamicTree.SweepCastFilterPre? _flatPre;
    private DynamicTree.SweepCastFilterPost? _flatPost;

    /// <summary>The colliders on <paramref name="mask"/> whose outline overlaps the circle; stops once the array is full.</summary>
    public int OverlapCircle(Vector2 center, float radius, Collider[] results, LayerMask mask,
        TriggerQuery triggers = TriggerQuery.UseWorldSetting)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y)) throw new ArgumentOutOfRangeException(nameof(center), center, "center must be finite");
        CheckRadius(radius);
        if (results.Length == 0) return 0;
        PrepareForQuery();
        BeginFilter(mask, triggers);
        JVector position = To3D(center);
        var half = ToPlaneFrame(new Vector3(radius, FlatHalfDepth, radius));
        var box = new JBoundingBox(position - half, position + half);
        _queryCandidates.Clear();
        _world.DynamicTree.Query(_queryCandidates, box);
        var disc = SupportPrimitives.CreateCylinder(MathF.Max(radius, Collider.MinimumExtent), FlatHalfDepth);
        JQuaternion orientation = FlatOrientation;
        int count = 0;
        for (int i = 0; i < _queryCandidates.Count && count < results.Length; i++)
        {
            if (!AcceptsProxy(_queryCandidates[i])) continue;
            var shape = (ColliderShape)_queryCandidates[i];
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(disc, shape, orientation, body.Orientation, position, body.Position))
                results[count++] = shape.Collider;
        }
        _queryCandidates.Clear();
        return count;
    }

    /// <summary>The first collider on <paramref name="mask"/> whose outline the 2D ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast2D(Vector2 origin, Vector2 direction, out RaycastHit2D hit, float maxDistance, LayerMask mask,
        TriggerQuery triggers = TriggerQuery.UseWorldSetting)
    {
        hit = default;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) throw new ArgumentOutOfRangeException(nameof(origin), origin, "origin must be finite");
        var dir3 = To3D(direction);
        if (!CheckRay(To3D(origin), ref dir3, ref maxDistance)) return false;
        PrepareForQuery();
        BeginFilter(mask, triggers);
        _flatPre ??= AcceptsProxy;
        _flatPost ??= static r => r.Lambda > 0f;
        JVector position = To3D(origin), sweep = dir3, halfExtents = (JVector)new Vector3(RayHalfWidth, FlatHalfDepth, RayHalfWidth);
        JQuaternion orientation = FlatOrientation;
        if (!_world.DynamicTree.SweepCastBox(halfExtents, orientation, position, sweep, maxDistance, _flatPre, _flatPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        var n2 = ToPlane(-(Vector3)normal);
        if (n2.LengthSquared() > 1e-12f) n2 = Vector2.Normalize(n2);
        hit = new RaycastHit2D(ToPlane(pointB), n2, lambda, ((ColliderShape)proxy!).Collider);
        return true;
    }

    // The flat shapes are built upright (y); in the x-y plane the depth axis is z, so they are turned onto it.
    private JQuaternion FlatOrientation => Plane2D == Plane2D.XY
        ? (JQuaternion)Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
        : JQuaternion.Identity;

    private Vector3 ToPlaneFrame(Vector3 upright) => Plane2D == Plane2D.XY ? new Vector3(upright.X, upright.Z, upright.Y) : upright;

    private Vector3 To3D(Vector2 p) => Plane2D == Plane2D.XY ? new Vector3(p.X, p.Y, 0f) : new Vector3(p.X, 0f, p.Y);

    private Vector2 ToPlane(Vector3 p) => Plane2D == Plane2D.XY ? new Vector2(p.X, p.Y) : new Vector2(p.X, p.Z);
}
