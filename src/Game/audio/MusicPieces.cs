using KittenRescue.Platform.Audio.Synthesis;

namespace KittenRescue.Game.Audio;

/// <summary>
/// The game's music, composed here note by note: a bouncy main-menu tune, a tiptoeing house theme, a tense danger
/// loop, a driving chase and a short sad piece for a lost level. Loops are whole bars and wrap cleanly. Each piece
/// writes its tune first and echoes it, then the band on the same buffer, so the echo is on the tune alone.
/// Pure computation, any thread; each piece takes a few tens of milliseconds.
/// </summary>
public static class MusicPieces
{
    public static readonly MusicMetre MainMenuMetre = new(116f, 8);
    public static readonly MusicMetre HouseMetre = new(104f, 8);
    public static readonly MusicMetre DangerMetre = new(126f, 8);
    public static readonly MusicMetre ChaseMetre = new(152f, 8);
    public static readonly MusicMetre SadMetre = new(76f, 5);

    /// <summary>The metre of each piece, by clip name.</summary>
    public static readonly IReadOnlyDictionary<string, MusicMetre> Metres = new Dictionary<string, MusicMetre>
    {
        [SoundNames.MainMenuBG] = MainMenuMetre,
        [SoundNames.DefaultBG] = HouseMetre,
        [SoundNames.DangerBG] = DangerMetre,
        [SoundNames.ChaseClip] = ChaseMetre,
        [SoundNames.SadBG] = SadMetre,
    };

    /// <summary>C major, bouncy: marimba tune over plucked off-beats, a hopping bass and a light kit.</summary>
    public static Score MainMenu(int sampleRate)
    {
        const string chords = "C:4 Am:4 F:4 G:4 C:4 Am:4 F:2 G:2 C:4";
        var main = MainMenuMetre.Start(sampleRate, loop: true, seed: 11);
        var tune = main.Part(seed: 12);
        const string line = "G4:.5 C5:.5 E5:1 D5:.5 C5:.5 E5:1 " +
                    "A4:.5 C5:.5 E5:1 D5:.5 C5:.5 A4:1 " +
                    "F4:.5 A4:.5 C5:1 D5:.5 C5:.5 A4:.5 C5:.5 " +
                    "D5:1.5 B4:.5 G4:2 " +
                    "G4:.5 C5:.5 E5:1 G5:.5 E5:.5 C5:1 " +
                    "A5:1 G5:.5 E5:.5 C5:1 E5:1 " +
                    "F5:.5 E5:.5 D5:.5 C5:.5 B4:.5 C5:.5 D5:1 " +
                    "C5:2 -:2";
        WholePiece(tune, tune.Melody(line, Instruments.Marimba, 0.55f));
        tune.Melody(line, Instruments.Whistle, 0.12f, legato: 0.8f, transpose: 12);
        Filters.Echo(main.Buffer, main.TimeOf(0.75f), 0.3f, 0.35f);

        main.Bass(chords, "R.O.F.O.", Instruments.Bass, 0.28f);
        main.Comp(chords, ".x.x.x.x", Instruments.Pluck, 0.4f, octave: 4, length: 0.3f);
        main.Drum("x.......x.......", Instruments.Kick, 0.45f);
        main.Drum("....x.......x...", Instruments.Clap, 1f);
        main.Drum("x.o.x.o.x.o.x.oo", (b, t, g, ref n) => Instruments.HiHat(b, t, g, ref n), 0.3f);
        return Finish(main);
    }

    /// <summary>D minor on tiptoe: staccato pizzicato bass, a sneaky mallet line with echo, brushed hats.</summary>
    public static Score House(int sampleRate)
    {
        const string chords = "Dm:4 Dm:4 Gm:4 A7:4 Dm:4 Bb:4 Gm:2 A7:2 Dm:4";
        var main = HouseMetre.Start(sampleRate, loop: true, seed: 21);
        var tune = main.Part(seed: 22);
        WholePiece(tune, tune.Melody("D5:.5 -:.5 F5:.5 -:.5 A5:.5 G5:.5 F5:.5 E5:.5 " +
                    "D5:.5 -:.5 A4:.5 -:.5 D5:1 -:1 " +
                    "G4:.5 -:.5 Bb4:.5 -:.5 D5:.5 C5:.5 Bb4:.5 A4:.5 " +
                    "A4:.5 C#5:.5 E5:.5 G5:.5 A5:1 -:1 " +
                    "D5:.5 -:.5 F5:.5 -:.5 A5:.5 Bb5:.5 A5:.5 F5:.5 " +
                    "D5:.5 -:.5 F5:.5 -:.5 Bb4:1 -:1 " +
                    "G4:.5 Bb4:.5 D5:.5 -:.5 E5:.5 C#5:.5 A4:.5 -:.5 " +
                    "D5:1 -:.5 A4:.5 D5:1 -:1", Instruments.Marimba, 0.5f, legato: 0.6f));
        Filters.Echo(main.Buffer, main.TimeOf(0.5f), 0.28f, 0.3f);

        main.Bass(chords, "R.F.O.F.", Instruments.Pluck, 0.55f, octave: 2);
        main.Comp(chords, "..x...x.", Instruments.Marimba, 0.3f, octave: 4, length: 0.25f);
        main.Drum("x.......o.......", Instruments.Kick, 0.35f);
        main.Drum("....o.......o..o", Instruments.Snare, 0.3f);
        main.Drum("o.o.o.o.o.o.o.o.", (b, t, g, ref n) => Instruments.HiHat(b, t, g, ref n), 0.22f);
        return Finish(main);
    }

