/*
 * Checks the synthesised sound clips by measuring their samples: peak, loudness, offset from zero,
 * loop seams, length and file round trip. The clips come from a fixture that xUnit builds once and
 * shares between the tests, so they must only read it. The theories take clip names from static
 * lists and fetch each clip by name, and the measuring tests turn it into floats first. The
 * background test starts a second catalogue of its own and compares one clip with the fixture's.
 */
using System.Reflection;
using KittenRescue.Game.Audio;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Audio.Synthesis;

namespace KittenRescue.Game.Tests.Audio;

/// <summary>Every synthesised clip exists, is audible, never clips, sits at a sensible loudness and loops cleanly.</summary>
public sealed class SoundCatalogueTests(CatalogueFixture fixture) : IClassFixture<CatalogueFixture>
{
    private readonly SoundCatalogue _catalogue = fixture.Catalogue;

    /// <summary>
    /// Member data must be static and is read without an instance of the class, so the names come
    /// from the recipe book and not from the fixture. A recipe added to the book is tested without
    /// any change here.
    /// </summary>
    public static TheoryData<string> ClipNames => new(GameSoundCatalogue.Book.ClipNames);

    /// <summary>
    /// Picks effects by exact equality with the effect level. A clip whose recipe names any other
    /// loudness drops out of the strict comparison and is held only to the wider ranges.
    /// </summary>
    public static TheoryData<string> EffectNames =>
        new(GameSoundCatalogue.Book.ClipNames.Where(n => GameSoundCatalogue.Book.LoudnessOf(n) == GameSoundCatalogue.EffectRms));

    /// <summary>
    /// Kept by hand apart from the music loops: another looping effect gets its seam checked only
    /// once it is added here.
    /// </summary>
    public static TheoryData<string> LoopNames => new(SoundNames.MusicLoops.Concat(
        [SoundNames.Footsteps, SoundNames.ClockTicking, SoundNames.VacuumMotor, SoundNames.CameraMotor]));

