using System.Numerics;
using KittenRescue.Game.Players;
using KittenRescue.Game.Progression;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Tweening;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Level;

/// <summary>
/// The level controller: picks the level record from the stored progress, sets the lives, places the cat, switches on
/// exactly the house objects the record names, hands the controls to the player after the start-of-level visit, and
/// runs the kittens, rescue counting and win trigger (see the partial files). One per gameplay scene, reached through
/// <see cref="instance"/>; every level is a fresh load of the scene, so all run-time state starts anew.
/// </summary>
public sealed partial class GameplayHandler : Component
{
    /// <summary>The level controller of the current runtime's gameplay scene, or null (callers check). Set in its
    /// creation step and cleared when it is destroyed, through its own runtime.</summary>
    public static GameplayHandler? instance => Runtime.Current?.SingleInstances.Get<GameplayHandler>();

    // ---- authored references (set by the scene builder) --------------------------------------------
    public SceneObject Player = null!;
    public SceneObject PlayerBody = null!;
    public SceneObject? PlayerCanvas;
    public Canvas? JoystickCanvas;
    public SceneObject? PlayerCamera;
    public SceneObject PlayerStartPos = null!;
    public SceneObject? Enemy;
    public SceneObject? VacuumRobot;
    public SceneObject? ConrolsUi;
    /// <summary>The gameplay camera; its <c>controller</c> is the rig that follows the cat.</summary>
    public Cameras.TopDownCamera? Rotate_Camera;
    public Levels[] levels = [];
    public BoxProperties[] boxProperties = [];
    public RoomProperties[] roomProperties = [];
    public EnemyAiProperties[] enemyProperties = [];
    public SceneObject?[] AllBoxes = [];
    public SceneObject?[] AllCctvs = [];
    public SceneObject?[] AllSlidingDoors = [];
    public BoxTypes[] AllBoxTypes = [];
    public EnemyModeTypes[] AllEnemyModes = [];
    public SceneObject?[] LockedDoors = [];
    public ObjectTemplate? safeArea;
    public ObjectTemplate? chickDeathFX;
    public float safeZoneDuration = 8f;

    // ---- run-time state -----------------------------------------------------------------------------
    public PlayerController playerController = null!;
    public int CurrentLevel;
    public EnemyModeTypes CurrentEnemyType = EnemyModeTypes.VeryEasy;
    public int RemainingBoxes;
    public SceneObject? currentMeterZone;
    public bool IsPlayerOutOfSaveArea;
    public SafeZoneAreaTrigger? _safeZoneAreaTrigger;
    public bool NearMissFromEnemy;
    public bool AvoidCCtv = true;
    public SceneObject? UnlockEffectDummy;
    public SceneObject? StoryBoarding;
    public bool enemyStatus;
    public bool IsTestTrue;

    /// <summary>Seconds a shield dome lasts.</summary>
    public float SafeZoneDuration => safeZoneDuration;
    /// <summary>The effect left where a kitten is lost.</summary>
    public ObjectTemplate? ChickDeathFX => chickDeathFX;

    /// <summary>The record being played (valid from start-up on).</summary>
    public Levels CurrentRecord => levels[CurrentLevel];

    /// <summary>Raised once when the win trigger runs (the end-of-level sequence listens).</summary>
    public event Action? LevelWon;

    /// <summary>Raised after <see cref="PlayerCaught"/> has handed a capture to <see cref="ReSpawnPlayerAfterGrounded"/>.
    /// Main thread, in the fixed step of the dog or monkey that caught the cat.</summary>
    public event Action? PlayerGrounded;

    /// <summary>The dog grabbed the cat or a monkey touched it: the level respawns the cat or offers a revive, then
    /// whoever listens on <see cref="PlayerGrounded"/> hears of it.</summary>
    public void PlayerCaught()
    {
        ReSpawnPlayerAfterGrounded();
        PlayerGrounded?.Invoke();
    }

    protected override void OnCreated()
    {
        Runtime.SingleInstances.Set(this);
    }

    protected override void OnDestroyed()
    {
        Runtime.SingleInstances.Remove(this);
    }

