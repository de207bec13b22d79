using System.Numerics;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Game.Level;

/// <summary>
/// A door leaf that slides open and shut on its own, from the moment a level switches its door on until
/// <see cref="StopMovement"/>: to <see cref="EndPos"/> over <see cref="Speed"/> seconds, a pause, back to
/// <see cref="StartPos"/>, a rest, and again. The component sits on the leaf; its parent is the doorway, which carries
/// the <see cref="Doorway"/> obstacle: the doorway is closed to the dog, the kittens and the hint lines while the leaf
/// is anywhere but (nearly) fully open, because the obstacle's footprint stays where it was baked and cannot follow
/// the leaf. A leaf sliding into the cat pushes it out of the doorway to the side it came from, and an agent standing
/// in the doorway when it closes is moved to the nearer side, so nothing is ever shut inside the door. Main thread.
/// </summary>
public sealed class SlidingDoor : Component
{
    /// <summary>Closed position of the leaf, in its doorway's space.</summary>
    public Vector3 StartPos;
    /// <summary>Open position of the leaf (slid into the wall).</summary>
    public Vector3 EndPos;
    /// <summary>Seconds per move.</summary>
    public float Speed = 1f;
    public float PauseTime = 0.5f;
    public float RestartDelayTime = 1f;
    public SceneObject? HitEffect;
    public AudioSource? _AudioSource;
    public bool isMoving;
    public Tween currentTween;
    /// <summary>Not read.</summary>
    public SceneObject? ObjectToRotate;

    /// <summary>The doorway's obstacle, switched on while the leaf is not open.</summary>
    public NavMeshObstacle? Doorway;
    /// <summary>Width of the leaf along the doorway and its depth across it.</summary>
    public float LeafWidth = 2.4f;
    public float LeafDepth = 0.14f;
    /// <summary>Half the wall's thickness: the cat is put down just beyond it.</summary>
    public float WallHalfThickness = 0.15f;
    /// <summary>Share of the travel from which the doorway counts as open.</summary>
    public float OpenShare = 0.9f;

    /// <summary>The cat's collider radius plus a little room.</summary>
    private const float CatReach = Players.CatFactory.CapsuleRadius + 0.04f;
    private SequenceHandle _cycle;
    /// <summary>+1 or -1 across the doorway: where the cat stood the last time it was clear of the leaf's line.</summary>
    private float _catSide;

    /// <summary>How far the leaf has slid toward <see cref="EndPos"/>: 0 closed, 1 open.</summary>
    public float Openness
    {
        get
        {
            var travel = EndPos - StartPos;
            float len2 = travel.LengthSquared();
            return len2 < 1e-8f ? 1f : Math.Clamp(Vector3.Dot(Object.LocalPosition - StartPos, travel) / len2, 0f, 1f);
        }
    }

    /// <summary>True while the doorway is shut on the navigation mesh.</summary>
    public bool IsClosed => Openness < OpenShare;

    protected override void OnFirstFrame()
    {
        _cycle = StartSequence(CameraRotation());
        UpdateDoorway();
    }

    /// <summary>The door's cycle, scaled time. Named as the door's own sequence has always been named.</summary>
    public IEnumerator<object?> CameraRotation()
    {
        isMoving = true;
        Object.LocalPosition = StartPos;
        while (isMoving)
        {
            PlayMoveSound();
            currentTween = Object.TweenLocalPosition(EndPos, Speed);
            yield return Wait.Seconds(MathF.Max(0f, Speed - 0.4f));
            yield return Wait.Seconds(PauseTime);
            PlayMoveSound();
            currentTween = Object.TweenLocalPosition(StartPos, Speed);
            yield return Wait.Seconds(RestartDelayTime);
        }
    }

    public void StopMovement()
    {
        isMoving = false;
        StopSequence(_cycle);
        currentTween.Kill();
        _AudioSource?.Stop();
    }

    // The door is heard where it stands, once per move. The clip is taken when first needed: the sounds are made
    // in the background while the game starts.
    private void PlayMoveSound()
    {
        if (_AudioSource is not { } source) return;
        source.Clip ??= UI.SoundManager.Instance?.Clip(Audio.SoundNames.SlidingDoor);
        if (source.Clip is not null) source.Play();
    }

    /// <summary>After the tweens: the doorway follows the leaf.</summary>
    protected override void OnLateFrame() => UpdateDoorway();

    private void UpdateDoorway()
    {
        if (Doorway is null) return;
        bool closed = IsClosed;
        if (Doorway.Enabled == closed) return;
        Doorway.Enabled = closed;
        if (closed) MoveAgentsOutOfDoorway();
    }

    /// <summary>Agents inside the doorway's footprint when it closes go to the nearer side, keeping their destination.</summary>
    private void MoveAgentsOutOfDoorway()
    {
        var doorway = Doorway!;
        var frame = doorway.Object;
        var half = doorway.Size * 0.5f;
        var agents = NavigationWorld.Of(Object).Agents;
        for (int i = agents.Count - 1; i >= 0; i--)
        {
            var agent = agents[i];
            var local = frame.InverseTransformPoint(agent.Position);
            float r = agent.Radius;
            if (MathF.Abs(local.X - doorway.Center.X) >= half.X + r || MathF.Abs(local.Z - doorway.Center.Y) >= half.Y + r) continue;
            float side = local.Z >= doorway.Center.Y ? 1f : -1f;
            var outside = frame.TransformPoint(new Vector3(local.X, local.Y, doorway.Center.Y + side * (half.Y + r + 0.1f)));
            bool going = agent.HasPath || agent.PathPending;
            var destination = agent.Destination;
            if (agent.Warp(outside) && going) agent.SetDestination(destination);
        }
    }

    /// <summary>Before the physics step: a leaf closing on the cat puts the cat down clear of the doorway on the side it
    /// came from, so the leaf's collider never lands on it.</summary>
    protected override void OnFixedStep()
    {
        var frame = Object.Parent;
        var cat = GameplayHandler.instance?.Player;
        if (frame is null || cat is null || !cat.ActiveInHierarchy) return;
        var local = frame.InverseTransformPoint(cat.Position);
        var leaf = Object.LocalPosition;
        float halfDepth = LeafDepth * 0.5f;
        bool acrossLeaf = MathF.Abs(local.Z - leaf.Z) < halfDepth + Players.CatFactory.CapsuleRadius - 0.01f;
        if (!acrossLeaf)
        {
            if (MathF.Abs(local.Z - leaf.Z) >= halfDepth + CatReach) _catSide = local.Z >= leaf.Z ? 1f : -1f;
            return;
        }
        if (MathF.Abs(local.X - leaf.X) >= LeafWidth * 0.5f + CatReach) return;
        float side = _catSide != 0f ? _catSide : local.Z >= leaf.Z ? 1f : -1f;
        var clear = frame.TransformPoint(new Vector3(local.X, local.Y, leaf.Z + side * (MathF.Max(WallHalfThickness, halfDepth) + CatReach + 0.02f)));
        cat.Position = clear;
        if (cat.GetComponent<RigidBody>() is { } body)
        {
            body.MovePosition(clear);
            body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
        }
    }
}
