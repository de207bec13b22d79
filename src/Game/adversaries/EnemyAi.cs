using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Animation;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Adversaries;

/// <summary>
/// The guard dog of a level: a navigation agent that roams between points, chases the cat it sees through its
/// <see cref="LineOfSight"/>, searches the last place it saw it (with the marker shown there), grabs it when close, is
/// stunned by smoke bombs and confused when the cat hides, eats kittens that touch its trigger box and answers the
/// alarms of cameras, the robot vacuum and the release meters. The state machine runs in the physics step; the
/// detection banner follows the state with one step of delay. One per gameplay scene. See also the partial files for
/// the state handlers and the outside reactions.
/// </summary>
public sealed partial class EnemyAi : Component, ITriggerHandler
{
    /// <summary>Animation parameter driven by every state change.</summary>
    public const string SpeedParameter = "xSpeed";
    /// <summary>Integer parameter with the current <see cref="AIState"/>, for the procedural animation.</summary>
    public const string StateParameter = "AiState";

    public float grabRange = 1.5f;
    public float lastKnownDistance = 1f;
    public float walkSpeed = 2f;
    public float runSpeed = 5f;
    public float updateDestinationInterval = 0.5f;
    public AIState currentState = AIState.Idle;
    public AnimationParameters? animator;
    public LineOfSight lineOfSight = null!;
    public SceneObject?[] roamingPoints = [];
    public SceneObject? PlayerIcon3d;
    public ObjectTemplate? PlayerDeathEffect;
    public ObjectTemplate? ChikDeathEffect;
    public float SmokeEffectTimer = 20f;
    /// <summary>The detection banner shown while chasing (scene object; the HUD's banner when the scene provides one).</summary>
    public SceneObject? DetectedPanel;
    public SceneObject?[] boxes = [];
    public SceneObject[] waypoints = [];
    public List<SceneObject> nearbyWaypoints = new();
    public float roamRadius = 5f;
    public EnemyModeTypes CurrentAiType;
    public SceneObject? SmokeBombEffect;

    private NavAgent? navMeshAgent;
    private float updateDestinationTimer;
    private SceneObject? enemyTarget;
    private int currentRoamingIndex;
    private Vector3 lastKnownPos;
    private bool isGrabbed;
    private SceneObject? player;
    private PlayerController? _playerController;
    private float SmokeEffectTimerLeft;
    private AIState LastKnownState;
    private BoxCollider? collider;
    private bool OneTimePowerup;
    private const float MinimumDisatnceForTuttorial = 8f;
    private float Distance;
    private const float ConfuseStateTimer = 2f;
    private float currentConfuseStateTimer = 2f;

    /// <summary>Where the dog last placed the cat (zero until it saw or heard of it).</summary>
    public Vector3 LastKnownPosition => lastKnownPos;
    /// <summary>The last target within grab range (the caught cat after a grab).</summary>
    public SceneObject? EnemyTarget => enemyTarget;
    /// <summary>True only while a catch is being resolved.</summary>
    public bool IsGrabbing => isGrabbed;
    /// <summary>Index of the roaming point the dog walks to.</summary>
    public int CurrentRoamingIndex => currentRoamingIndex;
    /// <summary>Seconds of stun left.</summary>
    public float SmokeTimeLeft => SmokeEffectTimerLeft;
    /// <summary>The state before the last change.</summary>
    public AIState PreviousState => LastKnownState;
    public NavAgent? Agent => navMeshAgent;

    protected override void OnCreated() => navMeshAgent = GetComponent<NavAgent>();

