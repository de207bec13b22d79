using KittenRescue.Platform.Audio.Synthesis;

namespace KittenRescue.Game.Audio;

/// <summary>
/// Sounds of the level: power-ups, hazards, kittens hopping out, wins and losses, locks, and the loops (footsteps,
/// motors, the ticking clock) that wrap without a seam. Pure computation, any thread.
/// </summary>
public static class GameSounds
{
    /// <summary>The dash: a swept whoosh with a rising tone.</summary>
    public static SynthBuffer Dash(int sr)
    {
        var b = SoundKit.Shot(sr, 0.55f);
        var n = new NoiseSource(301);
        Synth.Play(b, 0f, new Tone(Waveform.Noise, 0f, 0.3f, new Envelope(0.06f, 0.2f, 0.4f, 0.15f), 1f) { Cutoff = 500f, CutoffEnd = 5000f, HighPass = 300f }, ref n);
        Synth.Play(b, 0f, new Tone(Waveform.Sine, 300f, 0.25f, new Envelope(0.04f, 0.15f, 0.3f, 0.1f), 0.3f) { EndFrequency = 1100f }, ref n);
        return b;
    }

    /// <summary>The smoke bomb: a "poof" and a long hiss of gas.</summary>
    public static SynthBuffer Gas(int sr)
    {
        var b = SoundKit.Shot(sr, 1.5f);
        var n = new NoiseSource(302);
        // The poof sits under the hiss: any louder, its peak would hold the whole clip under the other effects.
        Synth.Play(b, 0f, new Tone(Waveform.Sine, 130f, 0.15f, Envelope.Pluck(0.18f, 0.03f), 0.55f) { EndFrequency = 50f }, ref n);
        Synth.Play(b, 0f, new Tone(Waveform.Noise, 0f, 0.12f, Envelope.Pluck(0.15f, 0.03f), 0.45f) { Cutoff = 900f }, ref n);
        Synth.Play(b, 0.05f, new Tone(Waveform.Noise, 0f, 0.8f, new Envelope(0.05f, 0.4f, 0.55f, 0.5f), 0.45f) { HighPass = 2200f, Cutoff = 9000f, CutoffEnd = 4000f }, ref n);
        return b;
    }

    /// <summary>A kitten eaten: a cartoon gulp and a pop.</summary>
    public static SynthBuffer KittenPop(int sr)
    {
        var b = SoundKit.Shot(sr, 0.35f);
        var n = new NoiseSource(303);
        Synth.Play(b, 0f, new Tone(Waveform.Sine, 240f, 0.12f, Envelope.Pluck(0.14f, 0.02f), 1f) { EndFrequency = 90f }, ref n);
        Synth.Play(b, 0.15f, new Tone(Waveform.Sine, 600f, 0.04f, Envelope.Pluck(0.06f, 0.015f), 0.7f) { EndFrequency = 1600f }, ref n);
        SoundKit.Click(b, 0.15f, 0.3f, ref n, 1500f);
        return b;
    }

    /// <summary>The alarm: a two-tone siren, twice round.</summary>
    public static SynthBuffer Alarm(int sr)
    {
        var b = SoundKit.Shot(sr, 1.7f);
        var n = new NoiseSource(304);
        for (int i = 0; i < 6; i++)
        {
            float hz = i % 2 == 0 ? 988f : 740f;
            Synth.Play(b, i * 0.26f, new Tone(Waveform.Square, hz, 0.24f, new Envelope(0.01f, 0.05f, 0.85f, 0.02f), 0.4f)
            {
                PulseWidth = 0.4f, Cutoff = 3200f, VibratoRate = 9f, VibratoDepth = 0.1f,
            }, ref n);
        }
        return b;
    }

    /// <summary>A kitten sucked into the robot: a rising "shhhwoop".</summary>
    public static SynthBuffer KittenSucked(int sr)
    {
        var b = SoundKit.Shot(sr, 0.8f);
        var n = new NoiseSource(305);
        Synth.Play(b, 0f, new Tone(Waveform.Noise, 0f, 0.55f, new Envelope(0.25f, 0.2f, 0.7f, 0.1f), 0.9f) { Cutoff = 400f, CutoffEnd = 6000f, HighPass = 200f }, ref n);
        Synth.Play(b, 0.05f, new Tone(Waveform.Triangle, 200f, 0.5f, new Envelope(0.2f, 0.2f, 0.6f, 0.08f), 0.4f) { EndFrequency = 1400f }, ref n);
        Synth.Play(b, 0.6f, new Tone(Waveform.Sine, 500f, 0.04f, Envelope.Pluck(0.06f, 0.015f), 0.5f) { EndFrequency = 1400f }, ref n);
        return b;
    }

