using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KittenRescue.Platform.Physics;

/// <summary>
/// Clipping of fast dynamic bodies before the step. Jitter2 finds contacts at the end of a step from the velocities of
/// that moment, so a body that is given a high speed just before a step (a dash from a standstill, a long frame's move)
/// would meet no contact and could pass through a thin wall. Each step the horizontal motion of the step is swept
/// through the tree against solid colliders and cut back to the first surface it would cross, keeping the part along
/// the surface, so the body slides. The sweep starts a small clearance above the body so the floor it stands on (and the
/// seams between floor boxes) never stop it; vertical motion is left to Jitter2's contacts.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float StepClearance = 0.05f;
    private const float ContactSkin = 0.005f;
    private const int MaxSlideIterations = 3;

    private JBody? _sweepBody;
    private int _sweepLayer;
    private JVector _sweepDirection;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private DynamicTree.SweepCastFilterPost? _sweepPost;

    private void ClipAgainstSolids(RigidBody rb, float dt)
    {
        var body = rb.Body!;
        Vector3 velocity = body.Velocity;
        var motion = new Vector3(velocity.X * dt, 0f, velocity.Z * dt);
        if (motion.LengthSquared() < 1e-10f || rb.Colliders.Count == 0) return;

        _sweepPre ??= SweepAccepts;
        _sweepPost ??= SweepApproaches;
        _sweepBody = body;
        _sweepLayer = rb.Object.Layer;
        JVector start = body.Position + new JVector(0f, StepClearance, 0f);
        JQuaternion orientation = body.Orientation;
        bool clipped = false;

        for (int iteration = 0; iteration < MaxSlideIterations; iteration++)
        {
            float best = float.MaxValue;
            JVector bestNormal = default;
            _sweepDirection = motion;
            JVector direction = motion;
            for (int i = 0; i < rb.Colliders.Count; i++)
            {
                var shape = rb.Colliders[i].Shape;
                if (shape is null || rb.Colliders[i].IsTrigger) continue;
                if (_world.DynamicTree.SweepCast(shape, orientation, start, direction, 1f, _sweepPre, _sweepPost,
                        out _, out _, out _, out var normal, out var lambda) && lambda < best)
                {
                    best = lambda;
                    bestNormal = normal;
                }
            }
            if (best == float.MaxValue) break;

            var n = new Vector3(bestNormal.X, 0f, bestNormal.Z);
            if (n.LengthSquared() < 1e-8f) break;
            n = Vector3.Normalize(n);
            float approach = Vector3.Dot(motion, n);
            if (approach <= 0f) break;
            float allowed = MathF.Max(approach * best - ContactSkin, 0f);
            motion -= n * (approach - allowed);
            clipped = true;
        }
        _sweepBody = null;
        if (clipped) body.Velocity = new JVector(motion.X / dt, velocity.Y, motion.Z / dt);
    }

    private bool SweepAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s || s.Collider.IsTrigger) return false;
        var owner = s.RigidBody;
        if (owner is null || owner == _sweepBody || owner.MotionType == MotionType.Dynamic) return false;
        return Matrix.Collides(_sweepLayer, s.Collider.Object.Layer);
    }

    private bool SweepApproaches(DynamicTree.SweepCastResult result) =>
        JVector.Dot(result.Normal, _sweepDirection) > 1e-6f;
}
