using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Animation;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Game.Adversaries;

/// <summary>
/// The robot vacuum: wanders between random waypoints, sucks up every kitten its child <see cref="LineOfSight"/>
/// reports (pulling it in over a second and destroying it), and raises the robot alarm when a cat that is not hiding
/// touches its suction sphere. It neither stops for nor catches the cat. Switched on only on levels that enable it.
/// </summary>
public sealed class VacuumRobot_AI : Component, ITriggerHandler
{
    /// <summary>Bool parameter set while the suction effects are on (the procedural animation shudders).</summary>
    public const string SuctionParameter = "Suction";
    /// <summary>Seconds the effects stay on after the last cat contact.</summary>
    public const float EffectsAfterContact = 2f;

    public SceneObject[] traverseWaypoints = [];
    public float suckingRadius = 5f;
    public SceneObject? suckingEffects;
    public SceneObject? suckingRadiusParticle;
    public AnimationParameters? animator;

    private LineOfSight? _lineOfSight;
    private NavAgent? _agent;
    private AudioSource? _audioSource;
    private int _currentWaypointIndex;

    public int CurrentWaypointIndex => _currentWaypointIndex;
    /// <summary>Kittens this robot started to suck up.</summary>
    public int KittensSucked { get; private set; }
    public LineOfSight? Cone => _lineOfSight;

    protected override void OnCreated()
    {
        _agent = GetComponent<NavAgent>();
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource is not null) _audioSource.Enabled = false;
        _lineOfSight = Object.GetComponentInChildren<LineOfSight>(includeInactive: true);
        if (GetComponent<SphereCollider>() is { } sphere) sphere.Radius = suckingRadius;
        if (suckingRadiusParticle is not null) suckingRadiusParticle.LocalScale = new System.Numerics.Vector3(suckingRadius - 0.5f);
    }

    protected override void OnFirstFrame()
    {
        ChooseWaypoint();
        if (GameplayHandler.instance?.ChickDeathFX is { } puff) OneShotEffects.Of(Object).Prepare(puff, 2);
        StartSequence(SoundCheck());
    }

    private IEnumerator<object?> SoundCheck()
    {
        yield return Wait.Seconds(2f);
        if (_audioSource is not null && SoundManager.Instance is { } sound && sound.SFX_source.Volume > 0f)
        {
            _audioSource.Enabled = true;
            _audioSource.Play();
        }
    }

    private void ChooseWaypoint()
    {
        if (traverseWaypoints.Length == 0) return;
        _currentWaypointIndex = Random.Range(0, traverseWaypoints.Length);
        if (_agent is { IsActiveAndEnabled: true }) _agent.SetDestination(traverseWaypoints[_currentWaypointIndex].Position);
    }

    protected override void OnFrame()
    {
        if (_agent is { PathPending: false } && _agent.RemainingDistance < 0.5f) ChooseWaypoint();
        if (_lineOfSight is null) return;
        var seen = _lineOfSight.visibleTargets;
        for (int i = 0; i < seen.Count; i++)
        {
            if (seen[i].GetComponent<SmallChiks>() is not { DuringSucking: false } kitten) continue;
            kitten.DuringSucking = true;
            Suck(kitten);
        }
    }

    private void Suck(SmallChiks kitten)
    {
        if (SoundManager.Instance is { } sound) sound.SFX_source.PlayOneShot(sound.KittenSucked_SFX);
        KittensSucked++;
        kitten.StopAI();
        SetEffects(true);
        var body = kitten.Object;
        body.TweenPosition(Position, 1f).WithEase(Ease.InSine).OnComplete(() => Swallow(body));
    }

    private void Swallow(SceneObject kitten)
    {
        if (kitten.IsDestroyed) return;
        var level = GameplayHandler.instance;
        if (level?.ChickDeathFX is { } template) OneShotEffects.Of(Object).Play(template, kitten.Position);
        Sounds.Play(static s => s.TapSound_SFX);
        _lineOfSight?.visibleTargets.Remove(kitten);
        level?.OnChiksCaughtByEnemy(kitten);
        kitten.Destroy();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        var cat = GameplayHandler.instance?.playerController ?? other.Object.GetComponent<PlayerController>();
        if (cat is { CurrentPlayerState: PlayerState.Hiding }) return;
        SetEffects(true);
        CancelCallLater(nameof(DelayActive));
        CallLater(nameof(DelayActive), EffectsAfterContact);
        GameplayHandler.instance?.OnPlayerDetectedByRobot();
    }

    /// <summary>Switches the suction effects off (2 s after the last cat contact).</summary>
    public void DelayActive() => SetEffects(false);

    /// <summary>True while the suction effects are on.</summary>
    public bool EffectsOn { get; private set; }

    private void SetEffects(bool on)
    {
        EffectsOn = on;
        animator?.SetBool(SuctionParameter, on);
        if (suckingEffects is null) return;
        for (int i = 0; i < suckingEffects.ChildCount; i++) suckingEffects.GetChild(i).SetActive(on);
    }
}
