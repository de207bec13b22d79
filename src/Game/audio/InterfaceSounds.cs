/*
 * Builds short interface sounds as sample buffers, computed from tones, instrument notes and
 * noise. Each public method gets a buffer from SoundKit.Shot for the given sample rate, mixes its
 * layers in at offsets in seconds and returns the buffer. The methods share no state: each seeds
 * its own NoiseSource with a fixed number and passes it by reference, so a layer carries on from
 * where the one before left the noise, and reordering layers can alter later ones. Where an echo
 * is used it comes last, so that it repeats the whole mix.
 */
using KittenRescue.Platform.Audio.Synthesis;

namespace KittenRescue.Game.Audio;

/// <summary>Buttons, coins, counters, chimes and the release meter's feedback. Pure computation, any thread.</summary>
public static class InterfaceSounds
{
    /// <summary>A soft wooden tick for every button.</summary>
    public static SynthBuffer Click(int sr)
    {
        var b = SoundKit.Shot(sr, 0.09f);
        var n = new NoiseSource(201);
        // The pitch drops from 1700 to 1100 Hz within 35 ms, too quick to be heard as a note, so
        // it reads as a knock. The triangle that follows starts an octave lower, at 850 Hz, and
        // adds body.
        Synth.Play(b, 0f, new Tone(Waveform.Sine, 1700f, 0.035f, Envelope.Pluck(0.035f, 0.01f), 1f) { EndFrequency = 1100f }, ref n);
        Synth.Play(b, 0f, new Tone(Waveform.Triangle, 850f, 0.03f, Envelope.Pluck(0.03f, 0.01f), 0.4f), ref n);
        SoundKit.Click(b, 0f, 0.3f, ref n);
        return b;
    }

    /// <summary>The big play button: a springy up-step and a bell.</summary>
    public static SynthBuffer MenuPlay(int sr)
    {
        var b = SoundKit.Shot(sr, 0.75f);
        var n = new NoiseSource(202);
        Synth.Play(b, 0f, new Tone(Waveform.Square, Notes.Hz("C5"), 0.07f, Envelope.Pluck(0.09f, 0.02f), 0.35f) { PulseWidth = 0.25f, Cutoff = 3500f }, ref n);
        // The second step starts at 0.08 s, just after the 0.07 s first one, and is a fifth
        // higher. Its end frequency is 1% up, about a sixth of a semitone, so the note leans
        // upward slightly as it rings.
        Synth.Play(b, 0.08f, new Tone(Waveform.Square, Notes.Hz("G5"), 0.2f, Envelope.Pluck(0.25f, 0.05f), 0.35f) { PulseWidth = 0.25f, Cutoff = 3500f, EndFrequency = Notes.Hz("G5") * 1.01f }, ref n);
        SoundKit.Note(b, 0.08f, Instruments.Bell, "C6", 0.3f, 0.5f, ref n);
        Filters.Echo(b, 0.11f, 0.25f, 0.25f);
        return b;
    }

    /// <summary>A reward or upgrade taken: two bright mallet notes and a bell.</summary>
    public static SynthBuffer PlayClick(int sr)
    {
        var b = SoundKit.Shot(sr, 0.7f);
        var n = new NoiseSource(203);
        SoundKit.Note(b, 0f, Instruments.Marimba, "G5", 0.08f, 0.8f, ref n);
        SoundKit.Note(b, 0.07f, Instruments.Marimba, "C6", 0.15f, 0.8f, ref n);
        SoundKit.Note(b, 0.07f, Instruments.Bell, "E6", 0.2f, 0.3f, ref n);
        return b;
    }

    /// <summary>A classic coin: a quick step up, ringing on.</summary>
    public static SynthBuffer Coin(int sr)
    {
        var b = SoundKit.Shot(sr, 0.5f);
        var n = new NoiseSource(204);
        AddCoin(b, 0f, 1f, 0, ref n);
        return b;
    }