    [Fact]
    public void EveryNameTheGameUses_IsInTheCatalogue_AndEveryGroupMemberToo()
    {
        // Constants are found by reflection, so a new name is covered at once. The cast requires
        // every public constant of the class to be a string. Group names are left out because they
        // have no recipe themselves; their members are checked separately.
        var constants = typeof(SoundNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!)
            .Where(n => !SoundNames.Groups.ContainsKey(n)).ToList();
        Assert.All(constants, n => Assert.True(GameSoundCatalogue.Book.Contains(n), $"'{n}' has no recipe"));
        Assert.All(SoundNames.Groups.Values.SelectMany(g => g), n => Assert.True(GameSoundCatalogue.Book.Contains(n), $"group member '{n}' has no recipe"));
        Assert.Equal(GameSoundCatalogue.Book.ClipNames.Count, GameSoundCatalogue.Book.ClipNames.Distinct().Count());
        Assert.True(_catalogue.IsReady);
        // A misspelt name throws, which keeps it distinct from a known clip that is not built yet,
        // for which the result is null.
        Assert.Throws<ArgumentException>(() => _catalogue.Get("ClickSoud"));
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_IsAudible_WithinRange_AndAsLoudAsItsKind(string name)
    {
        var clip = _catalogue.Get(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        var samples = Floats(clip);
        double sum = 0;
        float peak = 0f;
        foreach (var s in samples)
        {
            sum += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // A clip without samples would give NaN here, but its peak stays 0 and fails the first
        // range check.
        float rms = (float)Math.Sqrt(sum / samples.Length);

        Assert.InRange(peak, 0.15f, 0.9f + 1e-4f);
        // The clock ticking also loops but is not listed, so it has to meet the louder range.
        bool quietLoop = name is SoundNames.Footsteps or SoundNames.VacuumMotor or SoundNames.CameraMotor;
        if (quietLoop) Assert.InRange(rms, 0.05f, 0.09f);
        else Assert.InRange(rms, 0.1f, 0.18f);

        if (!clip.IsLoopable)
        {
            // One-shots start and end in silence, so they never click on or off.
            Assert.Equal(0f, samples[0]);
            Assert.True(MathF.Abs(samples[^1]) < 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Effect_IsAsLoudAsTheOtherEffects(string name)
    {
        // Effects are heard one after another on the same sources, so a 1 dB step between two of them already reads
        // as one being quieter. A sharp click may be held a little under the level so it stays a click.
        var samples = Floats(_catalogue.Get(name)!);
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        // The bounds allow a ratio to the effect level of about 0.917 to 1.029. An effect at 0.95
        // of the level gives -0.45 dB and passes; one at 0.9 gives -0.92 dB and fails.
        double decibels = 20 * Math.Log10(Math.Sqrt(sum / samples.Length) / GameSoundCatalogue.EffectRms);
        Assert.True(decibels is > -0.75 and < 0.25, $"'{name}' is {decibels:+0.00;-0.00} dB from the effects' loudness");
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_SwingsEvenlyAboutZero(string name)
    {
        // An offset from zero is inaudible but takes headroom, thumps when a voice starts or stops, and adds up when
        // several one-shots overlap.
        var samples = Floats(_catalogue.Get(name)!);
        double sum = 0;
        foreach (var s in samples) sum += s;
        double mean = sum / samples.Length;
        Assert.True(Math.Abs(mean) < 0.002, $"'{name}' sits {mean:+0.0000;-0.0000} off zero");
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loop_RunsFromItsEndIntoItsStart_WithoutAClick(string name)
    {
        var clip = _catalogue.Get(name)!;
        Assert.True(clip.IsLoopable);
        var s = Floats(clip);

        // The step across the seam must be no bigger than the steps the sound takes anyway.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // With 1000 steps this is index 990, leaving nine larger ones. Taking a high percentile
        // and not the maximum keeps one sharp attack inside the clip from excusing an equally
        // large jump at the seam.
        float typicalLargeStep = steps[(int)(steps.Length * 0.99f)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalLargeStep,
            $"seam step {MathF.Abs(s[0] - s[^1]):0.0000} exceeds the clip's 99th-percentile step {typicalLargeStep:0.0000}");
    }

    [Theory]
    [InlineData(SoundNames.MainMenuBG)]
    [InlineData(SoundNames.DefaultBG)]
    [InlineData(SoundNames.DangerBG)]
    [InlineData(SoundNames.ChaseClip)]
    public void MusicLoop_IsWholeBarsAtItsTempo(string name)
    {
        var clip = _catalogue.Get(name)!;
        var metre = MusicPieces.Metres[name];
        // A whole number of samples, so the clip's real length can differ slightly from the
        // tempo's exact one. That is why the seconds below are compared to two decimals only.
        // Eight bars of four beats at 120 beats per minute would be 8 * 4 * 60 / 120 = 16 s.
        int bar = metre.SamplesPerBar(clip.SampleRate);
        Assert.Equal(0, clip.SampleCount % bar);
        Assert.Equal(metre.Bars, clip.SampleCount / bar);
        float nominalSeconds = metre.Bars * metre.BeatsPerBar * 60f / metre.Bpm;
        Assert.Equal(nominalSeconds, clip.Length, 2);
    }

    [Fact]
    public void SadMusic_PlaysOnceAndFadesOut()
    {
        var clip = _catalogue.Get(SoundNames.SadBG)!;
        Assert.False(clip.IsLoopable);
        // The last tenth of a second, which is 4410 samples at 44100 Hz.
        var tail = Floats(clip)[^(clip.SampleRate / 10)..];
        foreach (var s in tail) Assert.True(MathF.Abs(s) < 0.02f);
    }

    [Fact]
    public async Task BuildingInTheBackground_ReturnsAtOnce_AndFillsEveryClip()
    {
        var catalogue = GameSoundCatalogue.StartBuilding();
        // Straight after the start nearly everything is still to come, and asking for it does not wait.
        Assert.True(catalogue.ReadyCount < GameSoundCatalogue.Book.ClipNames.Count);
        Assert.Null(catalogue.Get(SoundNames.SadBG));
        // The limit turns a build that never finishes into a failed test instead of a hanging run.
        await catalogue.Ready.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(catalogue.IsReady);
        Assert.All(GameSoundCatalogue.Book.ClipNames, n => Assert.NotNull(catalogue.Get(n)));
        // Building in the background must give the same samples as the fixture's direct build.
        Assert.Equal(_catalogue.Get(SoundNames.ChaseClip)!.Pcm.ToArray(), catalogue.Get(SoundNames.ChaseClip)!.Pcm.ToArray());
    }

    [Fact]
    public void Groups_ResolveToTheirClips()
    {
        int size = GameSoundCatalogue.Book.GroupSize(SoundNames.KittenRescueSound);
        Assert.Equal(3, size);
        var clips = Enumerable.Range(0, size).Select(i => _catalogue.GetFromGroup(SoundNames.KittenRescueSound, i)!.Name).ToArray();
        // The order counts as well: index i must give the i-th name listed for the group.
        Assert.Equal(SoundNames.Groups[SoundNames.KittenRescueSound], clips);
        Assert.Throws<ArgumentException>(() => _catalogue.GetFromGroup("KittenRescue", 0));
    }

    [Fact]
    public void WavExport_RoundTripsEveryClip()
    {
        // Set KITTEN_RESCUE_SOUND_EXPORT to a folder to keep the files and listen to them.
        var folder = Environment.GetEnvironmentVariable("KITTEN_RESCUE_SOUND_EXPORT");
        foreach (var name in GameSoundCatalogue.Book.ClipNames)
        {
            var clip = _catalogue.Get(name)!;
            using var memory = new MemoryStream();
            WavFile.Write(memory, clip);
            // 44 header bytes and two bytes per sample, so 1000 samples make 2044 bytes.
            Assert.Equal(44 + clip.SampleCount * 2, memory.Length);
            // Writing leaves the position at the end, where reading would find nothing.
            memory.Position = 0;
            var back = WavFile.Read(memory, name);
            Assert.Equal(clip.SampleRate, back.SampleRate);
            Assert.Equal(clip.SampleCount, back.SampleCount);
            Assert.Equal(clip.Pcm.ToArray(), back.Pcm.ToArray());
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(Path.Combine(folder, name + ".wav"), memory.ToArray());
            }
        }
    }

    [Fact]
    public void SameRecipe_SoundsTheSameEveryRun()
    {
        // Calls the recipes directly, so two separate syntheses are compared and not one stored
        // clip with itself.
        Assert.Equal(VoiceSounds.DogBark(44100).Data.ToArray(), VoiceSounds.DogBark(44100).Data.ToArray());
        Assert.Equal(InterfaceSounds.CoinBurst(44100).Data.ToArray(), InterfaceSounds.CoinBurst(44100).Data.ToArray());
    }

    private static float[] Floats(AudioClip clip)
    {
        var floats = new float[clip.SampleCount];
        for (int i = 0; i < floats.Length; i++) floats[i] = clip.SampleAt(i);
        return floats;
    }
}
