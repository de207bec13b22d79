using KittenRescue.Game.Level;
using System.Numerics;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Game.Adversaries;

/// <summary>
/// A security camera: its head sweeps between the orientations <see cref="StartPos"/> and <see cref="EndPos"/> (Euler
/// degrees), <see cref="Speed"/> seconds each way, and every time the cat enters its detection volume it raises the
/// camera alarm (the dog searches where the cat is). It does not care whether the cat hides; it keeps sweeping.
/// </summary>
public sealed class CctvAi : Component, ITriggerHandler
{
    public SceneObject ObjectToRotate = null!;
    public Vector3 StartPos;
    public Vector3 EndPos;
    /// <summary>Seconds of one half-sweep.</summary>
    public float Speed;
    public AudioSource? _AudioSource;

    private bool isMoving;
    private Tween currentTween;
    private SequenceHandle _rotation;

    /// <summary>Alarms this camera raised (for the HUD and tests).</summary>
    public int AlarmCount { get; private set; }
    public bool IsMoving => isMoving;

    protected override void OnFirstFrame() => _rotation = StartSequence(CameraRotation());

    /// <summary>The sweep: set the head to the start, then tween to the end and back for as long as it moves.</summary>
    public IEnumerator<object?> CameraRotation()
    {
        isMoving = true;
        if (_AudioSource is { IsActiveAndEnabled: true }) _AudioSource.Play();
        ObjectToRotate.Rotation = Rotation.FromEuler(StartPos);
        while (isMoving)
        {
            currentTween = ObjectToRotate.TweenLocalRotation(EndPos, Speed);
            yield return Wait.Seconds(Speed);
            currentTween = ObjectToRotate.TweenLocalRotation(StartPos, Speed);
            yield return Wait.Seconds(Speed);
        }
    }

    /// <summary>Stops the sweep where the head is, and the motor sound.</summary>
    public void StopMovement()
    {
        isMoving = false;
        StopSequence(_rotation);
        currentTween.Kill();
        _AudioSource?.Stop();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        AlarmCount++;
        GameplayHandler.instance?.OnPlayerDetectedByCCtv(true);
    }
}
