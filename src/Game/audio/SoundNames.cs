/*
 * Defines the string keys that stand for clips and clip groups, so that code which registers a
 * sound and code which asks for it agree on one spelling. Single clips and groups are plain
 * constants of the same type; Groups turns a group's key into an ordered array of clip keys, and
 * MusicLoops lists the music that repeats. MusicPieces keys its table of metres with the five
 * music names, so a new piece of music has to be entered there as well as here.
 */
namespace KittenRescue.Game.Audio;

/// <summary>
/// The names of every clip the game plays, as the sound manager and the level code look them up in the
/// <see cref="GameSoundCatalogue"/>. Groups (<see cref="Groups"/>) are the clip lists from which one is picked at random
/// or the first is played.
/// </summary>
public static class SoundNames
{
    // Music.
    public const string MainMenuBG = "MainMenuBG";
    public const string DefaultBG = "DefaultBG";
    public const string DangerBG = "DangerBG";
    /// <summary>
    /// Has a metre in MusicPieces.Metres like the other music, but is left out of MusicLoops
    /// because its score is built with looping off and fades out at the end.
    /// </summary>
    public const string SadBG = "SadBG";
    /// <summary>
    /// Belongs with the looping music in spite of lacking the BG ending, so membership has to be
    /// read from MusicLoops and not worked out from the name.
    /// </summary>
    public const string ChaseClip = "ChaseClip";

    // Interface.
    public const string ClickSound = "ClickSound";
    public const string MenuPlayBtn = "MenuPlayBtn";
    public const string PlayClick = "PlayClick";
    public const string CatSound = "CatSound";
    public const string CoinSound = "CoinSound";
    public const string Counter = "Counter";
    public const string NegativeBtn = "NegativeBtn";
    public const string Click_SFX = "Click_SFX";
    public const string Hint_SFX = "Hint_SFX";
    public const string CoinEffect = "CoinEffect";
    public const string CompletionChime = "CompletionChime";
    public const string CompletionFanfare = "CompletionFanfare";

    // The cat and its power-ups.
    public const string DashSound = "DashSound";
    public const string GasSound = "GasSound";
    public const string Footsteps = "Footsteps";

    // The dog, the robot and other hazards.
    public const string CoughingSound = "CoughingSound";
    /// <summary>
    /// First of the three clips in DogConfuseSoundClips. A caller that plays a group's first clip
    /// gets this one, so the order of the array matters as well as its contents.
    /// </summary>
    public const string DogConfusedWhine = "DogConfusedWhine";
    public const string DogConfusedBark = "DogConfusedBark";
    public const string DogConfusedSniff = "DogConfusedSniff";
    public const string KittenPop = "KittenPop";
    public const string AlarmSound = "AlarmSound";
    public const string KittenSucked_SFX = "KittenSucked_SFX";
    public const string TapSound_SFX = "TapSound_SFX";
    public const string ImpactSound = "ImpactSound";
    public const string VacuumMotor = "VacuumMotor";
    public const string CameraMotor = "CameraMotor";
    public const string SlidingDoor = "SlidingDoor";

    // Level flow.
    public const string KittenMewHigh = "KittenMewHigh";
    public const string KittenMewShort = "KittenMewShort";
    public const string KittenMewDouble = "KittenMewDouble";
    public const string KittenSpawn = "KittenSpawn";
    public const string KittensReleased = "KittensReleased";
    public const string KittenHappy = "KittenHappy";
    public const string RedPin = "RedPin";
    public const string OrangePin = "OrangePin";
    public const string GreenPin = "GreenPin";
    public const string LevelWin = "LevelWin";
    public const string VictorySound = "VictorySound";
    public const string LevelFail = "LevelFail";
    public const string ClockTicking = "ClockTicking";
    public const string LockSound = "LockSound";
    public const string UnlockSound = "UnlockSound";
    public const string CoinSpawn = "CoinSpawn";
    public const string SafeZoneSpawn_SFX = "SafeZoneSpawn_SFX";
    public const string PathCalculated_SFX = "PathCalculated_SFX";
    public const string RoomProgressComplete_SFX = "RoomProgressComplete_SFX";
    public const string Pop_SFX = "Pop_SFX";
    public const string Collections = "Collections";

    // Groups.
    public const string KittenRescueSound = "KittenRescueSound";
    /// <summary>
    /// A key into Groups and not a clip in its own right: it stands for the whine, bark and sniff.
    /// Looking up a single clip's name in Groups finds nothing.
    /// </summary>
    public const string DogConfuseSoundClips = "DogConfuseSoundClips";
    /// <summary>
    /// Groups compares keys letter by letter, including case, so a lookup must use exactly this
    /// spelling; going through the constant ensures that. The group holds the chime first, then the
    /// fanfare.
    /// </summary>
    public const string CompleteionClips = "CompleteionClips";

    /// <summary>Each group's clips, in order.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Groups = new Dictionary<string, string[]>
    {
        [KittenRescueSound] = [KittenMewHigh, KittenMewShort, KittenMewDouble],
        [DogConfuseSoundClips] = [DogConfusedWhine, DogConfusedBark, DogConfusedSniff],
        [CompleteionClips] = [CompletionChime, CompletionFanfare],
    };

    /// <summary>The looping music pieces and their metre.</summary>
    public static readonly IReadOnlyList<string> MusicLoops = [MainMenuBG, DefaultBG, DangerBG, ChaseClip];
}