    /// <summary>A shower of coins bursting out.</summary>
    public static SynthBuffer CoinBurst(int sr)
    {
        var b = SoundKit.Shot(sr, 1.0f);
        var n = new NoiseSource(205);
        // Starts are 70 ms apart plus at most 30 ms of random delay, so the coins can't swap
        // order. Gain falls from 1 to 0.46, and the shift runs -1, 1, 0, -1, 1, 0, -1, so
        // neighbours differ in pitch: for i = 4, 20 % 3 - 1 gives 1. The last coin starts by 0.45
        // s, which leaves its ring room in the 1 s buffer.
        for (int i = 0; i < 7; i++) AddCoin(b, i * 0.07f + n.Range(0f, 0.03f), 1f - i * 0.09f, (i * 5) % 3 - 1, ref n);
        return b;
    }

    /// <summary>A tiny blip per counted kitten.</summary>
    public static SynthBuffer Counter(int sr)
    {
        var b = SoundKit.Shot(sr, 0.18f);
        var n = new NoiseSource(206);
        SoundKit.Note(b, 0f, Instruments.Marimba, "E6", 0.04f, 0.9f, ref n);
        Synth.Play(b, 0f, new Tone(Waveform.Sine, 2400f, 0.02f, Envelope.Pluck(0.02f, 0.005f), 0.25f), ref n);
        return b;
    }

    /// <summary>"Uh-uh": two low buzzes stepping down (not enough coins).</summary>
    public static SynthBuffer Negative(int sr)
    {
        var b = SoundKit.Shot(sr, 0.5f);
        var n = new NoiseSource(207);
        Synth.Play(b, 0f, new Tone(Waveform.Square, 220f, 0.1f, new Envelope(0.005f, 0.08f, 0.6f, 0.03f), 0.5f) { Cutoff = 1400f }, ref n);
        // Going from 220 to 165 Hz is a fourth down. The start at 0.16 s leaves a gap after the
        // 0.1 s first buzz, so the two are heard apart, and the falling cutoff dulls this one as
        // it dies away.
        Synth.Play(b, 0.16f, new Tone(Waveform.Square, 165f, 0.22f, new Envelope(0.005f, 0.1f, 0.6f, 0.06f), 0.5f) { Cutoff = 1200f, CutoffEnd = 500f }, ref n);
        return b;
    }

    /// <summary>A bubbly "bloop" as a safe spot takes the cat in.</summary>
    public static SynthBuffer Bloop(int sr)
    {
        var b = SoundKit.Shot(sr, 0.25f);
        var n = new NoiseSource(208);
        // The slide takes only 0.07 s of the 0.12 s tone, so the pitch shoots up early. The
        // triangle layer has the same slide time and about twice the frequencies; change both
        // together or the layers stop moving as one sound.
        Synth.Play(b, 0f, new Tone(Waveform.Sine, 280f, 0.12f, Envelope.Pluck(0.16f, 0.03f), 1f) { EndFrequency = 760f, SlideTime = 0.07f }, ref n);
        Synth.Play(b, 0f, new Tone(Waveform.Triangle, 560f, 0.08f, Envelope.Pluck(0.1f, 0.02f), 0.25f) { EndFrequency = 1500f, SlideTime = 0.07f }, ref n);
        return b;
    }

    /// <summary>A twinkle for the glowing hint button.</summary>
    public static SynthBuffer Hint(int sr)
    {
        var b = SoundKit.Shot(sr, 1.0f);
        var n = new NoiseSource(209);
        SoundKit.Run(b, 0f, 0.06f, Instruments.Bell, 0.15f, 0.45f, ref n, "C6", "E6", "G6", "C7");
        Filters.Echo(b, 0.15f, 0.3f, 0.35f);
        return b;
    }

