using System.Numerics;
using KittenRescue.Game.Players;
using KittenRescue.Game.Progression;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Level;

// Opening kitten boxes and the rescue counter with its win trigger; the kittens themselves are the flock's.
public sealed partial class GameplayHandler
{
    /// <summary>Kittens kept in the save area; later arrivals still count but leave after a second.</summary>
    public const int MaxKeptKittens = KittenFlock.MaxKept;

    /// <summary>The level's kittens; the scene builder hands over one made with the kitten template and coats.</summary>
    public KittenFlock Kittens { get; set; } = new();

    public ObjectTemplate ChiksTemplate { get => Kittens.Template; set => Kittens.Template = value; }
    public Material[] KittenMaterials { get => Kittens.Coats; set => Kittens.Coats = value; }
    public List<SceneObject> CollectedChiks => Kittens.Following;
    public List<SceneObject> RescuedChiks => Kittens.Rescued;
    public int CurrentRescuedChiks { get => Kittens.RescuedCount; set => Kittens.RescuedCount = value; }
    public Vector3 CurrentGroundPosForChiks { get => Kittens.GroundPos; set => Kittens.GroundPos = value; }
    public int j { get => Kittens.SpawnCursor; set => Kittens.SpawnCursor = value; }
    public SmallChiks? smallChiks { get => Kittens.Last; set => Kittens.Last = value; }
    public bool IsPlayerPickedChiks { get => Kittens.CarryingFromBox; set => Kittens.CarryingFromBox = value; }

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
        Kittens.BoxOpened(Player.Position);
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

    /// <summary>Creates the kittens one by one, 0.05 s apart, at the box's spawn points in turn (see <see cref="KittenFlock.Spawn"/>).</summary>
    public IEnumerator<object?> DelayActiveChiks(SceneObject[] Pos, int Count) => Kittens.Spawn(Runtime, Pos, Count);

    /// <summary>Alerts the enemy (when it is out in the house) and remembers the near miss for the challenges.</summary>
    public void AlertEnemy()
    {
        if (Enemy is null) return;
        if (Enemy.ActiveInHierarchy) Enemy.GetComponent<Adversaries.EnemyAi>()?.Alert();
        NearMissFromEnemy = true;
    }


    /// <summary>The enemy or the robot took a kitten; the caller destroys it.</summary>
    public void OnChiksCaughtByEnemy(SceneObject kitten) => Kittens.Lost(kitten);

    public void OnChicksEnterInSaveArea(SceneObject kitten)
    {
        if (SoundManager.Instance is { } sound) sound.PlaySound(sound.KittenHappy);
        UpdateChiksText(1);
        Kittens.Arrived(kitten);
    }

    /// <summary>Adds to the rescue count, updates the counter and runs the win trigger once at the target.</summary>
    public void UpdateChiksText(int value)
    {
        if (Onetime) return;
        CurrentRescuedChiks += value;
        var record = CurrentRecord;
        UiManager.instance?.UpdateKittensText(CurrentRescuedChiks, record.TargetChiks);
        if (CurrentRescuedChiks >= record.TargetChiks) { ChallengeReports.LevelWon(AvoidCCtv, NearMissFromEnemy); EndLevelWon(announce: true); }
        if (value > 0) ChallengeReports.Report(ChallengeName.RescueKittens);
    }

    /// <summary>Rescued kittens follow the cat (true) or stop (false).</summary>
    public void CicksTarget(bool status) => Kittens.RescuedFollow(status);

    public void DeactiveAllKittens() => Kittens.SetAllActive(false);

    /// <summary>Runs the box spawning again (available to scene bindings).</summary>
    public void OnAllBoxesUsed() => SpawnBoxes();
}
