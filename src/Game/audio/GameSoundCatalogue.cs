using KittenRescue.Platform.Audio.Synthesis;

namespace KittenRescue.Game.Audio;

/// <summary>
/// Every clip the game plays: the recipe list in the order the game first needs them (the interface and the menu music,
/// then the level, then the rest of the music), its loudness levels, and the catalogue of this process that builds
/// them in the background. The recipe list is immutable; the catalogue is started on first use.
/// </summary>
public static class GameSoundCatalogue
{
    /// <summary>Loudness of the effects, and of the music and the loops under them.</summary>
    public const float EffectRms = 0.16f, MusicRms = 0.17f, LoopRms = 0.07f;

    /// <summary>The game's recipes and groups (<see cref="SoundNames.Groups"/>).</summary>
    public static SoundRecipeBook Book { get; } = new(BuildRecipes(), SoundNames.Groups);

    private static readonly Lazy<SoundCatalogue> SharedCatalogue = new(() => StartBuilding(musicHeld: MusicHeld), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// How many pieces of music the shared catalogue keeps, read when it starts: every piece, made at start, unless the
    /// program asks for fewer before the first clip is wanted; then each piece is made when first asked for and the
    /// least recently asked beyond this many let go (see <see cref="SoundCatalogue"/>).
    /// </summary>
    public static int MusicHeld { get; set; } = SoundCatalogue.AllMusic;

    /// <summary>
    /// The catalogue of this process, started in the background on first use. Clips never change once built, so
    /// every runtime of the process (the game, each test host) can share it instead of synthesising its own.
    /// </summary>
    public static SoundCatalogue Shared => SharedCatalogue.Value;

    /// <summary>Starts building the game's clips on background threads and returns at once.</summary>
    public static SoundCatalogue StartBuilding(int sampleRate = SoundCatalogue.DefaultSampleRate, int musicHeld = SoundCatalogue.AllMusic) =>
        SoundCatalogue.StartBuilding(Book, sampleRate, musicHeld);

    /// <summary>Builds the game's clips now, on the calling thread (tests, tools).</summary>
    public static SoundCatalogue BuildNow(int sampleRate = SoundCatalogue.DefaultSampleRate) => SoundCatalogue.BuildNow(Book, sampleRate);

    private static SoundRecipe[] BuildRecipes()
    {
        const float fx = EffectRms;
        return
        [
            // Interface first: the splash and the menu need these before any music.
            new(SoundNames.ClickSound, InterfaceSounds.Click, fx),
            new(SoundNames.MenuPlayBtn, InterfaceSounds.MenuPlay, fx),
            new(SoundNames.PlayClick, InterfaceSounds.PlayClick, fx),
            new(SoundNames.CatSound, VoiceSounds.CatMeow, fx),
            new(SoundNames.CoinSound, InterfaceSounds.Coin, fx),
            new(SoundNames.Counter, InterfaceSounds.Counter, fx),
            new(SoundNames.NegativeBtn, InterfaceSounds.Negative, fx),
            new(SoundNames.Click_SFX, InterfaceSounds.Bloop, fx),
            new(SoundNames.Hint_SFX, InterfaceSounds.Hint, fx),
            new(SoundNames.CoinEffect, InterfaceSounds.CoinBurst, fx),
            new(SoundNames.CompletionChime, InterfaceSounds.CompletionChime, fx),
            new(SoundNames.CompletionFanfare, InterfaceSounds.CompletionFanfare, fx),
            new(SoundNames.MainMenuBG, sr => MusicPieces.MainMenu(sr).Buffer, MusicRms, Music: true),

            // The level.
            new(SoundNames.RedPin, InterfaceSounds.RedPin, fx),
            new(SoundNames.OrangePin, InterfaceSounds.OrangePin, fx),
            new(SoundNames.GreenPin, InterfaceSounds.GreenPin, fx),
            new(SoundNames.Collections, InterfaceSounds.Collections, fx),
            new(SoundNames.PathCalculated_SFX, InterfaceSounds.PathCalculated, fx),
            new(SoundNames.Pop_SFX, InterfaceSounds.Pop, fx),
            new(SoundNames.RoomProgressComplete_SFX, InterfaceSounds.RoomProgressComplete, fx),
            new(SoundNames.KittenMewHigh, VoiceSounds.KittenMewHigh, fx),
            new(SoundNames.KittenMewShort, VoiceSounds.KittenMewShort, fx),
            new(SoundNames.KittenMewDouble, VoiceSounds.KittenMewDouble, fx),
            new(SoundNames.KittenHappy, VoiceSounds.KittenHappy, fx),
            new(SoundNames.KittenSpawn, GameSounds.KittenSpawn, fx),
            new(SoundNames.KittensReleased, GameSounds.KittensReleased, fx),
            new(SoundNames.DashSound, GameSounds.Dash, fx),
            new(SoundNames.GasSound, GameSounds.Gas, fx),
            new(SoundNames.CoughingSound, VoiceSounds.Coughing, fx),
            new(SoundNames.DogConfusedWhine, VoiceSounds.DogWhine, fx),
            new(SoundNames.DogConfusedBark, VoiceSounds.DogBark, fx),
            new(SoundNames.DogConfusedSniff, VoiceSounds.DogSniff, fx),
            new(SoundNames.KittenPop, GameSounds.KittenPop, fx),
            new(SoundNames.AlarmSound, GameSounds.Alarm, fx),
            new(SoundNames.KittenSucked_SFX, GameSounds.KittenSucked, fx),
            new(SoundNames.TapSound_SFX, GameSounds.Tap, fx),
            new(SoundNames.ImpactSound, GameSounds.Impact, fx),
            new(SoundNames.LockSound, GameSounds.Lock, fx),
            new(SoundNames.UnlockSound, GameSounds.Unlock, fx),
            new(SoundNames.CoinSpawn, GameSounds.CoinSpawn, fx),
            new(SoundNames.SafeZoneSpawn_SFX, GameSounds.SafeZoneSpawn, fx),
            new(SoundNames.SlidingDoor, GameSounds.SlidingDoor, fx),
            new(SoundNames.LevelWin, GameSounds.LevelWin, fx),
            new(SoundNames.VictorySound, GameSounds.Victory, fx),
            new(SoundNames.LevelFail, GameSounds.LevelFail, fx),
            new(SoundNames.Footsteps, GameSounds.Footsteps, LoopRms),
            new(SoundNames.ClockTicking, GameSounds.ClockTicking, fx),
            new(SoundNames.VacuumMotor, GameSounds.VacuumMotor, LoopRms),
            new(SoundNames.CameraMotor, GameSounds.CameraMotor, LoopRms),

            // The rest of the music, in the order a first level meets it.
            new(SoundNames.DefaultBG, sr => MusicPieces.House(sr).Buffer, MusicRms, Music: true),
            new(SoundNames.DangerBG, sr => MusicPieces.Danger(sr).Buffer, MusicRms, Music: true),
            new(SoundNames.ChaseClip, sr => MusicPieces.Chase(sr).Buffer, MusicRms, Music: true),
            new(SoundNames.SadBG, sr => MusicPieces.Sad(sr).Buffer, MusicRms, Music: true),
        ];
    }
}
