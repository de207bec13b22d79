using KittenRescue.Game.Level;
using KittenRescue.Game.Players;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Adversaries;

// What the dog does when others tell it something: the release meter's alert, the alarms, smoke, touching kittens.
public sealed partial class EnemyAi
{
    /// <summary>A release meter stopped badly: the dog runs for the cat.</summary>
    public void Alert()
    {
        if (currentState == AIState.SmokeBombed) return;
        lastKnownPos = NearestNavigablePoint(CatPosition, 10f);
        SetState(AIState.Chase);
        Sounds.PlayDanger();
        DisplayPlayerIcon(true);
    }

    /// <summary>A camera saw the cat: the dog searches where it is.</summary>
    public void OnPlayerDetectedByCCtv() => SearchAfterAlarm(10f);

    /// <summary>The robot vacuum bumped into the cat: the dog searches where it is.</summary>
    public void OnPlayerDetectedByRobot() => SearchAfterAlarm(20f);

    private void SearchAfterAlarm(float radius)
    {
        if (currentState == AIState.SmokeBombed) return;
        lastKnownPos = NearestNavigablePoint(CatPosition, radius);
        SetState(AIState.Search);
        Sounds.StopChase();
        DisplayPlayerIcon(true);
    }

    private System.Numerics.Vector3 CatPosition => (player ?? GameplayHandler.instance?.Player)?.Position ?? Position;

    /// <summary>A smoke bomb burst on the dog: stunned for <see cref="SmokeEffectTimer"/> seconds, eating nothing.</summary>
    public void OnSmokeBombed()
    {
        if (currentState == AIState.SmokeBombed) return;
        LogInfo("SmokeBomb State");
        SmokeBombEffect?.SetActive(true);
        if (collider is not null) collider.Enabled = false;
        SetState(AIState.SmokeBombed);
    }

    /// <summary>A kitten touching the dog is eaten, unless it is in the save area while the cat hides.</summary>
    public void OnTriggerEnter(Collider other)
    {
        var kitten = other.Object;
        if (!kitten.CompareTag("Chik") || kitten.IsDestroyed) return;
        if (kitten.GetComponent<SmallChiks>() is { InSaveArea: true } && CatHides) return;
        Spawn(ChikDeathEffect, kitten.Position);
        Sounds.Play(static s => s.KittenPop);
        GameplayHandler.instance?.OnChiksCaughtByEnemy(kitten);
        kitten.Destroy();
    }
}