    /// <summary>A challenge step done: a rising bell arpeggio.</summary>
    public static SynthBuffer CompletionChime(int sr)
    {
        var b = SoundKit.Shot(sr, 1.3f);
        var n = new NoiseSource(210);
        SoundKit.Run(b, 0f, 0.09f, Instruments.Bell, 0.3f, 0.5f, ref n, "G5", "B5", "D6", "G6");
        // G4 lies an octave below the run's first note and is held for 0.6 s, past the last bell's
        // start at 3 * 0.09 = 0.27 s, which ties the arpeggio together.
        SoundKit.Note(b, 0f, Instruments.Pad, "G4", 0.6f, 0.2f, ref n);
        Filters.Echo(b, 0.18f, 0.25f, 0.25f);
        return b;
    }

    /// <summary>A tiny brass flourish.</summary>
    public static SynthBuffer CompletionFanfare(int sr)
    {
        var b = SoundKit.Shot(sr, 1.3f);
        var n = new NoiseSource(211);
        SoundKit.Run(b, 0f, 0.11f, Instruments.Brass, 0.09f, 0.4f, ref n, "C5", "E5", "G5");
        // The run's three notes take 3 * 0.11 = 0.33 s, so the chord, snare and cymbal land where
        // a fourth note would come; if the run's step or note count changes, 0.33 must follow.
        // Four notes sound at once here, so each gets a gain of 0.22 against the run's 0.4.
        foreach (var note in new[] { "C5", "E5", "G5", "C6" }) SoundKit.Note(b, 0.33f, Instruments.Brass, note, 0.55f, 0.22f, ref n);
        Instruments.Snare(b, 0.33f, 0.3f, ref n);
        SoundKit.Cymbal(b, 0.33f, 0.8f, 0.15f, ref n);
        return b;
    }

    /// <summary>The meter stopped on red: a deflating "wah-wah".</summary>
    public static SynthBuffer RedPin(int sr)
    {
        var b = SoundKit.Shot(sr, 0.75f);
        var n = new NoiseSource(212);
        Synth.Play(b, 0f, new Tone(Waveform.Saw, 330f, 0.16f, new Envelope(0.01f, 0.1f, 0.7f, 0.04f), 0.45f) { EndFrequency = 300f, Cutoff = 600f, CutoffEnd = 2200f }, ref n);
        // The first tone opens its cutoff from 600 to 2200 Hz and this one closes it again from
        // 2200 to 450 Hz, which shapes the "wah". The pitch falls about six semitones here,
        // against less than two before.
        Synth.Play(b, 0.22f, new Tone(Waveform.Saw, 262f, 0.34f, new Envelope(0.01f, 0.15f, 0.7f, 0.1f), 0.45f)
        {
            EndFrequency = 185f, Cutoff = 2200f, CutoffEnd = 450f, VibratoRate = 7f, VibratoDepth = 0.3f, VibratoDelay = 0.1f,
        }, ref n);
        return b;
    }

    /// <summary>The meter stopped on yellow: a friendly two-note step up.</summary>
    public static SynthBuffer OrangePin(int sr)
    {
        var b = SoundKit.Shot(sr, 0.6f);
        var n = new NoiseSource(213);
        SoundKit.Note(b, 0f, Instruments.Marimba, "E5", 0.1f, 0.8f, ref n);
        SoundKit.Note(b, 0.1f, Instruments.Marimba, "A5", 0.2f, 0.8f, ref n);
        return b;
    }

    /// <summary>The meter stopped on green: a sparkling major run ending on a bell.</summary>
    public static SynthBuffer GreenPin(int sr)
    {
        var b = SoundKit.Shot(sr, 1.1f);
        var n = new NoiseSource(214);
        SoundKit.Run(b, 0f, 0.06f, Instruments.Marimba, 0.08f, 0.7f, ref n, "C5", "E5", "G5");
        // The run's three steps of 0.06 s end at 0.18 s, so this C6 continues it in time as the
        // fourth note. The marimba and cymbal share the same start.
        SoundKit.Note(b, 0.18f, Instruments.Bell, "C6", 0.4f, 0.6f, ref n);
        SoundKit.Note(b, 0.18f, Instruments.Marimba, "C6", 0.3f, 0.6f, ref n);
        SoundKit.Cymbal(b, 0.18f, 0.5f, 0.08f, ref n);
        Filters.Echo(b, 0.12f, 0.25f, 0.25f);
        return b;
    }

