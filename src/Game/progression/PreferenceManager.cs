using System.Globalization;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Preferences;

namespace KittenRescue.Game.Progression;

/// <summary>
/// Typed access to every commonly used key of the preference store. Holds no state besides its key constants: every get
/// reads the store and every set writes it at once (the store makes a frame's writes durable together at the frame's end).
/// Booleans are stored as 1 and 0 and read as true only when the stored value is exactly 1.
/// Two keys are swapped on purpose and must stay so, since installed saves rely on them: the level index to play lives
/// under "unlockedLevels" and the unlocked-level count under "currentLevel".
/// Numbers are read through the ranges the game can reach (<see cref="StoredRanges"/>): a save edited by hand or damaged
/// in a way the store cannot see never hands the game a negative balance, a negative life count or a level number that
/// overflows. Writes store what they are given; the next read brings it back into range.
/// Main thread only; the store is the one of <see cref="Runtime.Current"/>.
/// </summary>
public static class PreferenceManager
{
    public const string _GDPRConsentStatus = "_GDPRConsentStatus";
    public const string isFirstTime = "isFirstTime";
    public const string currentLevel = "currentLevel";
    public const string currentLevelNo = "currentLevelNo";
    public const string unlockedLevels = "unlockedLevels";
    public const string boxUpgradationValue = "boxUpgradationValue";
    public const string kittenSpeedUpgradation = "kittenSpeedUpgradation";
    public const string kittenAmountUpgradation = "kittenAmountUpgradation";
    public const string playerSpeedUpgradation = "playerSpeedUpgradation";
    public const string playerDashUpgradation = "playerDashUpgradation";
    public const string smokeBombUpgradationValue = "smokeBombUpgradationValue";
    public const string playerLifeUpgradationValue = "playerLifeUpgradationValue";
    public const string hapticPref = "hapticVal";
    public const string currentCoins = "currentCoins";
    public const string DashTutorialCompleted = "DashTutorialCompleted";
    public const string SmokeBombTutorialCompleted = "SmokeBombTutorialCompleted";
    public const string LevelTutorialCompleted = "LevelTutorialCompleted";
    public const string UpgradeTutorialCompleted = "UpgradeTutorialCompleted";
    public const string UpgradeTutorialStarted = "UpgradeTutorialStarted";
    public const string FirstTimeUpgrade = "FirstTimeUpgrade";
    public const string DashTries = "DashTries";
    public const string SmokeBombTries = "SmokeBombTries";
    public const string SecurityRoomProgress = "SecurityRoomProgress";
    public const string AlreadyCollectedChicks = "AlreadyCollectedChicks";
    public const string CurrentPresentChicks = "CurrentPresentChicks";
    public const string HidingFirstTime = "hidingFirstTime";
    public const string musicVol = "musicVol";
    public const string effectVol = "effectVol";
    public const string MusicSettings = "MusicSettings";
    public const string SoundSettings = "SoundSettings";
    public const string MiscSettings = "MiscSettings";

    // Keys of the daily-reward calendar, the hourly bonus and infinite lives, addressed by the daily-reward manager
    // and the HUD (date-times as text, see FormatDateTime). A day's own key is the key text followed by its position.
    public const string ClaimDay = "Claim day";
    public const string Claimed = "Claimed";
    public const string Multiplier = "Multiplier";
    public const string RewardCollectionDate = "RewardCollectionDate";
    public const string RewardEndTime = "RewardEndTime";
    public const string InfiniteLivesTime = "InfiniteLivesTime";

    /// <summary>Key of the offered first-launch challenge flag; nothing reads or writes it yet.</summary>
    private const string ChallengeFirstTimeLaunchKey = "Challenge_FirstTimeLaunch";

    /// <summary>The culture used to write and read date-time text. One fixed culture, so a saved time reads back the same
    /// on every machine whatever its locale; its general format is short date then long time, to the second.</summary>
    public static CultureInfo DateTimeCulture => CultureInfo.InvariantCulture;

    private static IPreferenceStore Store =>
        Runtime.Current?.Preferences ?? throw new InvalidOperationException("No game runtime is running; preferences are unavailable.");

    private static bool GetBool(string key) => Store.GetInt(key, 0) == 1;

