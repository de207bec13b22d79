using System.Collections.Frozen;
using KittenRescue.Platform.Logging;

namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>
/// Every clip the game plays, synthesised at start-up. <see cref="StartBuilding"/> builds them on background
/// threads (interface sounds first, then the music), so the first frame does not wait; <see cref="Get"/> returns a
/// clip once it is built and null until then, never blocking. <see cref="Ready"/> completes when all are built.
/// Each clip is published whole (a clip once returned never changes), so the main thread can read while the builder
/// writes, without locks. Every clip is brought to about the same loudness (RMS) with its peaks kept below 0.9.
/// </summary>
public sealed class SoundCatalogue
{
    /// <summary>The sample rate of every synthesised clip.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>Loudness of the effects, and of the music and the loops under them.</summary>
    public const float EffectRms = 0.16f, MusicRms = 0.17f, LoopRms = 0.07f;

    private static readonly Recipe[] Recipes = BuildRecipes();
    private static readonly FrozenDictionary<string, int> IndexByName =
        Recipes.Select((r, i) => (r.Name, i)).ToFrozenDictionary(p => p.Name, p => p.i, StringComparer.Ordinal);

    private readonly AudioClip?[] _clips = new AudioClip?[Recipes.Length];
    private int _readyCount;
    private int _nextRecipe;

    private SoundCatalogue(int sampleRate) => SampleRate = sampleRate;

    private readonly record struct Recipe(string Name, Func<int, SynthBuffer> Build, float Rms, bool Music = false);

    // Writing a piece of music takes a float buffer as long as the piece (megabytes); one piece at a time keeps that
    // scratch from piling up across the workers at start-up, while they go on with the short effects.
    private readonly Lock _oneMusicPieceAtATime = new();

    /// <summary>Every clip name, in build order.</summary>
    public static IReadOnlyList<string> ClipNames { get; } = Recipes.Select(r => r.Name).ToArray();

    /// <summary>The loudness (RMS) the clip called <paramref name="name"/> is brought to: <see cref="EffectRms"/>,
    /// <see cref="MusicRms"/> or <see cref="LoopRms"/>. A clip with a sharp peak may come out a little under it.</summary>
    public static float LoudnessOf(string name) =>
        IndexByName.TryGetValue(name, out int index) ? Recipes[index].Rms
            : throw new ArgumentException($"no sound called '{name}' in the catalogue", nameof(name));

    /// <summary>True when <paramref name="name"/> is a clip of the catalogue.</summary>
    public static bool Contains(string name) => IndexByName.ContainsKey(name);

    private static readonly Lazy<SoundCatalogue> SharedCatalogue = new(() => StartBuilding(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The catalogue of this process, started in the background on first use. Clips never change once built, so
    /// every runtime of the process (the game, each test host) can share it instead of synthesising its own.
    /// </summary>
    public static SoundCatalogue Shared => SharedCatalogue.Value;

    /// <summary>Starts building every clip on background threads (up to three, leaving two cores to the game) and
    /// returns at once. The clips are taken in catalogue order, so the interface sounds and the menu music come first.</summary>
    public static SoundCatalogue StartBuilding(int sampleRate = DefaultSampleRate)
    {
        var catalogue = new SoundCatalogue(sampleRate);
        int workers = Math.Clamp(Environment.ProcessorCount - 2, 1, 3);
        var tasks = new Task[workers];
        for (int w = 0; w < workers; w++) tasks[w] = Task.Run(catalogue.BuildAll);
        catalogue.Ready = Task.WhenAll(tasks);
        return catalogue;
    }

    /// <summary>Builds every clip now, on the calling thread (tests, tools).</summary>
    public static SoundCatalogue BuildNow(int sampleRate = DefaultSampleRate)
    {
        var catalogue = new SoundCatalogue(sampleRate);
        catalogue.BuildAll();
        catalogue.Ready = Task.CompletedTask;
        return catalogue;
    }

    public int SampleRate { get; }

    /// <summary>Completes when every clip is built (faulted never: a recipe that fails is logged and left out).</summary>
    public Task Ready { get; private set; } = Task.CompletedTask;

    public bool IsReady => Volatile.Read(ref _readyCount) == Recipes.Length;

    /// <summary>Clips built so far.</summary>
    public int ReadyCount => Volatile.Read(ref _readyCount);

    /// <summary>The clip called <paramref name="name"/>, or null while it is still being built. Throws for a name
    /// the catalogue does not have (a typo in game code should fail loudly).</summary>
    public AudioClip? Get(string name)
    {
        if (!IndexByName.TryGetValue(name, out int index))
            throw new ArgumentException($"no sound called '{name}' in the catalogue", nameof(name));
        return Volatile.Read(ref _clips[index]);
    }

    /// <summary>The <paramref name="index"/>-th clip of a group (<see cref="SoundNames.Groups"/>), or null while building.</summary>
    public AudioClip? GetFromGroup(string group, int index)
    {
        if (!SoundNames.Groups.TryGetValue(group, out var names))
            throw new ArgumentException($"no sound group called '{group}'", nameof(group));
        return Get(names[index]);
    }

    /// <summary>The number of clips in a group.</summary>
    public static int GroupSize(string group) => SoundNames.Groups.TryGetValue(group, out var names) ? names.Length : 0;

    /// <summary>Builds recipes until none is left; several threads may run this at once, each taking the next recipe.</summary>
    private void BuildAll()
    {
        int i;
        while ((i = Interlocked.Increment(ref _nextRecipe) - 1) < Recipes.Length)
        {
            var recipe = Recipes[i];
            try
            {
                AudioClip clip;
                if (recipe.Music)
                    lock (_oneMusicPieceAtATime) clip = Build(recipe);
                else
                    clip = Build(recipe);
                Volatile.Write(ref _clips[i], clip);
            }
            catch (Exception ex)
            {
                Log.Error($"sound '{recipe.Name}' could not be synthesised: {ex}");
            }
            Interlocked.Increment(ref _readyCount);
        }
    }

    /// <summary>Below the lowest note of any effect (a kick's boom falls to 45 Hz): the high-pass only takes out what
    /// the ear cannot hear, the slow drift left by a falling sine or a note whose wave is not centred.</summary>
    private const float OffsetCutoff = 15f;

    private AudioClip Build(Recipe recipe)
    {
        var buffer = recipe.Build(SampleRate);
        // Music is high-passed as it is mixed; the effects and their loops are centred here, before the loudness is
        // measured, so an offset neither counts as loudness nor thumps when a voice starts or stops.
        if (!recipe.Music) Filters.HighPass(buffer, OffsetCutoff);
        buffer.Normalise(recipe.Rms);
        if (!buffer.Loop) buffer.FadeEdges();
        return buffer.ToClip(recipe.Name);
    }

    private static Recipe[] BuildRecipes()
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