    /// <summary>A minor, on edge: pulsing eighth-note bass, stabs, a wavering reed lead and busy hats.</summary>
    public static Score Danger(int sampleRate)
    {
        const string chords = "Am:4 Am:4 F:4 E:4 Am:4 Am:4 Dm:4 E:4";
        var main = DangerMetre.Start(sampleRate, loop: true, seed: 31);
        var tune = main.Part(seed: 32);
        WholePiece(tune, tune.Melody("A4:1.5 C5:.5 B4:1 G#4:1 " +
                    "A4:2 -:1 E4:1 " +
                    "F4:1 A4:1 C5:1.5 B4:.5 " +
                    "G#4:2 E4:1 -:1 " +
                    "A4:.5 B4:.5 C5:.5 D5:.5 E5:1.5 D5:.5 " +
                    "C5:1 B4:1 A4:2 " +
                    "D5:1 F5:1 E5:.5 D5:.5 C5:.5 B4:.5 " +
                    "G#4:1 B4:1 E5:2", Instruments.Lead, 0.24f));
        Filters.Echo(main.Buffer, main.TimeOf(0.75f), 0.25f, 0.25f);

        main.Bass(chords, "RRRRRROR", Instruments.Bass, 0.22f);
        main.Comp(chords, "x...x..x", Instruments.Pluck, 0.35f, octave: 3, length: 0.3f);
        main.Sustain(chords, Instruments.Pad, 0.12f, octave: 3);
        main.Drum("x.....x.x.......", Instruments.Kick, 0.45f);
        main.Drum("....o.......o...", Instruments.Snare, 0.45f);
        main.Drum("xoooxoooxoooxooo", (b, t, g, ref n) => Instruments.HiHat(b, t, g, ref n), 0.22f);
        return Finish(main);
    }

    /// <summary>E minor at a run: four-on-the-floor kick, octave bass, racing arpeggios and a bright lead.</summary>
    public static Score Chase(int sampleRate)
    {
        const string chords = "Em:4 C:4 D:4 B7:4 Em:4 C:4 Am:2 B7:2 Em:4";
        var main = ChaseMetre.Start(sampleRate, loop: true, seed: 41);
        var tune = main.Part(seed: 42);
        WholePiece(tune, tune.Melody("E5:.5 G5:.5 B5:.5 G5:.5 E5:.5 G5:.5 B5:1 " +
                    "C6:.5 B5:.5 A5:.5 G5:.5 E5:1 G5:1 " +
                    "F#5:.5 A5:.5 D6:.5 A5:.5 F#5:.5 A5:.5 D6:1 " +
                    "D#6:1 B5:.5 A5:.5 F#5:1 D#5:1 " +
                    "E5:.5 G5:.5 B5:.5 E6:.5 D6:.5 B5:.5 G5:1 " +
                    "E6:.5 D6:.5 C6:.5 B5:.5 A5:.5 G5:.5 E5:1 " +
                    "A5:.5 C6:.5 E6:1 F#5:.5 A5:.5 D#6:1 " +
                    "E6:2 B5:1 -:1", Instruments.Lead, 0.22f, transpose: -12));
        Filters.Echo(main.Buffer, main.TimeOf(0.5f), 0.2f, 0.2f);

        main.Bass(chords, "RORORORO", Instruments.Bass, 0.24f);
        main.Comp(chords, "01210121", Instruments.Pluck, 0.25f, octave: 4, length: 0.25f);
        main.Drum("x...x...x...x...", Instruments.Kick, 0.5f);
        main.Drum("....x.......x..o", Instruments.Snare, 0.55f);
        main.Drum("..x...x...x...x.", (b, t, g, ref n) => Instruments.HiHat(b, t, g, ref n, 0.09f), 0.25f);
        return Finish(main);
    }

    /// <summary>A minor, slow and soft: a bell melody over a pad that settles on the home chord; plays once.</summary>
    public static Score Sad(int sampleRate)
    {
        const string chords = "Am:4 F:4 Dm:4 E:4 Am:4";
        var main = SadMetre.Start(sampleRate, loop: false, seed: 51, tailSeconds: 1.2f);
        var tune = main.Part(seed: 52);
        WholePiece(tune, tune.Melody("E5:1.5 D5:.5 C5:1 B4:1 " +
                    "A4:1.5 G4:.5 A4:1 C5:1 " +
                    "D5:1.5 C5:.5 B4:1 A4:1 " +
                    "G#4:2 B4:2 " +
                    "A4:4", Instruments.Bell, 0.4f));
        Filters.Echo(main.Buffer, main.TimeOf(1f), 0.3f, 0.3f);

        main.Sustain(chords, Instruments.Pad, 0.22f, octave: 3);
        main.Bass(chords, "R.......", Instruments.Bass, 0.25f);
        var piece = Finish(main);
        piece.Buffer.FadeEdges(0.005f, 0.8f);
        return piece;
    }

    /// <summary>A tune must fill its piece exactly: a note too many or too few would shift the loop against the chords.</summary>
    private static void WholePiece(Score score, float endBeat)
    {
        if (MathF.Abs(endBeat - score.Beats) > 1e-3f)
            throw new InvalidOperationException($"the tune lasts {endBeat} beats but the piece has {score.Beats}");
    }

    private static Score Finish(Score main)
    {
        Filters.HighPass(main.Buffer, 30f);
        return main;
    }
}