    /// <summary>The stored integer (0 when absent) brought into [<paramref name="min"/>, <paramref name="max"/>].</summary>
    private static int GetInt(string key, int min, int max) => Math.Clamp(Store.GetInt(key, 0), min, max);

    /// <summary>A stored count: 0 to <see cref="StoredRanges.MaxCount"/>, so one more never overflows.</summary>
    private static int GetCount(string key) => GetInt(key, 0, StoredRanges.MaxCount);

    private static int GetUpgradeValue(string key) => GetInt(key, 0, StoredRanges.MaxUpgradeValue);
    private static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    // ---- level progress -----------------------------------------------------------------------------

    /// <summary>0-based index of the level to play (shown to the player as this value plus 1). Stored under "unlockedLevels".</summary>
    public static int CurrentLevel { get => GetInt(unlockedLevels, 0, StoredRanges.MaxLevelIndex); set => Store.SetInt(unlockedLevels, value); }

    /// <summary>Number of levels unlocked; moves in step with <see cref="CurrentLevel"/>. Stored under "currentLevel".</summary>
    public static int UnlockedLevels { get => GetInt(currentLevel, 0, StoredRanges.MaxLevelIndex); set => Store.SetInt(currentLevel, value); }

    /// <summary>Count of first-time level wins.</summary>
    public static int CurrentLevelNo { get => GetInt(currentLevelNo, 0, StoredRanges.MaxLevelIndex); set => Store.SetInt(currentLevelNo, value); }

    // ---- consent, settings --------------------------------------------------------------------------

    /// <summary>Consent status code from the consent step; 1 and 3 count as consent given.</summary>
    public static int GDPRConsentStatus { get => Store.GetInt(_GDPRConsentStatus, 0); set => Store.SetInt(_GDPRConsentStatus, value); }

    /// <summary>Vibration toggle, 1 on and 0 off; on when never written.</summary>
    public static int Haptics { get => Store.GetInt(hapticPref, 1); set => Store.SetInt(hapticPref, value); }

    // ---- sound settings: written by the sound manager alone, read by it and the settings toggles --------

    /// <summary>Music toggle, 1 on and 0 off; on when never written.</summary>
    public static int MusicToggle { get => Store.GetInt(musicVol, 1); set => Store.SetInt(musicVol, value); }

    /// <summary>Sound-effects toggle, 1 on and 0 off; on when never written.</summary>
    public static int EffectsToggle { get => Store.GetInt(effectVol, 1); set => Store.SetInt(effectVol, value); }

    /// <summary>Volume of the music and the chase music, 0 to 1 (0.3 on, 0 muted); 0 when never written.</summary>
    public static float MusicVolume { get => Fraction(Store.GetFloat(MusicSettings, 0f)); set => Store.SetFloat(MusicSettings, value); }

    /// <summary>Volume of the interface and effect one-shots, 0 to 1 (0.7 on, 0 muted); 0 when never written.</summary>
    public static float EffectsVolume { get => Fraction(Store.GetFloat(SoundSettings, 0f)); set => Store.SetFloat(SoundSettings, value); }

    /// <summary>Volume of the game sounds and the cat's footsteps, 0 to 1 (0.1 on, 0 muted); 0 when never written.</summary>
    public static float MiscVolume { get => Fraction(Store.GetFloat(MiscSettings, 0f)); set => Store.SetFloat(MiscSettings, value); }

    /// <summary>True once the sound settings were stored (the first start writes them; a save with either the music or
    /// the effects volume counts as set up).</summary>
    public static bool HasSoundSettings => Store.HasKey(SoundSettings) || Store.HasKey(MusicSettings);

    /// <summary>True once the opening story has been passed; false on a fresh install.</summary>
    public static bool IsFirstTime { get => GetBool(isFirstTime); set => SetBool(isFirstTime, value); }

    // ---- tutorials ----------------------------------------------------------------------------------

    public static bool IsDashTutorialDone { get => GetBool(DashTutorialCompleted); set => SetBool(DashTutorialCompleted, value); }
    public static bool IsSmokeBombTutorialDone { get => GetBool(SmokeBombTutorialCompleted); set => SetBool(SmokeBombTutorialCompleted, value); }
    public static bool IsLevelTutorialDone { get => GetBool(LevelTutorialCompleted); set => SetBool(LevelTutorialCompleted, value); }
    public static bool IsUpgradeTutorialDone { get => GetBool(UpgradeTutorialCompleted); set => SetBool(UpgradeTutorialCompleted, value); }
    public static bool IsUpgradeStarted { get => GetBool(UpgradeTutorialStarted); set => SetBool(UpgradeTutorialStarted, value); }

