using System.Numerics;
using Jitter2.Collision.Shapes;
using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.Physics;

/// <summary>
/// Base of the collider components: a solid or trigger volume at <see cref="Center"/> (in the object's local space)
/// that follows its object's world transform and scale. A collider on an object with a <see cref="RigidBody"/> (on the
/// same object or an ancestor) moves with that body; any other collider is static and is moved to its object's new
/// placement before the next physics step. Switching the component or its object off takes the volume out of the world
/// (an overlapping trigger then reports an exit). A collider carried by a body keeps the offset from the body it had
/// when it joined; switch it off and on to take a new local placement. Main thread only.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;
    private PhysicsWorld? _world;

    /// <summary>The shape in the physics world while the collider is registered and built; null otherwise.</summary>
    internal ColliderShape? Shape;
    /// <summary>The static body this collider owns when no rigid body carries it.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    /// <summary>The rigid body component carrying the shape, or null for a static collider.</summary>
    internal RigidBody? Carrier;
    internal int SyncedTransformVersion = -1;
    internal Vector3 SyncedScale;
    internal bool Registered;
    /// <summary>The object's layer when the shape was built; a move to a layer that collides differently rebuilds it.</summary>
    internal int BuiltLayer;
    private Action<SceneObject>? _layerChanged;
    internal bool QueuedForRebuild;
    /// <summary>The contact step in which <see cref="HeardByTriggerHandler"/> was last worked out (see
    /// <see cref="ContactTracker"/>); valid for that step only, as components come and go between steps.</summary>
    internal int TriggerHandlerStep = -1;
    internal bool HeardByTriggerHandler;
    /// <summary>The shape and static body of the last build, kept when the collider leaves the world (its object
    /// switched off) so switching it on again at the same scale builds nothing new; the shape is dropped when a size
    /// of the collider changes, both when it is destroyed.</summary>
    internal ColliderShape? SpareShape;
    internal Vector3 SpareScale;
    internal Jitter2.Dynamics.RigidBody? SpareStaticBody;
    internal PhysicsWorld? SpareWorld;

    /// <summary>Centre of the volume in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a collider centre must be finite");
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports overlaps to <see cref="ITriggerHandler"/>s and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider. Known once the world built it.</summary>
    public RigidBody? AttachedBody => Carrier;

    /// <summary>The physics world of the collider's scene while it is registered.</summary>
    public PhysicsWorld? World => _world;

    /// <summary>Builds the primitive for the given world scale, in the collider's own frame (centre at the origin).</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 lossyScale);

    /// <summary>Rotation of the primitive relative to the object (capsules along x or z turn the y-aligned primitive).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    /// <summary>Called by subclasses when a size changes: the shape is rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        SpareShape = null;
        _world?.QueueRebuild(this);
    }

    protected override void OnEnabled()
    {
        _world = PhysicsWorld.Of(Object);
        _world.Register(this);
        _layerChanged ??= _ => _world?.LayerChanged(this);
        Object.LayerChanged += _layerChanged;
    }

    protected override void OnDisabled()
    {
        if (_layerChanged is not null) Object.LayerChanged -= _layerChanged;
        _world?.Unregister(this);
        _world = null;
    }

    protected override void OnDestroyed() => SpareWorld?.DropSpares(this);

    /// <summary>Throws unless the value is a finite number at or above zero.</summary>
    protected static float NonNegative(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(what, value, $"a collider {what} must be a finite number >= 0");
        return value;
    }

    /// <summary>Jitter's shapes need some thickness; flat boxes and zero radii get this much.</summary>
    internal const float MinimumExtent = 1e-3f;
}
