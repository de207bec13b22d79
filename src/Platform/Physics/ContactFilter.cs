using Jitter2.Collision;
using Jitter2.Dynamics;

namespace KittenRescue.Platform.Physics;

/// <summary>Tells Jitter2 which overlapping shape pairs make solid contacts: never triggers, never pairs of layers the
/// matrix keeps apart, and only pairs with a dynamic body (kinematic and static shapes do not push each other).</summary>
internal sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        if (a.Collider.IsTrigger || b.Collider.IsTrigger) return false;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA is null || bodyB is null || bodyA == bodyB) return false;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return false;
        return world.Matrix.Collides(a.Collider.Object.Layer, b.Collider.Object.Layer);
    }
}