    /// <summary>An upgrade was taken while the upgrade tutorial ran; the tutorial does not start again.</summary>
    public static bool AlreadyUpgraded { get => GetBool(FirstTimeUpgrade); set => SetBool(FirstTimeUpgrade, value); }

    /// <summary>The one free safe-zone hint has been used.</summary>
    public static bool IsHidingFirstTime { get => GetBool(HidingFirstTime); set => SetBool(HidingFirstTime, value); }

    // ---- economy and power-ups ----------------------------------------------------------------------

    public static int CurrentCoins { get => GetInt(currentCoins, 0, int.MaxValue); set => Store.SetInt(currentCoins, value); }

    /// <summary>Adds <paramref name="amount"/> coins to the stored balance (a negative amount takes them away) and returns
    /// the new balance. The balance saturates: it stops at <see cref="int.MaxValue"/> and at 0, never wrapping round.</summary>
    public static int AddCoins(int amount)
    {
        int balance = (int)Math.Clamp((long)CurrentCoins + amount, 0L, int.MaxValue);
        CurrentCoins = balance;
        return balance;
    }

    /// <summary>Remaining dash uses. Stored as given, negative values included; read as 0 or more.</summary>
    public static int CurrentDashTries { get => GetCount(DashTries); set => Store.SetInt(DashTries, value); }

    /// <summary>Remaining smoke-bomb uses. A negative value is corrected to 0 after it is written, so the key never stays negative.</summary>
    public static int CurrentSmokeBombTries
    {
        get => GetCount(SmokeBombTries);
        set
        {
            Store.SetInt(SmokeBombTries, value);
            if (Store.GetInt(SmokeBombTries, 0) < 0) Store.SetInt(SmokeBombTries, 0);
        }
    }

    // ---- security room ------------------------------------------------------------------------------

    /// <summary>Fill fraction of the security room, read as 0 to 1.</summary>
    public static float CurrentSecurityRoomProgress { get => Fraction(Store.GetFloat(SecurityRoomProgress, 0f)); set => Store.SetFloat(SecurityRoomProgress, value); }
    public static int AlreadyCollectedChicksSaved { get => GetCount(AlreadyCollectedChicks); set => Store.SetInt(AlreadyCollectedChicks, value); }
    public static int CurrentPresentChicksSaved { get => GetCount(CurrentPresentChicks); set => Store.SetInt(CurrentPresentChicks, value); }

    // ---- upgrade values -----------------------------------------------------------------------------

    public static int PlayerSpeedUpgradationValue { get => GetUpgradeValue(playerSpeedUpgradation); set => Store.SetInt(playerSpeedUpgradation, value); }
    public static int PlayerLifeUpgradationValue { get => GetInt(playerLifeUpgradationValue, 0, StoredRanges.MaxLifeUpgrade); set => Store.SetInt(playerLifeUpgradationValue, value); }
    public static int PlayerDashUpgradationValue { get => GetUpgradeValue(playerDashUpgradation); set => Store.SetInt(playerDashUpgradation, value); }
    public static int SmokeBombUpgradationValue { get => GetUpgradeValue(smokeBombUpgradationValue); set => Store.SetInt(smokeBombUpgradationValue, value); }

    /// <summary>Value of the kittens-amount upgrade: extra kittens let out when the release meter stops.</summary>
    public static int BoxUpgradationValue { get => GetUpgradeValue(boxUpgradationValue); set => Store.SetInt(boxUpgradationValue, value); }
    public static int KittenSpeedUpgradationValue { get => GetUpgradeValue(kittenSpeedUpgradation); set => Store.SetInt(kittenSpeedUpgradation, value); }

    /// <summary>Offered for completeness; the kittens-amount upgrade writes <see cref="BoxUpgradationValue"/> instead.</summary>
    public static int KittenAmountUpgradation { get => GetUpgradeValue(kittenAmountUpgradation); set => Store.SetInt(kittenAmountUpgradation, value); }

    /// <summary>Offered for completeness; no challenge reads it yet.</summary>
    public static bool Challenge_FirstTimeLaunch { get => GetBool(ChallengeFirstTimeLaunchKey); set => SetBool(ChallengeFirstTimeLaunchKey, value); }