    /// <summary>A small wooden tap (the robot's puff of a kitten).</summary>
    public static SynthBuffer Tap(int sr)
    {
        var b = SoundKit.Shot(sr, 0.15f);
        var n = new NoiseSource(306);
        Instruments.Marimba(b, 0f, 900f, 0.03f, 0.8f, ref n);
        SoundKit.Click(b, 0f, 0.4f, ref n, 2000f);
        return b;
    }

    /// <summary>The cat caught: a cartoon "bonk" on a thud, with a wobbling spring.</summary>
    public static SynthBuffer Impact(int sr)
    {
        var b = SoundKit.Shot(sr, 0.8f);
        var n = new NoiseSource(307);
        // The spring carries the sound after the thud; at about the bonk's level it lets the clip reach the other
        // effects' loudness without the thud being squeezed.
        Instruments.Kick(b, 0f, 1f, ref n);
        Synth.Play(b, 0f, new Tone(Waveform.Sine, 720f, 0.14f, Envelope.Pluck(0.16f, 0.03f), 0.6f) { EndFrequency = 200f }, ref n);
        Synth.Play(b, 0f, new Tone(Waveform.Noise, 0f, 0.06f, Envelope.Pluck(0.08f, 0.02f), 0.5f) { Cutoff = 2200f }, ref n);
        Synth.Play(b, 0.08f, new Tone(Waveform.Triangle, 300f, 0.4f, Envelope.Pluck(0.45f, 0.1f), 0.6f)
        {
            EndFrequency = 420f, VibratoRate = 13f, VibratoDepth = 1f,
        }, ref n);
        return b;
    }

    /// <summary>A kitten hopping out of its box: a springy "boing".</summary>
    public static SynthBuffer KittenSpawn(int sr)
    {
        var b = SoundKit.Shot(sr, 0.35f);
        var n = new NoiseSource(308);
        Synth.Play(b, 0f, new Tone(Waveform.Triangle, 260f, 0.14f, Envelope.Pluck(0.22f, 0.04f), 0.8f) { EndFrequency = 900f, SlideTime = 0.12f }, ref n);
        Synth.Play(b, 0f, new Tone(Waveform.Sine, 520f, 0.12f, Envelope.Pluck(0.18f, 0.03f), 0.3f) { EndFrequency = 1800f, SlideTime = 0.12f }, ref n);
        return b;
    }

    /// <summary>Kittens released: a quick rising sparkle.</summary>
    public static SynthBuffer KittensReleased(int sr)
    {
        var b = SoundKit.Shot(sr, 1.1f);
        var n = new NoiseSource(309);
        SoundKit.Run(b, 0f, 0.05f, Instruments.Marimba, 0.06f, 0.6f, ref n, "C5", "E5", "G5", "C6", "E6");
        SoundKit.Note(b, 0.25f, Instruments.Bell, "G6", 0.3f, 0.4f, ref n);
        Filters.Echo(b, 0.12f, 0.25f, 0.25f);
        return b;
    }

    /// <summary>The level won: a short brass "ta-da!".</summary>
    public static SynthBuffer LevelWin(int sr)
    {
        var b = SoundKit.Shot(sr, 1.8f);
        var n = new NoiseSource(310);
        foreach (var note in new[] { "G4", "C5", "E5" }) SoundKit.Note(b, 0f, Instruments.Brass, note, 0.1f, 0.3f, ref n);
        foreach (var note in new[] { "C5", "E5", "G5", "C6" }) SoundKit.Note(b, 0.18f, Instruments.Brass, note, 0.9f, 0.25f, ref n);
        Instruments.Snare(b, 0f, 0.25f, ref n);
        Instruments.Kick(b, 0.18f, 0.5f, ref n);
        SoundKit.Cymbal(b, 0.18f, 1.2f, 0.2f, ref n);
        return b;
    }

    /// <summary>The victory panel: a full little fanfare with drums.</summary>
    public static SynthBuffer Victory(int sr)
    {
        var score = new Score(sr, 150f, 2, loop: false, seed: 311, tailSeconds: 1.4f);
        score.Melody("G4:.5 C5:.5 E5:.5 G5:1 E5:.5 G5:5", Instruments.Brass, 0.35f, legato: 0.85f);
        score.Melody("-:1.5 C5:1 -:.5 E5:5", Instruments.Brass, 0.2f, legato: 0.9f);
        score.Melody("-:1.5 G4:1 -:.5 C5:5", Instruments.Brass, 0.2f, legato: 0.9f);
        score.Bass("C:8", "R.R.O.R.R.......", Instruments.Bass, 0.4f, octave: 2);
        score.Drum("x.x.x...x.......", Instruments.Snare, 0.25f, 0, 1);
        score.Drum("x...............", Instruments.Kick, 0.6f);
        var n = new NoiseSource(312);
        SoundKit.Cymbal(score.Buffer, score.TimeOf(2.5f), 1.8f, 0.25f, ref n);
        return score.Buffer;
    }

