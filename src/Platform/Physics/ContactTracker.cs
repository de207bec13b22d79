using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.Physics;

/// <summary>
/// Finds, after each step, which pairs of objects overlap through a trigger and which touch through solid shapes, and
/// delivers enter / stay / exit (triggers) and enter / exit (collisions) to the handlers of both objects. Only shapes of
/// rigid bodies are looked from, so every pair has a body. Candidates come from the Jitter2 tree, the test from its
/// narrow phase. Pairs are per object pair: the first touching shape pair starts it, the last one parting ends it.
/// Events go out exits first, then enters, then stays, each in the order of the objects' ids, so runs repeat.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld world)
{
    /// <summary>Solid shapes this close count as touching (Jitter2 lets resting bodies float a hair apart).</summary>
    private const float TouchDistance = 0.02f;

    private readonly ProxyBuffer _candidates = new();
    private readonly PairSet _triggers = new();
    private readonly PairSet _collisions = new();
    private readonly List<PairEvent> _events = new(64);
    private int _step;

    public void DetectAndDispatch()
    {
        _step++;
        var bodies = world.Bodies;
        for (int i = 0; i < bodies.Count; i++) DetectFrom(bodies[i]);
        _events.Clear();
        _triggers.CollectEvents(_events, isTrigger: true);
        _collisions.CollectEvents(_events, isTrigger: false);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events).Sort(EventOrder);
        for (int i = 0; i < _events.Count; i++) Dispatch(_events[i]);
        _events.Clear();
    }

    private void DetectFrom(RigidBody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        bool dynamic = body.MotionType == MotionType.Dynamic;
        var tree = world.Jitter.DynamicTree;
        for (int s = 0; s < rb.Colliders.Count; s++)
        {
            var own = rb.Colliders[s];
            var shape = own.Shape;
            // An object being destroyed leaves its pairs at once, though it stays in the world until the frame ends.
            if (shape is null || own.Object.IsDestroyed) continue;
            var box = shape.WorldBoundingBox;
            box.Min -= new JVector(TouchDistance);
            box.Max += new JVector(TouchDistance);
            _candidates.Clear();
            tree.Query(_candidates, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape other || other.RigidBody == body) continue;
                var otherCollider = other.Collider;
                if (otherCollider.Object.IsDestroyed) continue;
                bool trigger = own.IsTrigger || otherCollider.IsTrigger;
                var otherBody = otherCollider.Carrier;
                // Two bodies find each other twice; the earlier one checks the pair unless only the later can (a
                // solid pair is only checked from a dynamic side).
                if (otherBody is not null && otherBody.Order < rb.Order && (trigger || !otherBody.IsKinematic)) continue;
                if (!trigger && !dynamic && (otherBody is null || otherBody.IsKinematic)) continue;
                if (!world.Matrix.Collides(own.Object.Layer, otherCollider.Object.Layer)) continue;
                if (trigger)
                {
                    // A trigger pair nobody hears (two kittens in a crowd) is not looked at: with a hundred kittens
                    // pressed together it was most of the step.
                    if (!IsHeard(own) && !IsHeard(otherCollider)) continue;
                    if (Overlaps(shape, other)) _triggers.Add(own, otherCollider);
                }
                else if (Touches(shape, other)) _collisions.Add(own, otherCollider);
            }
            _candidates.Clear();
        }
    }

    /// <summary>Whether a trigger event for this collider would reach a handler: its object carries one that is not
    /// destroyed. Worked out once a step per collider.</summary>
    private bool IsHeard(Collider collider)
    {
        if (collider.TriggerHandlerStep == _step) return collider.HeardByTriggerHandler;
        bool heard = false;
        var components = collider.Object.Components;
        for (int i = 0; i < components.Count && !heard; i++) heard = components[i] is ITriggerHandler && !components[i].IsDestroyed;
        collider.TriggerHandlerStep = _step;
        collider.HeardByTriggerHandler = heard;
        return heard;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    private static bool Touches(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        bool separated = NarrowPhase.Distance(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position,
            out _, out _, out _, out float distance);
        return !separated || distance <= TouchDistance;
    }

    private void Dispatch(in PairEvent e)
    {
        // A kitten standing in a room's light zone hears nothing of it each step; only the zone's side is walked.
        if (!e.IsTrigger || IsHeard(e.A)) Deliver(e.A.Object, e.B, e.Phase, e.IsTrigger);
        if (!e.IsTrigger || IsHeard(e.B)) Deliver(e.B.Object, e.A, e.Phase, e.IsTrigger);
    }

    private void Deliver(SceneObject target, Collider other, PairPhase phase, bool isTrigger)
    {
        if (!target.ActiveInHierarchy) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            try
            {
                if (isTrigger)
                {
                    if (c is not ITriggerHandler h) continue;
                    if (phase == PairPhase.Enter) h.OnTriggerEnter(other);
                    else if (phase == PairPhase.Stay) h.OnTriggerStay(other);
                    else h.OnTriggerExit(other);
                }
                else
                {
                    if (c is not ICollisionHandler h) continue;
                    if (phase == PairPhase.Enter) h.OnCollisionEnter(other);
                    else if (phase == PairPhase.Exit) h.OnCollisionExit(other);
                }
            }
            catch (Exception ex) when (ex is not ComponentStepException)
            {
                world.Runtime.ReportError(c, ex);
            }
            // A handler may switch the object off; the rest of its components then hear nothing more.
            if (!target.ActiveInHierarchy) return;
        }
    }

    internal enum PairPhase : byte { Exit, Enter, Stay }

    internal readonly record struct Pair(Collider A, Collider B);

    internal readonly record struct PairEvent(ulong Key, PairPhase Phase, bool IsTrigger, Collider A, Collider B);

    // Cached once: sorting with a fresh delegate or a boxed enum comparison would allocate every step.
    private static readonly Comparison<PairEvent> EventOrder = static (x, y) =>
    {
        int c = ((byte)x.Phase).CompareTo((byte)y.Phase);
        if (c != 0) return c;
        c = x.Key.CompareTo(y.Key);
        return c != 0 ? c : x.IsTrigger.CompareTo(y.IsTrigger);
    };

    /// <summary>The pairs touching in this step and in the previous one, keyed by the two object ids.</summary>
    private sealed class PairSet
    {
        private Dictionary<ulong, Pair> _current = new(64);
        private Dictionary<ulong, Pair> _previous = new(64);

        public void Add(Collider a, Collider b)
        {
            int idA = a.Object.Id, idB = b.Object.Id;
            if (idA == idB) return;
            if (idA > idB) (a, b, idA, idB) = (b, a, idB, idA);
            ulong key = ((ulong)(uint)idA << 32) | (uint)idB;
            _current.TryAdd(key, new Pair(a, b));
        }

        /// <summary>Turns the difference between this step and the last into events, then starts the next step.</summary>
        public void CollectEvents(List<PairEvent> events, bool isTrigger)
        {
            foreach (var (key, pair) in _previous)
                if (!_current.ContainsKey(key)) events.Add(new PairEvent(key, PairPhase.Exit, isTrigger, pair.A, pair.B));
            foreach (var (key, pair) in _current)
            {
                bool existed = _previous.ContainsKey(key);
                if (!existed) events.Add(new PairEvent(key, PairPhase.Enter, isTrigger, pair.A, pair.B));
                else if (isTrigger) events.Add(new PairEvent(key, PairPhase.Stay, isTrigger, pair.A, pair.B));
            }
            (_previous, _current) = (_current, _previous);
            _current.Clear();
        }
    }
}