    /// <summary>A stored fraction brought into 0..1; anything not a number reads as 0.</summary>
    private static float Fraction(float stored) => float.IsNaN(stored) ? 0f : Math.Clamp(stored, 0f, 1f);

    // ---- keyed operations ---------------------------------------------------------------------------

    /// <summary>Levels bought for one upgrade; <paramref name="upgrade"/> is the upgrade type's member name.</summary>
    public static int GetUpgradesCount(string upgrade) => GetInt(upgrade + "_Progress", 0, StoredRanges.MaxUpgradeLevels);

    /// <summary>Adds one bought level to the upgrade (the first call stores 1).</summary>
    public static void SetUpgradesCount(string upgrade) => Store.SetInt(upgrade + "_Progress", GetUpgradesCount(upgrade) + 1);

    /// <summary>How often the room unlock effect of that scene-object name was shown; above 0 means it is not shown again.</summary>
    public static int GetUnlockEffect(string EffectName) => GetCount(EffectName + "AleadyShowd");

    public static void SetUnlockEffect(string EffectName) => Store.SetInt(EffectName + "AleadyShowd", GetUnlockEffect(EffectName) + 1);

    /// <summary>Actions counted for one challenge step, keyed by its preference name such as "RescueKittens_20".</summary>
    public static int GetChallengeProgress(string challenge) => GetCount(challenge + "_Progress");

    public static void SetChallengeProgress(string challenge, int amount) => Store.SetInt(challenge + "_Progress", amount);

    public static void IncrementChallengeCount(string challenge) => IncrementChallengeCount(challenge, 1);

    public static void IncrementChallengeCount(string challenge, int Increment) =>
        Store.SetInt(challenge + "_Progress", GetChallengeProgress(challenge) + Increment);

    /// <summary>The step's state as stored: 0 None, 1 Claimable, 2 Claimed.</summary>
    public static int GetChallengeState(string challenge) =>
        Store.GetInt(challenge + "_State", 0) is var state && Enum.IsDefined((ChallengeState)state) ? state : (int)ChallengeState.None;

    public static void SetChallengeState(string challenge, ChallengeState State) => Store.SetInt(challenge + "_State", (int)State);

    public static int GetChallengeCounter(string ChallengeName) => GetCount(ChallengeName);

    public static void SetChallengeCounter(string ChallengeName, int Index) => Store.SetInt(ChallengeName, Index);

    public static int GetChallengeCurrentTaskNo(string ChallengeTaskName) => GetCount(ChallengeTaskName + "_CurrentTaskNo");

    public static void SetChallengeCurrentTaskNo(string ChallengeTaskName, int Index) => Store.SetInt(ChallengeTaskName + "_CurrentTaskNo", Index);

    public static bool GetChallengeCurrentTaskNoIsClaimed(string ChallengeTaskName) => GetBool(ChallengeTaskName + "_CurrentTaskNo_IsClaimed");

    public static void SetChallengeCurrentTaskNoIsClaimed(string ChallengeTaskName, bool status) => SetBool(ChallengeTaskName + "_CurrentTaskNo_IsClaimed", status);

    /// <summary>Writes any integer key.</summary>
    public static void SetValue(string stirng, int value) => Store.SetInt(stirng, value);

    // ---- date-time text -----------------------------------------------------------------------------

    /// <summary>Formats a local date-time as the stored text (general date and long time, whole seconds).</summary>
    public static string FormatDateTime(DateTime value) => value.ToString("G", DateTimeCulture);

    /// <summary>Parses stored date-time text; false (and no exception) for text that is not a date-time.</summary>
    public static bool TryParseDateTime(string text, out DateTime value) =>
        DateTime.TryParse(text, DateTimeCulture, DateTimeStyles.None, out value);

    /// <summary>Stores a date-time under a key as text.</summary>
    public static void SetDateTime(string key, DateTime value) => Store.SetString(key, FormatDateTime(value));

    /// <summary>Reads a date-time stored as text; false when the key is absent or its text does not parse.</summary>
    public static bool TryGetDateTime(string key, out DateTime value)
    {
        value = default;
        return Store.HasKey(key) && TryParseDateTime(Store.GetString(key, ""), out value);
    }
}