    /// <summary>The level lost: a sad trombone, "wah wah wah waaah".</summary>
    public static SynthBuffer LevelFail(int sr)
    {
        var b = SoundKit.Shot(sr, 2.6f);
        var n = new NoiseSource(313);
        string[] steps = ["Bb3", "A3", "Ab3"];
        for (int i = 0; i < 3; i++)
            Synth.Play(b, i * 0.42f, new Tone(Waveform.Saw, Notes.Hz(steps[i]), 0.34f, new Envelope(0.04f, 0.2f, 0.7f, 0.06f), 0.5f)
            {
                Cutoff = 500f, CutoffEnd = 1800f, Detune = 6f,
            }, ref n);
        Synth.Play(b, 1.26f, new Tone(Waveform.Saw, Notes.Hz("G3"), 1.0f, new Envelope(0.05f, 0.3f, 0.75f, 0.25f), 0.5f)
        {
            Cutoff = 1800f, CutoffEnd = 400f, Detune = 6f, VibratoRate = 6f, VibratoDepth = 0.35f, VibratoDelay = 0.2f,
        }, ref n);
        return b;
    }

    /// <summary>The locked door: a latch rattles, then a dull "chunk".</summary>
    public static SynthBuffer Lock(int sr)
    {
        var b = SoundKit.Shot(sr, 0.4f);
        var n = new NoiseSource(314);
        SoundKit.Click(b, 0f, 0.6f, ref n, 2000f, 0.01f);
        Instruments.Marimba(b, 0f, 420f, 0.04f, 0.4f, ref n);
        Synth.Play(b, 0.08f, new Tone(Waveform.Sine, 190f, 0.1f, Envelope.Pluck(0.14f, 0.02f), 0.9f) { EndFrequency = 90f }, ref n);
        Synth.Play(b, 0.08f, new Tone(Waveform.Noise, 0f, 0.05f, Envelope.Pluck(0.06f, 0.02f), 0.5f) { Cutoff = 1500f }, ref n);
        return b;
    }

    /// <summary>A room unlocked: a latch click and a rising chime.</summary>
    public static SynthBuffer Unlock(int sr)
    {
        var b = SoundKit.Shot(sr, 1.2f);
        var n = new NoiseSource(315);
        SoundKit.Click(b, 0f, 0.6f, ref n, 2500f, 0.008f);
        Instruments.Marimba(b, 0.02f, 700f, 0.03f, 0.4f, ref n);
        SoundKit.Run(b, 0.12f, 0.1f, Instruments.Bell, 0.3f, 0.45f, ref n, "C6", "G6");
        Filters.Echo(b, 0.16f, 0.3f, 0.3f);
        return b;
    }

    /// <summary>Coins appearing: a shimmer of high bells and a coin.</summary>
    public static SynthBuffer CoinSpawn(int sr)
    {
        var b = SoundKit.Shot(sr, 1.0f);
        var n = new NoiseSource(316);
        string[] notes = ["E6", "B6", "G#6", "E7", "B6"];
        for (int i = 0; i < notes.Length; i++) SoundKit.Note(b, i * 0.06f + n.Range(0f, 0.02f), Instruments.Bell, notes[i], 0.1f, 0.3f, ref n);
        InterfaceSounds.AddCoin(b, 0.1f, 0.8f, 0, ref n);
        return b;
    }

    /// <summary>The shield dome rising: a magic sweep up into a bell cluster.</summary>
    public static SynthBuffer SafeZoneSpawn(int sr)
    {
        var b = SoundKit.Shot(sr, 1.5f);
        var n = new NoiseSource(317);
        Synth.Play(b, 0f, new Tone(Waveform.Sine, 300f, 0.55f, new Envelope(0.1f, 0.3f, 0.6f, 0.2f), 0.5f) { EndFrequency = 1200f, Detune = 10f }, ref n);
        Synth.Play(b, 0f, new Tone(Waveform.Triangle, 600f, 0.55f, new Envelope(0.15f, 0.3f, 0.5f, 0.2f), 0.2f) { EndFrequency = 2400f }, ref n);
        foreach (var note in new[] { "C6", "E6", "G6" }) SoundKit.Note(b, 0.5f, Instruments.Bell, note, 0.4f, 0.25f, ref n);
        Filters.Echo(b, 0.17f, 0.3f, 0.3f);
        return b;
    }

