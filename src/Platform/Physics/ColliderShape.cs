using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KittenRescue.Platform.Physics;

/// <summary>The Jitter2 shape of one collider: the primitive placed at the collider's centre and rotation relative to
/// the body that carries it, with a link back to the collider so tree and narrow-phase results map to components.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape primitive, JVector translation, JMatrix rotation)
    : TransformedShape(primitive, translation, rotation)
{
    public Collider Collider { get; } = collider;
}
