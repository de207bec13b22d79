using System.Numerics;
using KittenRescue.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KittenRescue.Platform.Physics;

/// <summary>Axes a rigid body may not move or turn along (world axes).</summary>
[Flags]
public enum BodyLocks
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    PositionZ = 4,
    RotationX = 8,
    RotationY = 16,
    RotationZ = 32,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
}

/// <summary>
/// A simulated body carrying the colliders on its object and the object's descendants. Dynamic bodies fall, are pushed
/// and stop at solid colliders; kinematic bodies move only as told (by <see cref="MovePosition"/> or by moving the
/// object's transform, both carried out through the physics step so they push dynamic bodies instead of jumping).
/// After every physics step the object's transform is set from the body. Values set before the body is in a world are
/// kept and applied when it joins. Main thread only.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private BodyLocks _locks;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _friction;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private PhysicsWorld? _world;

    internal JBody? Body;
    /// <summary>The Jitter2 body of the last time the component was on, kept (without shapes, static) while it is off
    /// so switching it on again makes no new body; removed from the world when the component is destroyed.</summary>
    internal JBody? SpareBody;
    internal PhysicsWorld? SpareWorld;
    internal readonly List<Collider> Colliders = new(2);
    internal int SyncedTransformVersion = -1;
    internal bool HasMoveTarget;
    internal bool MoveRequestedInFixedStep;
    internal Vector3 MoveTarget;
    /// <summary>A dynamic body's move goes at the velocity worked out at its first step (<see cref="MoveRate"/>); a new
    /// request plans afresh.</summary>
    internal bool MovePlanned;
    internal Vector3 MoveRate;
    internal bool HasRotationTarget;
    internal Quaternion RotationTarget;
    /// <summary>A kinematic body moved through its transform follows it during the step instead of writing it back.</summary>
    internal bool FollowsTransform;
    /// <summary>Registration order in the world; pairs of two bodies are checked once, from the earlier one.</summary>
    internal int Order;
    // Per-step bookkeeping of a position move, valid between the preparation and the end of one step.
    internal Vector3 CarryVelocity;
    internal Vector3 CarryAngular;
    internal Vector3 VelocityBeforeCarry;
    internal Vector3 AngularBeforeCarry;
    internal bool MoveEndsThisStep;

    public PhysicsWorld? World => _world;

    /// <summary>Mass in kilograms, above zero. Sets how forces and pushes act on the body.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "a body's mass must be above zero");
            _mass = value;
            _world?.ApplySettings(this);
        }
    }

    /// <summary>Kinematic bodies ignore forces, gravity and contacts; they move only as told and push dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _world?.ApplySettings(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; _world?.ApplySettings(this); }
    }

    /// <summary>World axes along which the body may not move or about which it may not turn.</summary>
    public BodyLocks Locks
    {
        get => _locks;
        set { _locks = value & (BodyLocks.Position | BodyLocks.Rotation); _world?.ApplySettings(this); }
    }

    /// <summary>Shorthand for locking all three rotation axes (a player that turns only through its transform).</summary>
    public bool FreezeRotation
    {
        get => (_locks & BodyLocks.Rotation) == BodyLocks.Rotation;
        set => Locks = value ? _locks | BodyLocks.Rotation : _locks & ~BodyLocks.Rotation;
    }

    /// <summary>Linear drag per second: velocity shrinks by the factor 1 / (1 + drag × dt) each step.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = NonNegative(value, nameof(Drag)); _world?.ApplySettings(this); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = NonNegative(value, nameof(AngularDrag)); _world?.ApplySettings(this); }
    }

    /// <summary>Surface friction of the body, 0 by default so the body slides along walls instead of sticking to them.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = NonNegative(value, nameof(Friction)); _world?.ApplySettings(this); }
    }

    /// <summary>Clips the body's motion against solid colliders before each step so no speed or frame length lets it
    /// pass through a wall. On by default for dynamic bodies; kinematic bodies are never clipped.</summary>
    public bool Continuous { get; set; } = true;

    private float _cornerNudge;

    /// <summary>How far (units) a continuous body stopped nearly head-on by the end of something, such as a wall beside a
    /// doorway or a post, may be steered sideways along it to get round that end; 0, the default, never steers. The
    /// steering is part of the clipped motion, so it never carries the body through a surface.</summary>
    public float CornerNudge
    {
        get => _cornerNudge;
        set => _cornerNudge = NonNegative(value, nameof(CornerNudge));
    }

    /// <summary>Linear velocity in units per second. A position move in progress is not part of it.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : (Vector3)Body.Velocity;
        set
        {
            CheckFinite(value, nameof(Velocity));
            _velocity = value;
            if (Body is not null) Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            CheckFinite(value, nameof(AngularVelocity));
            _angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value;
        }
    }

    /// <summary>Where the body is, or where it is being taken when a <see cref="MovePosition"/> is still to be carried
    /// out (so "position + step" from frame code adds up even on frames without a physics step).</summary>
    public Vector3 BodyPosition => HasMoveTarget ? MoveTarget : Body is null ? Object.Position : (Vector3)Body.Position;

    public Quaternion BodyRotation => HasRotationTarget ? RotationTarget : Body is null ? Object.Rotation : (Quaternion)Body.Orientation;

    /// <summary>Adds a continuous force (newtons) for the next physics step: its effect grows with the step length and
    /// shrinks with the mass. Call it again each frame to keep pushing. Kinematic bodies, and bodies that are switched
    /// off, ignore forces.</summary>
    public void AddForce(Vector3 force)
    {
        CheckFinite(force, nameof(force));
        if (_isKinematic || Body is null) return;
        var f = (Jitter2.LinearMath.JVector)force;
        Body.AddForce(f, true);
    }

    /// <summary>Takes the body to <paramref name="target"/> through the coming physics steps: called from a per-frame step
    /// the move is spread over the next frame's physics steps, from a fixed step it happens in the next one. A dynamic
    /// body slides along what blocks the way and keeps no speed from the move; a kinematic body pushes what it meets.</summary>
    public void MovePosition(Vector3 target)
    {
        CheckFinite(target, nameof(target));
        MoveTarget = target;
        HasMoveTarget = true;
        MovePlanned = false;
        MoveRequestedInFixedStep = Time.InFixedStep;
    }

    /// <summary>Turns the body to <paramref name="target"/> through the next physics step (kinematic bodies turn with an
    /// angular velocity and push what they sweep; dynamic bodies are set to it before the step).</summary>
    public void MoveRotation(Quaternion target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z) || !float.IsFinite(target.W) || target.LengthSquared() < 1e-12f)
            throw new ArgumentOutOfRangeException(nameof(target), target, "a rotation must be finite and non-zero");
        RotationTarget = Quaternion.Normalize(target);
        HasRotationTarget = true;
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected override void OnEnabled()
    {
        _world = PhysicsWorld.Of(Object);
        _world.Register(this);
    }

    protected override void OnDisabled()
    {
        if (Body is not null)
        {
            _velocity = Body.Velocity;
            _angularVelocity = Body.AngularVelocity;
        }
        _world?.Unregister(this);
        _world = null;
    }

    protected override void OnDestroyed() => SpareWorld?.DropSpare(this);

    private static float NonNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number >= 0");
        return value;
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, $"{name} must be finite");
    }
}
