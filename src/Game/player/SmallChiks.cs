using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Platform.Animation;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Game.Players;

/// <summary>
/// A kitten. It hops in an arc from its spawn point to where the cat stood when the box opened, then follows the cat
/// on the navigation mesh, keeping <see cref="followDistance"/>. Inside the save area it is held to the save area's
/// navigation area and shows hearts. Tagged "Chik"; the enemy and the robot vacuum can take it.
/// </summary>
public sealed class SmallChiks : Component
{
    public SceneObject? target;
    public AnimationParameters? animator;
    public float followDistance = 2f;
    public float followSpeed = 3f;
    public bool InSaveArea;
    public ParticleSystem? HeartEffect;
    public string SaveAreaMaskStirng = "SaveArea";
    /// <summary>The renderers of the coat; the spawner's material goes on all of them.</summary>
    public MeshRenderer[] BodyMeshRenderer = [];
    public SceneObject? Bandage;
    public SceneObject? Whiskers;
    public bool DuringSucking;
    public float jumpHeight = 5f;
    public float fallSpeed = 5f;

    private NavAgent? navMeshAgent;
    private Vector3 EndPosition;
    private bool _isSucked;
    private bool IsJumpCompleted;

    /// <summary>True once the spawn hop has landed.</summary>
    public bool HasLanded => IsJumpCompleted;
    public bool IsSucked => _isSucked;

    protected override void OnFirstFrame()
    {
        navMeshAgent = GetComponent<NavAgent>();
        if (navMeshAgent is not null) navMeshAgent.Enabled = false;
        EndPosition = GameplayHandler.instance?.CurrentGroundPosForChiks ?? Position;
        Object.TweenJump(EndPosition, jumpHeight, 1, fallSpeed).OnComplete(StartNavigation);
    }

    private void StartNavigation()
    {
        if (_isSucked) return;
        if (navMeshAgent is not null) navMeshAgent.Enabled = true;
        IsTarget(true);
        IsJumpCompleted = true;
    }

    public void IsTarget(bool status)
    {
        if (status)
        {
            target = GameplayHandler.instance?.Player;
            if (HeartEffect is not null)
            {
                HeartEffect.Object.SetActive(true);
                HeartEffect.Play();
            }
        }
        else
        {
            target = null;
            if (HeartEffect is not null)
            {
                HeartEffect.Object.SetActive(false);
                HeartEffect.Stop();
            }
        }
    }

    protected override void OnFrame()
    {
        if (target is null || !IsJumpCompleted || _isSucked || navMeshAgent is null) return;
        var targetPosition = target.Position;
        float d = Vector3.Distance(Position, targetPosition);
        float locomotion;
        if (d > followDistance)
        {
            navMeshAgent.SetDestination(targetPosition);
            navMeshAgent.Speed = followSpeed;
            locomotion = 0.5f;
        }
        else
        {
            navMeshAgent.ResetPath();
            locomotion = 0f;
        }
        if (!InSaveArea) animator?.SetFloat("Locomotion", locomotion);
        var look = targetPosition - Position;
        if (look.LengthSquared() > 1e-6f) Object.Rotation = Rotation.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }

    public void EnterInSaveArea()
    {
        ChangeAreaMask(SaveAreaMaskStirng);
        InSaveArea = true;
        animator?.SetFloat("Locomotion", 1f);
        if (HeartEffect is not null)
        {
            HeartEffect.Object.SetActive(true);
            HeartEffect.Play();
        }
    }

    public void ChangeMaterial(Material _material)
    {
        foreach (var r in BodyMeshRenderer) r.SharedMaterial = _material;
        Bandage?.SetActive(Random.Range(0, 2) == 0);
        Whiskers?.SetActive(Random.Range(0, 2) == 0);
    }

    /// <summary>Freezes the kitten for the vacuum robot, which then pulls it in and destroys it.</summary>
    public void StopAI()
    {
        _isSucked = true;
        if (navMeshAgent is null) return;
        navMeshAgent.IsStopped = true;
        navMeshAgent.Velocity = Vector3.Zero;
        navMeshAgent.Enabled = false;
    }

    public void ChangeAreaMask(string areaName)
    {
        int index = navMeshAgent?.Mesh?.GetAreaIndex(areaName) ?? -1;
        if (navMeshAgent is not null && index >= 0) navMeshAgent.AreaMask = 1 << (index % 32);
    }

    /// <summary>Destroys the kitten after a delay (the rescued kittens beyond those the save area keeps).</summary>
    public void LeaveAfter(float seconds) => CallLater(nameof(Leave), seconds);

    public void Leave() => Object.Destroy();
}
