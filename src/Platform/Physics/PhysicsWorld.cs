using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Scenes;
using KittenRescue.Platform.Timing;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KittenRescue.Platform.Physics;

/// <summary>
/// The physics of one scene, backed by a Jitter2 world: its colliders and rigid bodies, the fixed step, the trigger and
/// collision events and the queries. Created on first use as a scene feature (disposed with the scene) and advanced by
/// the runtime once per fixed step: colliders and bodies moved by their transforms are brought up to date, fast bodies
/// are clipped against solid colliders, Jitter2 steps 0.02 s, transforms are written back from the bodies, and then the
/// trigger and collision handlers run. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    private readonly World _world;
    private readonly Runtime _runtime;
    private readonly List<Collider> _colliders = new(512);
    private readonly List<Collider> _statics = new(512);
    private readonly List<RigidBody> _bodies = new(64);
    private readonly List<Collider> _rebuildQueue = new(64);
    private readonly List<Collider> _subtreeScratch = new(16);
    private readonly ContactTracker _contacts;
    private int _querySyncFrame = -1;

    private PhysicsWorld(Runtime runtime, Scene scene)
    {
        _runtime = runtime;
        Scene = scene;
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 1,
        };
        _world.BroadPhaseFilter = new ContactFilter(this);
        _contacts = new ContactTracker(this);
        runtime.AddSystem(FramePhase.FixedStep, this, scene);
    }

    /// <summary>The world of the scene the object belongs to, created on first request.</summary>
    public static PhysicsWorld Of(SceneObject obj)
    {
        var scene = obj.Scene;
        return scene.GetFeature<PhysicsWorld>() ?? Create(obj.Runtime, scene);
    }

    /// <summary>The world of the component's scene.</summary>
    public static PhysicsWorld Of(Component component) => Of(component.Object);

    /// <summary>The world of the runtime's active scene (the level being played).</summary>
    public static PhysicsWorld ForActiveScene(Runtime runtime)
    {
        var scene = runtime.Scenes.ActiveScene;
        return scene.GetFeature<PhysicsWorld>() ?? Create(runtime, scene);
    }

    private static PhysicsWorld Create(Runtime runtime, Scene scene)
    {
        if (scene.IsUnloaded) throw new InvalidOperationException($"scene '{scene.Name}' is unloaded; it has no physics");
        var world = new PhysicsWorld(runtime, scene);
        scene.SetFeature(world);
        return world;
    }

    public Scene Scene { get; }

    /// <summary>Which layers touch in this world; starts as a copy of <see cref="LayerCollisionMatrix.Default"/>.</summary>
    public LayerCollisionMatrix CollisionMatrix { get; } = LayerCollisionMatrix.Default.Clone();

    /// <summary>Gravity in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Whether queries that say <see cref="TriggerQuery.UseWorldSetting"/> report trigger colliders (true by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The plane of the 2D queries (x-y by default).</summary>
    public Plane2D Plane2D { get; set; } = Plane2D.XY;

    /// <summary>Colliders currently in the world (static and carried).</summary>
    public int ColliderCount => _colliders.Count;

    public bool IsDisposed { get; private set; }

    internal World Jitter => _world;
    internal LayerCollisionMatrix Matrix => CollisionMatrix;
    internal IReadOnlyList<RigidBody> Bodies => _bodies;
    /// <summary>Jitter2 bodies in the world, parked ones included (tests: switched-off parts are kept, destroyed ones go).</summary>
    internal int JitterBodyCount => _world.RigidBodies.Count;
    internal Runtime Runtime => _runtime;

    // ---- registration (called by the components' enabled and disabled steps) ----------------------------

    internal void Register(Collider c)
    {
        if (IsDisposed || c.Registered) return;
        c.Registered = true;
        _colliders.Add(c);
        QueueRebuild(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        if (!IsDisposed) Detach(c);
    }

    /// <summary>Solid contacts Jitter2 already holds outlive a filter change, so a collider moving to a layer that collides
    /// with a different set of layers is rebuilt (which ends its contacts) before the next step.</summary>
    internal void LayerChanged(Collider c)
    {
        if (c.Shape is not null && !CollisionMatrix.SameRow(c.BuiltLayer, c.Object.Layer)) QueueRebuild(c);
        else c.BuiltLayer = c.Object.Layer;
    }

    internal void QueueRebuild(Collider c)
    {
        if (c.QueuedForRebuild || !c.Registered) return;
        c.QueuedForRebuild = true;
        _rebuildQueue.Add(c);
    }

    private int _nextBodyOrder;

    internal void Register(RigidBody rb)
    {
        if (IsDisposed || rb.Body is not null) return;
        var obj = rb.Object;
        var body = TakeSpare(ref rb.SpareBody, ref rb.SpareWorld) ?? _world.CreateRigidBody();
        body.Tag = rb;
        // Kinematic followers stand still for long stretches yet must keep reporting triggers, so bodies never sleep;
        // static colliders do, which keeps them out of the per-step work.
        body.DeactivationTime = TimeSpan.MaxValue;
        body.Position = obj.Position;
        body.Orientation = obj.Rotation;
        rb.Body = body;
        rb.Order = _nextBodyOrder++;
        rb.SyncedTransformVersion = obj.TransformVersion;
        ApplySettings(rb);
        body.Velocity = rb.StoredVelocity;
        body.AngularVelocity = rb.StoredAngularVelocity;
        _bodies.Add(rb);
        // Colliders already in the subtree were static (or carried by an ancestor's body) until now.
        _subtreeScratch.Clear();
        obj.GetComponentsInChildren(_subtreeScratch, includeInactive: true);
        foreach (var c in _subtreeScratch) QueueRebuild(c);
        _subtreeScratch.Clear();
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.Body is null) return;
        _bodies.Remove(rb);
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Detach(c);
            QueueRebuild(c);
        }
        if (!IsDisposed)
        {
            // Parked rather than removed: a body without shapes touches nothing, and kinematic at rest it stays
            // where it is. It is kept awake: a body put to sleep or made static here did not wake again when
            // switched back on.
            var body = rb.Body;
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.SpareBody = body;
            rb.SpareWorld = this;
        }
        rb.Body = null;
        rb.HasMoveTarget = false;
        rb.HasRotationTarget = false;
        rb.FollowsTransform = false;
    }

    /// <summary>A body parked in this world, taken out of <paramref name="spare"/>; null when there is none.</summary>
    private JBody? TakeSpare(ref JBody? spare, ref PhysicsWorld? spareWorld)
    {
        var body = spare;
        bool ours = spareWorld == this;
        spare = null;
        spareWorld = null;
        return ours ? body : null;
    }

    /// <summary>A destroyed rigid body's parked body leaves the world.</summary>
    internal void DropSpare(RigidBody rb)
    {
        if (rb.SpareBody is { } body && !IsDisposed) _world.Remove(body);
        rb.SpareBody = null;
        rb.SpareWorld = null;
    }

    /// <summary>A destroyed collider's parked static body leaves the world, and its spare shape is let go.</summary>
    internal void DropSpares(Collider c)
    {
        if (c.SpareStaticBody is { } body && !IsDisposed) _world.Remove(body);
        c.SpareStaticBody = null;
        c.SpareShape = null;
        c.SpareWorld = null;
    }

    /// <summary>The collider's shape for this build: its spare one when built before at this scale (the object was
    /// switched off and on), placed anew; otherwise a new one.</summary>
    private static ColliderShape ShapeFor(Collider c, Vector3 scale, JVector translation, in JMatrix rotation)
    {
        var spare = c.SpareShape;
        c.SpareShape = null;
        if (spare is not null && c.SpareScale == scale)
        {
            spare.Translation = translation;
            spare.Transformation = rotation;
            return spare;
        }
        return new ColliderShape(c, c.CreatePrimitive(scale), translation, rotation);
    }

    /// <summary>Pushes a body's settings into Jitter2; only changed values are written, since some writes reset contacts.</summary>
    internal void ApplySettings(RigidBody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion) body.MotionType = motion;
        body.AffectedByGravity = rb.UseGravity;
        var axes = ToMotionAxes(rb.Locks);
        if (body.AllowedMotion != axes) body.AllowedMotion = axes;
        body.Damping = (PerStepDamping(rb.Drag), PerStepDamping(rb.AngularDrag));
        body.Friction = rb.Friction;
        if (body.Shapes.Count > 0) body.SetMassInertia(rb.Mass);
    }

    private static float PerStepDamping(float dragPerSecond) => 1f - 1f / (1f + dragPerSecond * TimeService.FixedStep);

    private static MotionAxes ToMotionAxes(BodyLocks locks)
    {
        var axes = MotionAxes.All;
        if ((locks & BodyLocks.PositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((locks & BodyLocks.PositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((locks & BodyLocks.PositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((locks & BodyLocks.RotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((locks & BodyLocks.RotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((locks & BodyLocks.RotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    // ---- building shapes --------------------------------------------------------------------------------

    /// <summary>Builds the shapes of colliders that were added, changed or re-homed since the last step or query.</summary>
    private void Flush()
    {
        for (int i = 0; i < _rebuildQueue.Count; i++)
        {
            var c = _rebuildQueue[i];
            c.QueuedForRebuild = false;
            if (c.Registered && !IsDisposed) Build(c);
        }
        _rebuildQueue.Clear();
    }

    private void Build(Collider c)
    {
        Detach(c);
        var obj = c.Object;
        var scale = obj.LossyScale;
        var carrier = obj.GetComponentInParent<RigidBody>();
        while (carrier is not null && carrier.Body is null)
            carrier = carrier.Object.Parent?.GetComponentInParent<RigidBody>();

        if (carrier is not null)
        {
            var bodyObj = carrier.Object;
            var inverse = Quaternion.Inverse(bodyObj.Rotation);
            var translation = Vector3.Transform(obj.TransformPoint(c.Center) - bodyObj.Position, inverse);
            var rotation = Quaternion.Normalize(inverse * obj.Rotation * c.PrimitiveRotation);
            var shape = ShapeFor(c, scale, translation, JMatrix.CreateFromQuaternion(rotation));
            carrier.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            carrier.Body.SetMassInertia(carrier.Mass);
            carrier.Colliders.Add(c);
            c.Carrier = carrier;
            c.Shape = shape;
        }
        else
        {
            var shape = ShapeFor(c, scale, c.Center * scale, JMatrix.CreateFromQuaternion(c.PrimitiveRotation));
            var spareWorld = c.SpareWorld;
            var body = TakeSpare(ref c.SpareStaticBody, ref spareWorld) ?? _world.CreateRigidBody();
            c.SpareWorld = null;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Position = obj.Position;
            body.Orientation = obj.Rotation;
            body.MotionType = MotionType.Static;
            body.Friction = 0f;
            body.Tag = c;
            c.StaticBody = body;
            c.Shape = shape;
            _statics.Add(c);
        }
        c.SyncedTransformVersion = obj.TransformVersion;
        c.SyncedScale = scale;
        c.BuiltLayer = obj.Layer;
    }

    private void Detach(Collider c)
    {
        if (c.Shape is null) return;
        // The shape and the static body are kept for the next build (see Collider.SpareShape).
        if (c.StaticBody is { } staticBody)
        {
            staticBody.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            _statics.Remove(c);
            c.SpareStaticBody = staticBody;
            c.StaticBody = null;
        }
        else if (c.Carrier is { Body: { } body } carrier)
        {
            body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            if (body.Shapes.Count > 0) body.SetMassInertia(carrier.Mass);
            carrier.Colliders.Remove(c);
        }
        c.SpareShape = c.Shape;
        c.SpareScale = c.SyncedScale;
        c.SpareWorld = this;
        c.Carrier = null;
        c.Shape = null;
    }

    // ---- the fixed step ---------------------------------------------------------------------------------

    /// <summary>One physics step; called by the runtime after the components' fixed steps.</summary>
    public void Advance(Runtime runtime)
    {
        if (IsDisposed) return;
        const float dt = TimeService.FixedStep;
        // Steps still to run in this frame, this one included: moves requested by frame code are spread over them.
        int stepsLeft = 1 + (int)((runtime.Time.Accumulator + 1e-6f) / dt);
        Flush();
        SyncStatics();
        for (int i = 0; i < _bodies.Count; i++) PrepareBody(_bodies[i], dt, stepsLeft);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.IsKinematic && rb.Continuous) ClipAgainstSolids(rb, dt);
        }
        _world.Step(dt, false);
        for (int i = 0; i < _bodies.Count; i++) FinishBody(_bodies[i]);
        _querySyncFrame = runtime.Time.FrameCount;
        _contacts.DetectAndDispatch();
    }

    /// <summary>Moves static colliders whose objects moved; rebuilds those whose scale changed.</summary>
    private void SyncStatics()
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var obj = c.Object;
            int version = obj.TransformVersion;
            if (version == c.SyncedTransformVersion) continue;
            c.SyncedTransformVersion = version;
            if (obj.LossyScale != c.SyncedScale)
            {
                QueueRebuild(c);
                continue;
            }
            var body = c.StaticBody!;
            body.Position = obj.Position;
            body.Orientation = obj.Rotation;
        }
        if (_rebuildQueue.Count > 0) Flush();
    }

    private static void PrepareBody(RigidBody rb, float dt, int stepsLeft)
    {
        var body = rb.Body!;
        var obj = rb.Object;
        if (obj.TransformVersion != rb.SyncedTransformVersion)
        {
            rb.SyncedTransformVersion = obj.TransformVersion;
            if (rb.IsKinematic)
            {
                // A kinematic object moved by its transform (a door on a tween, a character led by its agent) travels there
                // through the steps, so it pushes a player instead of appearing inside it.
                if (!rb.HasMoveTarget || rb.FollowsTransform)
                {
                    rb.FollowsTransform = true;
                    rb.MoveTarget = obj.Position;
                    rb.HasMoveTarget = true;
                    rb.MoveRequestedInFixedStep = false;
                    rb.RotationTarget = obj.Rotation;
                    rb.HasRotationTarget = true;
                }
            }
            else Teleport(body, obj.Position, obj.Rotation);
        }

        rb.CarryVelocity = Vector3.Zero;
        rb.CarryAngular = Vector3.Zero;
        float share = rb.MoveRequestedInFixedStep ? 1f : 1f / stepsLeft;
        rb.MoveEndsThisStep = share >= 1f;
        if (rb.HasMoveTarget)
        {
            if (rb.IsKinematic) rb.CarryVelocity = (rb.MoveTarget - (Vector3)body.Position) * (share / dt);
            else
            {
                // A dynamic body keeps the pace planned at the move's first step: what a wall held back is not made up
                // by a burst once the way clears, nor is a side-step undone by steering back to the old line.
                if (!rb.MovePlanned)
                {
                    rb.MoveRate = (rb.MoveTarget - (Vector3)body.Position) * (share / dt);
                    rb.MovePlanned = true;
                }
                rb.CarryVelocity = rb.MoveRate;
            }
        }
        if (rb.HasRotationTarget)
        {
            if (rb.IsKinematic) rb.CarryAngular = AngularVelocityTowards(body.Orientation, rb.RotationTarget, share / dt);
            else
            {
                body.Orientation = rb.RotationTarget;
                rb.HasRotationTarget = false;
            }
        }
        rb.VelocityBeforeCarry = body.Velocity;
        rb.AngularBeforeCarry = body.AngularVelocity;
        if (rb.CarryVelocity != Vector3.Zero) body.Velocity = rb.VelocityBeforeCarry + rb.CarryVelocity;
        if (rb.CarryAngular != Vector3.Zero) body.AngularVelocity = rb.AngularBeforeCarry + rb.CarryAngular;
    }

    private void FinishBody(RigidBody rb)
    {
        var body = rb.Body!;
        var obj = rb.Object;
        if (rb.IsKinematic)
        {
            body.Velocity = rb.VelocityBeforeCarry;
            body.AngularVelocity = rb.AngularBeforeCarry;
        }
        else if (rb.CarryVelocity != Vector3.Zero)
        {
            // The move leaves no speed behind: what remains of the carried velocity after contacts is dropped, without
            // turning a blocked move into a bounce away from the wall. Horizontally that holds on both axes whichever way
            // the move went: a wall's contact turns a move along x into a slide with a z part, and that part must not
            // stay on as a glide once the move is over.
            Vector3 before = rb.VelocityBeforeCarry, carry = rb.CarryVelocity, residual = (Vector3)body.Velocity - carry;
            bool horizontal = carry.X != 0f || carry.Z != 0f;
            body.Velocity = new Vector3(
                horizontal ? Math.Clamp(residual.X, MathF.Min(0f, before.X), MathF.Max(0f, before.X)) : residual.X,
                carry.Y == 0f ? residual.Y : Math.Clamp(residual.Y, MathF.Min(0f, before.Y), MathF.Max(0f, before.Y)),
                horizontal ? Math.Clamp(residual.Z, MathF.Min(0f, before.Z), MathF.Max(0f, before.Z)) : residual.Z);
        }

        bool followed = rb.FollowsTransform;
        if (rb.MoveEndsThisStep)
        {
            // Each write of a body's pose takes its shapes out of Jitter2's tree and puts them back, with a search for
            // their new neighbours: a crowd of kinematic kittens paid that twice a step. A body led by its transform
            // has just been carried to its target (to a rounding error) and its transform is not written back, so it
            // is snapped only when it is really off; a body moved to a target is placed exactly, as it is read back.
            if (rb.IsKinematic && rb.HasMoveTarget && (!followed || Vector3.DistanceSquared(body.Position, rb.MoveTarget) > SnapDistanceSquared))
                body.Position = rb.MoveTarget;
            if (rb.IsKinematic && rb.HasRotationTarget && (!followed || MathF.Abs(Quaternion.Dot(body.Orientation, rb.RotationTarget)) < SnapAlignment))
                body.Orientation = rb.RotationTarget;
            rb.HasMoveTarget = false;
            rb.HasRotationTarget = false;
            rb.FollowsTransform = false;
        }
        if (followed) return; // the transform already shows where the body is heading
        obj.Position = body.Position;
        if (rb.IsKinematic || (rb.Locks & BodyLocks.Rotation) != BodyLocks.Rotation) obj.Rotation = body.Orientation;
        rb.SyncedTransformVersion = obj.TransformVersion;
    }

    // A transform-led body this near its target (1 mm, about a twentieth of a degree) is left where the step carried it.
    private const float SnapDistanceSquared = 1e-6f;
    private const float SnapAlignment = 1f - 1e-7f;

    private static void Teleport(JBody body, Vector3 position, Quaternion rotation)
    {
        if (Vector3.DistanceSquared(body.Position, position) > 1e-12f) body.Position = position;
        Quaternion current = body.Orientation;
        if (MathF.Abs(Quaternion.Dot(current, rotation)) < 1f - 1e-7f) body.Orientation = rotation;
    }

    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float scalePerSecond)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        if (sinHalf < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        return axis * (angle * scalePerSecond);
    }

    /// <summary>Queries see the world as of the last step plus colliders added since; static colliders and teleported
    /// dynamic bodies are brought up to date once per frame on the first query.</summary>
    private void PrepareForQuery()
    {
        if (_rebuildQueue.Count > 0) Flush();
        int frame = _runtime.Time.FrameCount;
        if (frame == _querySyncFrame) return;
        _querySyncFrame = frame;
        SyncStatics();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic || rb.Object.TransformVersion == rb.SyncedTransformVersion) continue;
            rb.SyncedTransformVersion = rb.Object.TransformVersion;
            Teleport(rb.Body!, rb.Object.Position, rb.Object.Rotation);
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _runtime.RemoveSystem(this);
        _world.Dispose();
    }
}
