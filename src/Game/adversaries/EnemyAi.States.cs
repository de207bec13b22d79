/*
 * Runs the dog's state machine in the physics step: one handler per state reads the sight cone's
 * target list and whether the cat hides, then steers the agent or calls SetState. A chase leads to
 * a grab when the cat is close, to confusion when it hides, and to a search when it drops out of
 * sight. Roaming, chasing and searching share one destination throttle and one timer. The last
 * known position links the states: chasing and the outside alarms write it, while searching and
 * the marker read it.
 */
using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Tutorials;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.Timing;

namespace KittenRescue.Game.Adversaries;

// The per-state handlers of the physics step, the throttled destination and the marker.
public sealed partial class EnemyAi
{
    /// <summary>
    /// The cone's own list, not a copy, so removing an entry here changes what the cone reports.
    /// </summary>
    private List<SceneObject> Targets => lineOfSight.visibleTargets;

    private bool CatHides => _playerController is { CurrentPlayerState: PlayerState.Hiding };

    protected override void OnFixedStep()
    {
        // Counts down in every state, so a new state waits at most for what is left of the
        // interval.
        updateDestinationTimer -= TimeService.FixedStep;
        var state = currentState;
        switch (state)
        {
            case AIState.Idle: IdleStep(); break;
            case AIState.Roaming: RoamingStep(); break;
            case AIState.Chase: ChaseStep(); break;
            case AIState.Search: SearchStep(); break;
            case AIState.GrabPlayer: GrabStep(); break;
            case AIState.SmokeBombed: SmokeStep(); break;
            case AIState.Confuse: ConfuseStep(); break;
        }
        DetectedPanel?.SetActive(state == AIState.Chase);
    }

    /// <summary>
    /// Idle lasts one step. SetState comes before the destination because it lifts the agent's
    /// stop.
    /// </summary>
    private void IdleStep()
    {
        if (Targets.Count == 0)
        {
            SetState(AIState.Roaming);
            Sounds.StopChase();
            return;
        }
        SetState(AIState.Chase);
        CanSeeTheTarget();
    }

    private void RoamingStep()
    {
        // Stricter than the other states: the cat's state must be exactly None, and without a
        // player controller roaming never turns into a chase.
        if (Targets.Count > 0 && _playerController is { CurrentPlayerState: PlayerState.None })
        {
            SetState(AIState.Chase);
            CanSeeTheTarget();
            return;
        }
        if (roamingPoints.Length == 0) return;
        // The route can be replaced by a shorter one, so the index is checked before use.
        if (currentRoamingIndex >= roamingPoints.Length) currentRoamingIndex = 0;
        var point = roamingPoints[currentRoamingIndex];
        if (point is null) return;
        UpdateDestination(point.Position);
        if (Vector3.Distance(Position, point.Position) < 1.5f || StandsShortOf(point.Position))
            currentRoamingIndex = (currentRoamingIndex + 1) % roamingPoints.Length;
    }

    /// <summary>True when the dog has walked to the end of a path that stops short of <paramref name="point"/>: a
    /// locked room's barrier closes the way, so the point is given up instead of waited for.</summary>
    private bool StandsShortOf(Vector3 point)
    {
        if (!AgentUsable) return false;
        var agent = navMeshAgent!;
        if (agent.PathPending || agent.PathStatus != NavPathStatus.Partial || !agent.HasPath) return false;
        var asked = agent.Destination - point;
        // Because destinations are throttled, the agent may still hold the path to an earlier
        // point. The path counts only if its destination lies within 1 cm of this point, height
        // ignored (1e-4 is the squared distance).
        return asked.X * asked.X + asked.Z * asked.Z < 1e-4f && agent.RemainingDistance < 0.5f;
    }

    private void ChaseStep()
    {
        bool hides = CatHides;
        // Hiding is handled even with no target in sight. Past that branch the list cannot be
        // empty, which makes Targets[0] valid.
        if (Targets.Count > 0 || hides)
        {
            DisplayPlayerIcon(false);
            if (hides)
            {
                SetState(AIState.Confuse);
                Sounds.StopChase();
                return;
            }
            var first = Targets[0];
            if (Vector3.Distance(Position, first.Position) <= grabRange)
            {
                SetState(AIState.GrabPlayer);
                return;
            }
            UpdateDestination(first.Position);
            // Refreshed on every step, unlike the destination, so a search starts from the latest
            // sighting.
            lastKnownPos = NearestNavigablePoint(first.Position, 10f);
            Sounds.PlayChase();
            FirstTimeDash_smoke(first);
            return;
        }
        SetState(AIState.Search);
        DisplayPlayerIcon(true);
        Sounds.StopChase();
    }

    private void SearchStep()
    {
        if (IsZero(lastKnownPos))
        {
            Sounds.StopChase();
            SetState(AIState.Roaming);
            return;
        }
        UpdateDestination(lastKnownPos);
        if (Vector3.Distance(Position, lastKnownPos) <= lastKnownDistance)
        {
            Sounds.StopChase();
            SetState(AIState.Roaming);
            DisplayPlayerIcon(false);
        }
        // Checked after arrival too, so a dog that has just gone back to roaming can start a chase
        // in the same step.
        if (Targets.Count > 0 && !CatHides)
        {
            SetState(AIState.Chase);
            CanSeeTheTarget();
        }
    }