    protected override void OnFirstFrame()
    {
        SmokeEffectTimerLeft = SmokeEffectTimer;
        player = GameplayHandler.instance?.Player;
        _playerController = player?.GetComponent<PlayerController>();
        // The HUD's detection banner, when the level has one, takes the place of the mark over the dog's head.
        if (UI.UiManager.instance?.DetectedPanel is { } hudBanner)
        {
            DetectedPanel?.SetActive(false);
            DetectedPanel = hudBanner;
        }
        if (CurrentAiType != EnemyModeTypes.VeryEasy) FindWaypointsNearBoxes();
        // The puffs a catch leaves are made now, so a catch in play makes nothing: a puff plays 1.5 s, and a flock
        // running into the dog loses a kitten every few frames.
        var effects = OneShotEffects.Of(Object);
        if (ChikDeathEffect is not null) effects.Prepare(ChikDeathEffect, 8);
        if (PlayerDeathEffect is not null) effects.Prepare(PlayerDeathEffect, 1);
        SetState(AIState.Idle);
        collider = GetComponent<BoxCollider>();
    }

    /// <summary>Sets the roaming and the running speed (from the level's enemy mode).</summary>
    public void UpdateSpeed(float _walkSpeed, float _runSpeed)
    {
        walkSpeed = _walkSpeed;
        runSpeed = _runSpeed;
    }

    public AIState GetCurrentState() => currentState;

    public void ChangeLineOfSight(float value) => lineOfSight.viewRadius = value;

    /// <summary>The basement hides the cat by moving it off the layer the cone searches.</summary>
    public void IsPlayerInBasement(bool status)
    {
        if (player is not null) player.Layer = status ? PhysicsLayers.Default : GameLayers.Player;
    }

    /// <summary>The route near the level's boxes: every waypoint within <see cref="roamRadius"/> of a box, box by box.</summary>
    public void FindWaypointsNearBoxes()
    {
        nearbyWaypoints.Clear();
        foreach (var box in boxes)
        {
            if (box is null) continue;
            foreach (var waypoint in waypoints)
                if (Vector3.Distance(waypoint.Position, box.Position) <= roamRadius) nearbyWaypoints.Add(waypoint);
        }
        if (nearbyWaypoints.Count == 0)
        {
            LogWarning("No nearby waypoints found for the agent.");
            return;
        }
        roamingPoints = nearbyWaypoints.ToArray();
    }

    public void SetState(AIState newState)
    {
        if (newState == currentState) return;
        LastKnownState = currentState;
        currentState = newState;
        animator?.SetInteger(StateParameter, (int)newState);
        switch (newState)
        {
            case AIState.Idle:
                SetStopped(true);
                PlayIdleAnimation();
                break;
            case AIState.Roaming:
                SetStopped(false);
                SetSpeed(walkSpeed);
                PlayWalkAnimation();
                break;
            case AIState.Chase:
            case AIState.Search:
                SetStopped(false);
                SetSpeed(runSpeed);
                PlayRunAnimation();
                break;
            case AIState.GrabPlayer:
                SetStopped(true);
                break;
            case AIState.SmokeBombed:
                SetStopped(true);
                PlaySmokeBombAnimation();
                Sounds.Play(static s => s.CoughingSound);
                SmokeEffectTimerLeft = SmokeEffectTimer;
                break;
            case AIState.Confuse:
                SetStopped(false);
                SetSpeed(0f);
                PlaySmokeBombAnimation();
                if (UI.SoundManager.Instance is { } sound) sound.PlaySound(sound.DogConfuseSounds());
                break;
        }
    }

    private bool AgentUsable => navMeshAgent is not null && navMeshAgent.Object.ActiveInHierarchy && navMeshAgent.IsActiveAndEnabled;

    private void SetStopped(bool stopped)
    {
        if (AgentUsable) navMeshAgent!.IsStopped = stopped;
    }

    private void SetSpeed(float speed)
    {
        if (navMeshAgent is not null) navMeshAgent.Speed = speed;
    }

    public void PlayIdleAnimation() => animator?.SetFloat(SpeedParameter, 0f);
    public void PlayWalkAnimation() => animator?.SetFloat(SpeedParameter, 0.5f);
    public void PlayRunAnimation() => animator?.SetFloat(SpeedParameter, 1f);
    public void PlaySmokeBombAnimation() => animator?.SetFloat(SpeedParameter, 2f);
    public void PlayAngryAnimation() => animator?.SetFloat(SpeedParameter, 3f);
}
