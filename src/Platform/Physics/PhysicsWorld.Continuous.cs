using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KittenRescue.Platform.Physics;

/// <summary>
/// Clipping of dynamic bodies against solid colliders before the step. Jitter2 finds contacts at the end of a step from
/// the velocities of that moment, so a body that is given a high speed just before a step (a dash from a standstill, a
/// long frame's move) would meet no contact and could pass through a thin wall. Each step the horizontal motion of the
/// step is swept through the tree against solid colliders and cut back to the first surface it would cross, keeping the
/// part along the surface, so the body slides. A body with a <see cref="RigidBody.CornerNudge"/> that is stopped nearly
/// head-on by the end of something (a wall beside a doorway, a post) is steered sideways round that end when a short
/// side-step clears its way. The sweep starts a small clearance above the body so the floor it stands on (and the seams
/// between floor boxes) never stop it; vertical motion is left to Jitter2's contacts. A body that already touches a
/// surface (a step can end a hair from a wall without being clipped) gets from the sweep an overlap without a normal; the
/// normal is then taken from the narrow phase, so a move into that surface is still stopped.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float StepClearance = 0.05f;
    private const float ContactSkin = 0.005f;
    private const int MaxSlideIterations = 3;
    /// <summary>A clipped step that keeps less than this share of its length was stopped nearly head-on (steeper than
    /// about 45 degrees to the surface) and looks for a way round.</summary>
    private const float HeadOnShare = 0.7f;
    private const int NudgeSamples = 8;
    /// <summary>How far past a side-step the way must be clear: enough to be past the corner, not just this step.</summary>
    private const float NudgeLookAhead = 0.3f;
    /// <summary>A side-step that the slide cuts below this share of the step is no way round.</summary>
    private const float MinimumNudgeShare = 0.25f;

    private JBody? _sweepBody;
    private int _sweepLayer;
    private JVector _sweepDirection;
    /// <summary>The query shape and its pose of the sweep under way, for the normal of an overlap it reports.</summary>
    private ColliderShape? _sweepShape;
    private JQuaternion _sweepOrientation;
    private JVector _sweepOrigin;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private DynamicTree.SweepCastFilterPost? _sweepPost;

    private void ClipAgainstSolids(RigidBody rb, float dt)
    {
        var body = rb.Body!;
        Vector3 velocity = body.Velocity;
        var wanted = new Vector3(velocity.X * dt, 0f, velocity.Z * dt);
        if (wanted.LengthSquared() < 1e-10f || rb.Colliders.Count == 0) return;

        _sweepPre ??= SweepAccepts;
        _sweepPost ??= SweepApproaches;
        _sweepBody = body;
        _sweepLayer = rb.Object.Layer;
        Vector3 start = (Vector3)body.Position + new Vector3(0f, StepClearance, 0f);
        JQuaternion orientation = body.Orientation;

        var motion = wanted;
        bool clipped = Slide(rb, start, orientation, ref motion, out var blocking);
        if (clipped && rb.CornerNudge > 0f && motion.LengthSquared() < HeadOnShare * HeadOnShare * wanted.LengthSquared()
            && TryFindWayRound(rb, start, orientation, wanted, blocking, motion, out var side, out float offset))
        {
            // Side-step along what blocks, no faster than the body walks: while the way ahead is still blocked the step
            // goes wholly sideways, and the slide below keeps it out of the surface.
            float length = wanted.Length();
            var steered = wanted + side * MathF.Min(offset, length);
            steered *= length / steered.Length();
            Slide(rb, start, orientation, ref steered, out _);
            if (steered.LengthSquared() >= MinimumNudgeShare * MinimumNudgeShare * wanted.LengthSquared()) motion = steered;
        }
        _sweepBody = null;
        if (clipped) body.Velocity = new JVector(motion.X / dt, velocity.Y, motion.Z / dt);
    }

    /// <summary>Cuts <paramref name="motion"/> back at each surface it would cross and keeps the part along the surface;
    /// returns whether anything was in the way, and the normal of the first surface met. Whatever is left after the
    /// last slide is checked once more and cut short without sliding, so the result never crosses a surface.</summary>
    private bool Slide(RigidBody rb, Vector3 start, JQuaternion orientation, ref Vector3 motion, out Vector3 firstNormal)
    {
        bool clipped = false;
        firstNormal = default;
        for (int iteration = 0; iteration <= MaxSlideIterations; iteration++)
        {
            if (motion.LengthSquared() < 1e-12f) break;
            if (!SweepFirst(rb, start, orientation, motion, out float fraction, out var n)) break;
            float approach = Vector3.Dot(motion, n);
            if (approach <= 0f) break;
            if (!clipped) firstNormal = n;
            clipped = true;
            if (iteration == MaxSlideIterations)
            {
                // Out of slides: stop short of the surface along the whole motion.
                float travel = MathF.Max(fraction * motion.Length() - ContactSkin, 0f);
                motion = Vector3.Normalize(motion) * travel;
                break;
            }
            float allowed = MathF.Max(approach * fraction - ContactSkin, 0f);
            motion -= n * (approach - allowed);
        }
        return clipped;
    }

    /// <summary>Which way along the blocking surface (normal <paramref name="blocking"/>) and how far the body must step
    /// for its way ahead to be clear, looking no farther than its <see cref="RigidBody.CornerNudge"/>. The nearer way
    /// wins; on a tie, the side the plain slide went.</summary>
    private bool TryFindWayRound(RigidBody rb, Vector3 start, JQuaternion orientation, Vector3 wanted, Vector3 blocking,
        Vector3 slid, out Vector3 side, out float offset)
    {
        side = default;
        offset = float.MaxValue;
        var ahead = Vector3.Normalize(wanted) * MathF.Max(wanted.Length(), NudgeLookAhead);
        var along = new Vector3(-blocking.Z, 0f, blocking.X);
        if (Vector3.Dot(along, slid) < 0f) along = -along;
        float reach = rb.CornerNudge;
        for (int s = 0; s < 2; s++)
        {
            var lateral = s == 0 ? along : -along;
            // The side-step itself must be free, or a thin wall could be stepped through.
            float room = SweepFirst(rb, start, orientation, lateral * reach, out float f, out _) ? f * reach - ContactSkin : reach;
            for (int i = 1; i <= NudgeSamples; i++)
            {
                float k = reach * i / NudgeSamples;
                if (k > room || k >= offset) break;
                if (SweepFirst(rb, start + lateral * k, orientation, ahead, out _, out _)) continue;
                side = lateral;
                offset = k;
                break;
            }
        }
        return offset != float.MaxValue;
    }

    /// <summary>The first solid surface the body's colliders meet along <paramref name="motion"/> from
    /// <paramref name="start"/>: the fraction of the motion travelled and the horizontal surface normal (pointing into
    /// the surface). Surfaces met edge-on or whose normal has no horizontal part do not count.</summary>
    private bool SweepFirst(RigidBody rb, Vector3 start, JQuaternion orientation, Vector3 motion, out float fraction, out Vector3 normal)
    {
        fraction = float.MaxValue;
        normal = default;
        _sweepDirection = motion;
        JVector origin = start, direction = motion;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var shape = rb.Colliders[i].Shape;
            if (shape is null || rb.Colliders[i].IsTrigger) continue;
            _sweepShape = shape;
            _sweepOrientation = orientation;
            _sweepOrigin = origin;
            if (_world.DynamicTree.SweepCast(shape, orientation, origin, direction, 1f, _sweepPre, _sweepPost,
                    out var proxy, out _, out _, out var hitNormal, out var lambda) && lambda < fraction)
            {
                if (IsZero(hitNormal) && !TryOverlapNormal(proxy, out hitNormal)) continue;
                var n = new Vector3(hitNormal.X, 0f, hitNormal.Z);
                if (n.LengthSquared() < 1e-8f) continue;
                fraction = lambda;
                normal = Vector3.Normalize(n);
            }
        }
        _sweepShape = null;
        return fraction != float.MaxValue;
    }

    /// <summary>The direction from the swept shape at its start into <paramref name="proxy"/> that it overlaps (or
    /// touches within the sweep's tolerance): moving along it goes deeper, moving against it separates them.</summary>
    private bool TryOverlapNormal(IDynamicTreeProxy? proxy, out JVector normal)
    {
        normal = JVector.Zero;
        if (proxy is not ColliderShape target || target.RigidBody is not { } owner || _sweepShape is null) return false;
        JQuaternion targetOrientation = owner.Orientation;
        JVector targetPosition = owner.Position;
        if (!NarrowPhase.Collision(_sweepShape, target, _sweepOrientation, targetOrientation, _sweepOrigin, targetPosition,
                out _, out _, out normal, out _)) return false;
        return !IsZero(normal);
    }

    private static bool IsZero(in JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;

    private bool SweepAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s || s.Collider.IsTrigger) return false;
        var owner = s.RigidBody;
        if (owner is null || owner == _sweepBody || owner.MotionType == MotionType.Dynamic) return false;
        return Matrix.Collides(_sweepLayer, s.Collider.Object.Layer);
    }

    /// <summary>Hits the motion runs into count; so does an overlap the motion goes deeper into, sideways (a floor
    /// under the body or a wall it moves away from lets the sweep look on past it).</summary>
    private bool SweepApproaches(DynamicTree.SweepCastResult result)
    {
        var normal = result.Normal;
        if (IsZero(normal) && !TryOverlapNormal(result.Entity, out normal)) return false;
        return normal.X * _sweepDirection.X + normal.Z * _sweepDirection.Z > 1e-6f;
    }
}
