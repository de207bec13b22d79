using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Platform.Animation;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Timing;

namespace KittenRescue.Game.Adversaries;

/// <summary>
/// A monkey: runs its loop of roaming points until a sphere sweep in a fixed world <see cref="direction"/> finds the
/// cat, then runs after the cat until it is within <see cref="ChaseStopDistance"/>. Touching the cat costs a life
/// whether or not the cat hides; the monkey keeps running afterwards. Placed in the house, not named by levels.
/// </summary>
public sealed class MonkeysNpc : Component, ITriggerHandler
{
    public enum MonkeyNpcStates
    {
        Idle = 0,
        Roaming = 1,
        Chasing = 2,
        Captured = 3,
    }

    public const string LocoMotionParameter = "LocoMotionState";
    /// <summary>Most hits one sweep keeps, nearest first.</summary>
    public const int MaxSweepHits = 16;

    public AnimationParameters? animator;
    public float WalkSpeed = 2f;
    public float updateDestinationInterval = 0.5f;
    public MonkeyNpcStates currentState;
    public SceneObject[] roamingPoints = [];
    public float ChaseStopDistance = 1f;
    public SceneObject? Target;
    public float sphereRadius = 5f;
    public float maxDistance = 10f;
    public Vector3 direction = new(0, 0, 1);
    public LayerMask layerMask;

    private NavAgent? navMeshAgent;
    private float updateDestinationTimer;
    private int currentRoamingIndex;
    private SceneObject? Player;
    private bool PlayerDetected;
    private readonly RaycastHit[] _hits = new RaycastHit[MaxSweepHits];

    public bool IsPlayerDetected => PlayerDetected;
    public int CurrentRoamingIndex => currentRoamingIndex;
    public NavAgent? Agent => navMeshAgent;

    protected override void OnCreated() => navMeshAgent = GetComponent<NavAgent>();

    protected override void OnFirstFrame()
    {
        Player = GameplayHandler.instance?.Player;
        currentState = MonkeyNpcStates.Chasing;
        if (navMeshAgent is not null) navMeshAgent.Speed = WalkSpeed;
    }

    public void SetState(MonkeyNpcStates state) => currentState = state;

    protected override void OnFixedStep()
    {
        updateDestinationTimer -= TimeService.FixedStep;
        Sweep();
        switch (currentState)
        {
            case MonkeyNpcStates.Idle:
                animator?.SetInteger(LocoMotionParameter, 0);
                break;
            case MonkeyNpcStates.Roaming:
                Roam();
                animator?.SetInteger(LocoMotionParameter, 1);
                break;
            case MonkeyNpcStates.Chasing:
                if (navMeshAgent is not null) navMeshAgent.Enabled = true;
                Chase();
                animator?.SetInteger(LocoMotionParameter, 2);
                break;
        }
    }

    /// <summary>The detection sweep: the last hit, in the order returned (nearest first), decides; no hit changes nothing.</summary>
    private void Sweep()
    {
        float length = direction.Length();
        if (length <= 1e-5f || maxDistance <= 0f) return;
        int count = PhysicsWorld.Of(this).SphereCastAll(Position, sphereRadius, direction / length, _hits, maxDistance, layerMask);
        for (int i = 0; i < count; i++)
        {
            PlayerDetected = _hits[i].Collider.Object.CompareTag("Player");
            _hits[i] = default;
        }
    }

    private void UpdateDestination(Vector3 point)
    {
        if (updateDestinationTimer > 0f) return;
        if (navMeshAgent is { IsActiveAndEnabled: true }) navMeshAgent.SetDestination(point);
        updateDestinationTimer = updateDestinationInterval;
    }

    private void Roam()
    {
        if (roamingPoints.Length == 0) return;
        Target = roamingPoints[currentRoamingIndex];
        UpdateDestination(Target.Position);
        if (Vector3.Distance(Position, Target.Position) < 1f)
            currentRoamingIndex = (currentRoamingIndex + 1) % roamingPoints.Length;
    }

    private void Chase()
    {
        if (!PlayerDetected)
        {
            // The step's sweep has just run from the same spot against the same world, so a second one would find
            // the same: it is not cast again.
            Roam();
            return;
        }
        Target = Player;
        if (Player is null || !Player.ActiveInHierarchy) return;
        var toward = Player.Position - Position;
        toward.Y = 0f;
        if (toward.LengthSquared() > 1e-6f) Object.LookAt(Position + toward);
        UpdateDestination(Player.Position);
        if (Vector3.Distance(Position, Player.Position) < ChaseStopDistance) PlayerDetected = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Player")) GroundedThePlayer();
    }

    /// <summary>Costs the cat a life, as a capture by the dog does.</summary>
    public void GroundedThePlayer() => GameplayHandler.instance?.PlayerCaught();
}