    /// <summary>A tutorial step: a gentle "pling".</summary>
    public static SynthBuffer Collections(int sr)
    {
        var b = SoundKit.Shot(sr, 0.8f);
        var n = new NoiseSource(215);
        SoundKit.Note(b, 0f, Instruments.Marimba, "B5", 0.1f, 0.6f, ref n);
        SoundKit.Note(b, 0.05f, Instruments.Bell, "E6", 0.3f, 0.4f, ref n);
        return b;
    }

    /// <summary>A hint path drawn: a soft "bloop-bleep" with a trailing echo.</summary>
    public static SynthBuffer PathCalculated(int sr)
    {
        var b = SoundKit.Shot(sr, 0.8f);
        var n = new NoiseSource(216);
        Synth.Play(b, 0f, new Tone(Waveform.Sine, 660f, 0.06f, Envelope.Pluck(0.08f, 0.02f), 0.7f) { EndFrequency = 700f }, ref n);
        SoundKit.Note(b, 0.08f, Instruments.Marimba, "B5", 0.1f, 0.7f, ref n);
        Filters.Echo(b, 0.14f, 0.3f, 0.35f);
        return b;
    }

    /// <summary>A bubble popping as a kitten figure lands.</summary>
    public static SynthBuffer Pop(int sr)
    {
        var b = SoundKit.Shot(sr, 0.14f);
        var n = new NoiseSource(217);
        Synth.Play(b, 0f, new Tone(Waveform.Sine, 480f, 0.05f, Envelope.Pluck(0.07f, 0.015f), 1f) { EndFrequency = 1500f, SlideTime = 0.04f }, ref n);
        SoundKit.Click(b, 0f, 0.3f, ref n, 1500f);
        return b;
    }

    /// <summary>The security room filled: a bell arpeggio over a warm chord.</summary>
    public static SynthBuffer RoomProgressComplete(int sr)
    {
        var b = SoundKit.Shot(sr, 1.6f);
        var n = new NoiseSource(218);
        SoundKit.Run(b, 0f, 0.07f, Instruments.Bell, 0.25f, 0.4f, ref n, "C5", "E5", "G5", "C6", "E6", "G6");
        // The chord is held for 0.8 s under the bells, whose last note starts at 5 * 0.07 = 0.35
        // s. Its three notes add up, hence the low gain of 0.15 each.
        foreach (var note in new[] { "C4", "E4", "G4" }) SoundKit.Note(b, 0f, Instruments.Pad, note, 0.8f, 0.15f, ref n);
        Filters.Echo(b, 0.2f, 0.25f, 0.2f);
        return b;
    }

    /// <summary>
    /// Mixes one coin into the buffer at the given time: a short B5, then a longer E6 from 0.065 s
    /// on. The gain scales both tones, and the buffer needs at least 0.365 s after the start time
    /// to hold the ring.
    /// </summary>
    internal static void AddCoin(SynthBuffer b, float at, float gain, int shift, ref NoiseSource n)
    {
        // One shift is a whole tone, two of the octave's twelve semitones: 1 gives about 1.122, 0
        // gives 1 and -1 gives about 0.891. Both tones use the same ratio, so the interval between
        // them stays a fourth.
        float ratio = MathF.Pow(2f, shift * 2f / 12f);
        var tone = new Tone(Waveform.Square, Notes.Hz("B5") * ratio, 0.06f, Envelope.Held(0.002f, 0.01f), 0.35f * gain) { PulseWidth = 0.5f, Cutoff = 6000f };
        Synth.Play(b, at, tone, ref n);
        Synth.Play(b, at + 0.065f, new Tone(Waveform.Square, Notes.Hz("E6") * ratio, 0.3f, Envelope.Pluck(0.3f, 0.05f), 0.35f * gain) { Cutoff = 6000f }, ref n);
    }
}