    /// <summary>A sliding door on the move: a low rumble that settles with a soft bump.</summary>
    public static SynthBuffer SlidingDoor(int sr)
    {
        var b = SoundKit.Shot(sr, 1.0f);
        var n = new NoiseSource(318);
        Synth.Play(b, 0f, new Tone(Waveform.Noise, 0f, 0.65f, new Envelope(0.12f, 0.3f, 0.7f, 0.15f), 0.8f) { Cutoff = 350f, HighPass = 60f }, ref n);
        Synth.Play(b, 0f, new Tone(Waveform.Saw, 70f, 0.65f, new Envelope(0.12f, 0.3f, 0.6f, 0.15f), 0.3f) { Cutoff = 300f }, ref n);
        Synth.Play(b, 0.75f, new Tone(Waveform.Sine, 140f, 0.08f, Envelope.Pluck(0.12f, 0.02f), 0.6f) { EndFrequency = 80f }, ref n);
        return b;
    }

    /// <summary>The cat's paws, two soft pats per loop; plays while the cat walks.</summary>
    public static SynthBuffer Footsteps(int sr)
    {
        var b = new SynthBuffer(sr, (int)(0.44f * sr), loop: true);
        var n = new NoiseSource(319);
        for (int i = 0; i < 2; i++)
        {
            float at = i * 0.22f;
            float g = i == 0 ? 1f : 0.8f;
            Synth.Play(b, at, new Tone(Waveform.Noise, 0f, 0.04f, Envelope.Pluck(0.05f, 0.015f), 0.6f * g) { Cutoff = 900f, HighPass = 120f }, ref n);
            Synth.Play(b, at, new Tone(Waveform.Sine, 110f, 0.04f, Envelope.Pluck(0.05f, 0.015f), 0.7f * g) { EndFrequency = 70f }, ref n);
        }
        return b;
    }

    /// <summary>The revive countdown: "tick... tock..." once a second, looping.</summary>
    public static SynthBuffer ClockTicking(int sr)
    {
        var b = new SynthBuffer(sr, sr, loop: true);
        var n = new NoiseSource(320);
        SoundKit.Click(b, 0f, 0.7f, ref n, 3000f, 0.006f);
        Instruments.Marimba(b, 0f, 1900f, 0.02f, 0.6f, ref n);
        SoundKit.Click(b, 0.5f, 0.55f, ref n, 2200f, 0.006f);
        Instruments.Marimba(b, 0.5f, 1250f, 0.02f, 0.55f, ref n);
        return b;
    }

    /// <summary>The robot vacuum's motor: a low hum with a brush swish, one second per loop.</summary>
    public static SynthBuffer VacuumMotor(int sr)
    {
        var b = new SynthBuffer(sr, sr, loop: true);
        var n = new NoiseSource(321);
        using var noise = new SynthBuffer(sr, sr, loop: true);
        for (int i = 0; i < noise.Length; i++) noise.Data[i] = n.Next();
        Filters.LowPass(noise, 1200f);
        Filters.HighPass(noise, 250f);
        for (int i = 0; i < b.Length; i++)
        {
            // Whole cycles per loop (110, 220, 4 Hz over one second) so the hum meets itself at the seam.
            float t = i / (float)sr;
            float hum = 0.6f * MathF.Sin(2f * MathF.PI * 110f * t) + 0.25f * MathF.Sin(2f * MathF.PI * 220f * t) + 0.1f * MathF.Sin(2f * MathF.PI * 330f * t);
            float wobble = 0.85f + 0.15f * MathF.Sin(2f * MathF.PI * 4f * t);
            b.Data[i] = (hum + 0.8f * noise.Data[i]) * wobble;
        }
        return b;
    }

    /// <summary>A CCTV camera's servo: a faint, slowly swelling whine.</summary>
    public static SynthBuffer CameraMotor(int sr)
    {
        var b = new SynthBuffer(sr, sr, loop: true);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)sr;
            float whine = MathF.Sin(2f * MathF.PI * 640f * t) + 0.3f * MathF.Sin(2f * MathF.PI * 1280f * t) + 0.4f * MathF.Sin(2f * MathF.PI * 160f * t);
            b.Data[i] = whine * (0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 2f * t));
        }
        return b;
    }
}