    /// <summary>
    /// Runs one step after the chase came within range, so distances are measured again; if the cat
    /// has slipped away, the dog searches.
    /// </summary>
    private void GrabStep()
    {
        var targets = Targets;
        for (int i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (Vector3.Distance(Position, target.Position) > grabRange) continue;
            enemyTarget = target;
            if (!target.CompareTag("Player")) continue;
            Catch(target);
            // Catch removes the cat from the list being walked, so the loop must end here.
            return;
        }
        SetState(AIState.Search);
        Sounds.StopChase();
        DisplayPlayerIcon(true);
    }

    private void Catch(SceneObject cat)
    {
        GameEvents.Instance?.PlayerDead();
        Targets.Remove(cat);
        isGrabbed = true;
        Spawn(PlayerDeathEffect, cat.Position);
        GameplayHandler.instance?.PlayerCaught();
        SetState(AIState.Roaming);
        Sounds.StopChase();
        isGrabbed = false;
    }

    private void SmokeStep()
    {
        SmokeEffectTimerLeft -= TimeService.FixedStep;
        if (SmokeEffectTimerLeft > 0f) return;
        SmokeBombEffect?.SetActive(false);
        LogInfo("Smoke state ended");
        if (collider is not null) collider.Enabled = true;
        if (LastKnownState == AIState.Chase) Sounds.PlayChase();
        else Sounds.PlayDanger();
        // The state from before the stun, since SetState stored it on entry and OnSmokeBombed
        // ignores a second bomb. A dog stunned while chasing resumes the chase.
        SetState(LastKnownState);
    }

    private void ConfuseStep()
    {
        if (Targets.Count > 0 && !CatHides)
        {
            Sounds.PlayChase();
            SetState(AIState.Chase);
            return;
        }
        currentConfuseStateTimer -= TimeService.FixedStep;
        if (currentConfuseStateTimer > 0f) return;
        SetState(AIState.Roaming);
        currentConfuseStateTimer = ConfuseStateTimer;
    }

    /// <summary>Sets the destination at most every <see cref="updateDestinationInterval"/> seconds.</summary>
    private void UpdateDestination(Vector3 point)
    {
        // A refused point is dropped, not queued; callers ask again on each step.
        if (updateDestinationTimer > 0f) return;
        if (AgentUsable) navMeshAgent!.SetDestination(point);
        updateDestinationTimer = updateDestinationInterval;
    }

    /// <summary>Heads for the nearest seen target at once, bypassing the throttle.</summary>
    public void CanSeeTheTarget()
    {
        if (Targets.Count == 0) return;
        if (AgentUsable) navMeshAgent!.SetDestination(Targets[0].Position);
    }

    private Vector3 NearestNavigablePoint(Vector3 point, float radius)
    {
        var mesh = navMeshAgent?.Mesh;
        if (mesh is not null && mesh.SamplePosition(point, radius, NavAreas.AllAreas, out var hit)) return hit.Position;
        // With no navigable point in the radius the dog's own position is used, so a search ends
        // on its next step.
        return Position;
    }

    private static bool IsZero(Vector3 v) => MathF.Abs(v.X) <= 1e-5f && MathF.Abs(v.Y) <= 1e-5f && MathF.Abs(v.Z) <= 1e-5f;

    /// <summary>Hides the marker, and with <paramref name="status"/> shows it again at the last known position.</summary>
    public void DisplayPlayerIcon(bool status)
    {
        if (PlayerIcon3d is null) return;
        PlayerIcon3d.SetActive(false);
        if (!status) return;
        PlayerIcon3d.Position = lastKnownPos;
        PlayerIcon3d.SetActive(true);
    }

    /// <summary>The first close approach of a chase starts the dash or the smoke-bomb tutorial on the levels that teach them.</summary>
    private void FirstTimeDash_smoke(SceneObject nearest)
    {
        Distance = Vector3.Distance(Position, nearest.Position);
        if (Distance >= MinimumDisatnceForTuttorial || OneTimePowerup) return;
        // Spent before the level is checked, so each dog gets one attempt. At level 5 with both
        // tutorials undone, only the dash one starts.
        OneTimePowerup = true;
        int level = GameManager.instance?.CurrentLevel ?? GameplayHandler.instance?.CurrentLevel ?? 0;
        if (TutorialHandler.instance is not { } tutorials) return;
        if (level >= 2 && !PreferenceManager.IsDashTutorialDone) tutorials.TutorialStart(TutorialType.DashTutorial);
        else if (level >= 4 && !PreferenceManager.IsSmokeBombTutorialDone) tutorials.TutorialStart(TutorialType.SmokeBombTutorial);
    }

    private SceneObject? Spawn(ObjectTemplate? template, Vector3 at)
    {
        return template is null ? null : OneShotEffects.Of(Object).Play(template, at);
    }
}