    protected override void OnFirstFrame()
    {
        if (GameEvents.Instance is { } hub) hub.OnSafeZoneAreaSetTrigger += SetSafeZoneAreaTrigger;
        playerController = Player.GetComponent<PlayerController>()!;
        if (SoundManager.Instance is { } sound) sound.PlayBG(sound.DefaultBG, true);

        int chosen = GameManager.instance?.CurrentLevel ?? PreferenceManager.CurrentLevel;
        if (chosen >= levels.Length || chosen < 0)
        {
            chosen = Random.Range(LevelAuthoring.FirstDrawnLevel, levels.Length);
            if (GameManager.instance is { } gm) gm.CurrentLevel = chosen;
        }
        CurrentLevel = chosen;

        if (UiManager.instance is { } ui && ui.ObjectiveLevelText is { } levelText)
            levelText.Text = "Level " + (PreferenceManager.CurrentLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        UpdateChiksText(0);

        Lives.SetStartingLives();
        UpdateLifeLines(true);
        LevelStart();
    }

    /// <summary>The spawning sequence of a level start.</summary>
    public void LevelStart()
    {
        if (GameManager.instance is { } gm) gm.AlreadyFailOrComplete = false;
        Services.GAEventManager.SendLevelEvent(Services.DesignEvents.LevelStarted);
        SoundManager.Instance?.StartBG();
        UiManager.instance?.BlankCanvas?.SetActive(false);
        if (!PreferenceManager.IsFirstTime) PreferenceManager.IsFirstTime = true;
        SapwnPlayer();
        UiManager.instance?.OpenCloseObjectivePanel(true, CurrentRecord.TargetChiks);
        SpawnRoomProperpties();
        if (CurrentLevel != 0) SapwnEnemy();
        SpawnRobotVacuum();
        SpawnBoxes();
        SpawnCCtv();
        SpawnBlockades();
        SpawnSafeSpots();
        // Bound by the scene to the level start: the record's doors and its own props.
        SpawnSlidingDoors();
        SpawnLockedDoors();
        EnableDisableProps();
    }

    public void SapwnPlayer()
    {
        ConrolsUi?.SetActive(false);
        JoystickCanvas?.Object.SetActive(false);
        Player.Position = PlayerStartPos.Position;
        Player.Rotation = PlayerStartPos.Rotation;
        PlayerBody.LocalScale = Vector3.Zero;
        Player.SetActive(true);
        PlayerBody.TweenScale(Vector3.One, 0.7f).WithEase(Ease.OutBack).WithDelay(0.5f);
        PlayerCanvas?.SetActive(true);
        PlayerCamera?.SetActive(true);
        StartSequence(AreaUnlockEffect());
    }

    public void SpawnRoomProperpties()
    {
        var rooms = CurrentRecord.roomsToLockType;
        for (int i = 0; i < rooms.Length; i++)
            if ((int)rooms[i] >= 0 && (int)rooms[i] < roomProperties.Length) ActiveDeactiveProps(i);
    }

    public void ActiveDeactiveProps(int i)
    {
        var room = roomProperties[(int)CurrentRecord.roomsToLockType[i]];
        foreach (var o in room._PropsToActive) o?.SetActive(true);
        foreach (var o in room._PropsToDeactive) o?.SetActive(false);
    }

    public void SapwnEnemy()
    {
        if (Enemy is null) return;
        var record = CurrentRecord;
        if (record.EnemyStartPos is { } start)
        {
            Enemy.Position = start.Position;
            Enemy.Rotation = start.Rotation;
        }
        CurrentEnemyType = record.EnemyAiModeType;
        var ai = Enemy.GetComponent<Adversaries.EnemyAi>();
        if (ai is not null && CurrentEnemyType == EnemyModeTypes.VeryEasy) ai.roamingPoints = record.EnemyRoamingPoints;
        Enemy.SetActive(true);
        if (ai is null) return;
        ai.boxes = record.Boxes;
        ai.CurrentAiType = CurrentEnemyType;
        var mode = enemyProperties[(int)CurrentEnemyType];
        ai.lineOfSight.viewRadius = mode.EnemyFovRadius;
        ai.UpdateSpeed(mode.EnemyWalkSpeed, mode.EnemyRunSpeed);
    }

    public void SpawnRobotVacuum()
    {
        if (CurrentRecord.EnableVacuumRobot) VacuumRobot?.SetActive(true);
    }

    public void SpawnBoxes()
    {
        var record = CurrentRecord;
        RemainingBoxes = record.Boxes.Length;
        for (int i = 0; i < record.Boxes.Length; i++)
        {
            var box = record.Boxes[i]!;
            var zone = box.GetComponent<MeterZone>()!;
            zone.meterPin.UpdateValues(GetBoxTypeValues(record.boxTypes[i]));
            zone.CanBeUse(true);
            box.SetActive(true);
        }
    }

    public void SpawnCCtv()
    {
        foreach (var c in CurrentRecord.CctvAi) c?.SetActive(true);
    }

    public void SpawnBlockades()
    {
        if (CurrentRecord.Blockades is { } blockades)
            foreach (var b in blockades) b?.SetActive(true);
    }

    public void SpawnSafeSpots()
    {
        if (CurrentRecord.SafeSpots is { } spots)
            foreach (var s in spots) s?.SetActive(true);
    }

    public int[] GetBoxTypeValues(BoxTypes type) => boxProperties[(int)type].Values;

    /// <summary>Hands the controls to the player: controls and joystick on, the camera back on the cat.</summary>
    public void DelayActiveHud()
    {
        ConrolsUi?.SetActive(true);
        JoystickCanvas?.Object.SetActive(true);
        if ((GameManager.instance?.CurrentLevel ?? CurrentLevel) == 0 && !PreferenceManager.IsLevelTutorialDone)
        {
            Tutorials.TutorialHandler.instance?.TutorialStart(Tutorials.TutorialType.LevelTutorial);
            UiManager.instance?.JoyStickFade(true);
        }
        Rotate_Camera?.controller?.ChangeTarget(Player, true, false);
        if (UnlockEffectDummy is not null) UnlockEffectDummy.SetActive(false);
        ControlsActive = true;
    }

    /// <summary>True from the hand-over on (tests and the tutorial read it).</summary>
    public bool ControlsActive { get; private set; }

    /// <summary>The stick and jump input of the cat (stops taking input while the controls are withdrawn).</summary>
    public InputController? inputController;

    public void IsActiveAllControlls(bool status)
    {
        ConrolsUi?.SetActive(status);
        inputController?.MovementInput(status);
        if (JoystickCanvas is not null) JoystickCanvas.Enabled = status;
    }

    public void DeactivateAllBoxes(bool status)
    {
        foreach (var box in CurrentRecord.Boxes)
        {
            if (box is null) continue;
            box.GetComponent<MeterZone>()?.CanBeUse(!status);
            box.SetActive(!status);
        }
    }

    public void LoadRunTime(ObjectTemplate initObject)
    {
        StoryBoarding = Runtime.Instantiate(initObject, Vector3.Zero, Quaternion.Identity);
        Log.Info("Instance LoadGameControls");
    }

    public void OnStoryBoardEnding(float Delay) => CallLater(nameof(OnStoryBoardEnding), Delay);

    public void OnStoryBoardEnding()
    {
        StoryBoarding?.Destroy();
        LevelStart();
    }

    /// <summary>The start-of-level visit of the room the level opens, ending with the hand-over of controls.</summary>
    private IEnumerator<object?> AreaUnlockEffect()
    {
        var ui = UiManager.instance;
        ui?.RoomUnlockedText?.SetActive(false);
        yield return Wait.Seconds(2.5f);
        int room = (int)CurrentRecord.UnlockedRoomEffect;
        RoomProperties? record = room >= 0 && room < roomProperties.Length ? roomProperties[room] : null;
        bool shown = false;
        if (record is not null)
        {
            var effect = record._UnlockEffect;
            if (effect is not null)
            {
                UnlockEffectDummy = effect;
                int level = GameManager.instance?.CurrentLevel ?? CurrentLevel;
                if (PreferenceManager.GetUnlockEffect(effect.Name) == 0 && level >= 2 && level <= 9)
                {
                    effect.SetActive(true);
                    Rotate_Camera?.controller?.ChangeTarget(effect, false, true);
                    PreferenceManager.SetUnlockEffect(effect.Name);
                    shown = true;
                }
            }
        }
        if (record is null || shown)
        {
            yield return Wait.Seconds(1f);
            ui?.RoomUnlockedText?.SetActive(true);
            if (SoundManager.Instance is { } s1) s1.PlaySound(s1.CoinSpawn);
            yield return Wait.Seconds(0.7f);
            if (SoundManager.Instance is { } s2) s2.PlaySound(s2.UnlockSound);
            yield return Wait.Seconds(0.8f);
            ui?.RoomUnlockedText?.SetActive(false);
        }
        else yield return Wait.Seconds(0.5f);
        DelayActiveHud();
    }
}
