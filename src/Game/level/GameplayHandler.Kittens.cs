using KittenRescue.Game.Players;
using KittenRescue.Game.Progression;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Game.Level;

// Opening kitten boxes, spawning kittens, losing and rescuing them, and the rescue counter with its win trigger.
public sealed partial class GameplayHandler
{
    /// <summary>Kittens kept in the save area; later arrivals still count but leave after a second.</summary>
    public const int MaxKeptKittens = 21;

    /// <summary>Opens the current box and lets <paramref name="Count"/> kittens out.</summary>
    public void ActiveChiks(int Count)
    {
        RemainingBoxes--;
        ActiveRandomBoxes();
        if (currentMeterZone is null)
        {
            Log.Error("currentMeterZone not assigned");
            return;
        }
        if (SoundManager.Instance is { } sound) sound.PlaySound(sound.KittenSound());
        IsPlayerPickedChiks = true;
        CurrentGroundPosForChiks = Player.Position;
        StartSequence(DelayActiveChiks(currentMeterZone.GetComponent<MeterZone>()!.ChiksStartPos, Count));
    }

    /// <summary>Spends the current box, or, when it was the last usable one, refills all the others.</summary>
    public void ActiveRandomBoxes()
    {
        var current = currentMeterZone;
        if (RemainingBoxes > 0)
        {
            current?.GetComponent<MeterZone>()?.CanBeUse(false);
            return;
        }
        var record = CurrentRecord;
        for (int i = 0; i < record.Boxes.Length; i++)
        {
            var box = record.Boxes[i]!;
            var zone = box.GetComponent<MeterZone>()!;
            if (box == current) zone.CanBeUse(false);
            else
            {
                zone.meterPin.UpdateValues(GetBoxTypeValues(record.boxTypes[i]));
                box.SetActive(true);
                zone.CanBeUse(true);
                RemainingBoxes++;
            }
        }
    }

    /// <summary>Creates the kittens one by one, 0.05 s apart, at the box's spawn points in turn. The cursor is shared by
    /// all boxes; a box with fewer points than the cursor has reached starts again from its first point.</summary>
    public IEnumerator<object?> DelayActiveChiks(SceneObject[] Pos, int Count)
    {
        if (Pos.Length == 0) yield break;
        for (int k = 0; k < Count; k++)
        {
            if (j >= Pos.Length) j = 0;
            var kitten = Runtime.Instantiate(ChiksTemplate, Pos[j].Position, Pos[j].Rotation);
            if (SoundManager.Instance is { } sound) sound.PlaySound(sound.KittenSpawn);
            smallChiks = kitten.GetComponent<SmallChiks>();
            if (smallChiks is not null)
            {
                if (KittenMaterials.Length > 0) smallChiks.ChangeMaterial(KittenMaterials[Random.Range(0, KittenMaterials.Length)]);
                smallChiks.followSpeed += PreferenceManager.KittenSpeedUpgradationValue;
            }
            CollectedChiks.Add(kitten);
            yield return Wait.Seconds(0.05f);
            j = j == Pos.Length - 1 ? 0 : j + 1;
        }
    }

    /// <summary>Alerts the enemy (when it is out in the house) and remembers the near miss for the challenges.</summary>
    public void AlertEnemy()
    {
        if (Enemy is null) return;
        if (Enemy.ActiveInHierarchy) Enemy.GetComponent<Adversaries.EnemyAi>()?.Alert();
        NearMissFromEnemy = true;
    }


    /// <summary>The enemy or the robot took a kitten; the caller destroys it.</summary>
    public void OnChiksCaughtByEnemy(SceneObject kitten) => CollectedChiks.Remove(kitten);

    public void OnChicksEnterInSaveArea(SceneObject kitten)
    {
        if (SoundManager.Instance is { } sound) sound.PlaySound(sound.KittenHappy);
        UpdateChiksText(1);
        if (RescuedChiks.Count > MaxKeptKittens - 1)
        {
            CollectedChiks.Remove(kitten);
            kitten.GetComponent<SmallChiks>()?.LeaveAfter(1f);
        }
        else
        {
            RescuedChiks.Add(kitten);
            CollectedChiks.Remove(kitten);
        }
        IsPlayerPickedChiks = false;
    }

    /// <summary>Adds to the rescue count, updates the counter and runs the win trigger once at the target.</summary>
    public void UpdateChiksText(int value)
    {
        if (Onetime) return;
        CurrentRescuedChiks += value;
        var record = CurrentRecord;
        UiManager.instance?.UpdateKittensText(CurrentRescuedChiks, record.TargetChiks);
        if (CurrentRescuedChiks >= record.TargetChiks) EndLevelWon(announce: true);
    }

    /// <summary>Rescued kittens follow the cat (true) or stop (false).</summary>
    public void CicksTarget(bool status)
    {
        foreach (var kitten in RescuedChiks)
            if (!kitten.IsDestroyed) kitten.GetComponent<SmallChiks>()?.IsTarget(status);
    }

    public void DeactiveAllKittens()
    {
        foreach (var k in CollectedChiks) if (!k.IsDestroyed) k.SetActive(false);
        foreach (var k in RescuedChiks) if (!k.IsDestroyed) k.SetActive(false);
    }

    /// <summary>Runs the box spawning again (available to scene bindings).</summary>
    public void OnAllBoxesUsed() => SpawnBoxes();
}
