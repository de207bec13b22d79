namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>Plays one note of <paramref name="seconds"/> at <paramref name="hz"/> into a buffer.</summary>
public delegate void Instrument(SynthBuffer buffer, float at, float hz, float seconds, float gain, ref NoiseSource noise);

/// <summary>
/// Voices for music and effects, each a few <see cref="Tone"/>s: soft mallets and plucks for light,
/// tiptoeing tunes, a reedy lead, a round bass, warm pads, bells, and a small drum kit made from noise and
/// falling sines. Pure computation, any thread.
/// </summary>
public static class Instruments
{
    /// <summary>A wooden mallet (marimba-like): a sine with a quick bright overtone.</summary>
    public static void Marimba(SynthBuffer b, float at, float hz, float seconds, float gain, ref NoiseSource n)
    {
        float decay = MathF.Min(0.55f, 0.25f + seconds * 0.5f);
        Synth.Play(b, at, new Tone(Waveform.Sine, hz, decay, Envelope.Pluck(decay, 0.05f), gain), ref n);
        Synth.Play(b, at, new Tone(Waveform.Sine, hz * 4f, 0.05f, Envelope.Pluck(0.05f), gain * 0.25f), ref n);
        Synth.Play(b, at, new Tone(Waveform.Sine, hz * 2f, decay * 0.5f, Envelope.Pluck(decay * 0.5f), gain * 0.2f), ref n);
    }

    /// <summary>A plucked string (pizzicato): a filtered saw that closes quickly.</summary>
    public static void Pluck(SynthBuffer b, float at, float hz, float seconds, float gain, ref NoiseSource n)
    {
        float decay = MathF.Min(0.4f, 0.15f + seconds * 0.4f);
        Synth.Play(b, at, new Tone(Waveform.Saw, hz, decay, Envelope.Pluck(decay, 0.04f), gain)
        {
            Cutoff = MathF.Min(hz * 6f, 5000f), CutoffEnd = hz * 1.5f,
        }, ref n);
    }

    /// <summary>A reedy square lead that wavers once held.</summary>
    public static void Lead(SynthBuffer b, float at, float hz, float seconds, float gain, ref NoiseSource n)
    {
        Synth.Play(b, at, new Tone(Waveform.Square, hz, seconds, new Envelope(0.012f, 0.18f, 0.65f, 0.08f), gain)
        {
            PulseWidth = 0.3f, Cutoff = 2800f, CutoffEnd = 1600f,
            VibratoRate = 5.5f, VibratoDepth = 0.18f, VibratoDelay = 0.18f,
        }, ref n);
    }

    /// <summary>A soft whistle-like lead: triangle with a touch of vibrato.</summary>
    public static void Whistle(SynthBuffer b, float at, float hz, float seconds, float gain, ref NoiseSource n)
    {
        Synth.Play(b, at, new Tone(Waveform.Triangle, hz, seconds, new Envelope(0.02f, 0.1f, 0.8f, 0.1f), gain)
        {
            VibratoRate = 5f, VibratoDepth = 0.12f, VibratoDelay = 0.12f,
        }, ref n);
    }

    /// <summary>A round bass: triangle plus a filtered square an octave up for presence on small speakers.</summary>
    public static void Bass(SynthBuffer b, float at, float hz, float seconds, float gain, ref NoiseSource n)
    {
        var env = new Envelope(0.005f, 0.25f, 0.45f, 0.05f);
        Synth.Play(b, at, new Tone(Waveform.Triangle, hz, seconds, env, gain), ref n);
        Synth.Play(b, at, new Tone(Waveform.Square, hz, seconds, env, gain * 0.3f) { Cutoff = 700f, CutoffEnd = 350f }, ref n);
    }

    /// <summary>A warm pad: two detuned saws behind a low cutoff, slow to rise and fall.</summary>
    public static void Pad(SynthBuffer b, float at, float hz, float seconds, float gain, ref NoiseSource n)
    {
        Synth.Play(b, at, new Tone(Waveform.Saw, hz, seconds, new Envelope(0.25f, 0.3f, 0.8f, 0.45f), gain)
        {
            Detune = 14f, Cutoff = 1100f, CutoffEnd = 800f,
        }, ref n);
    }

    /// <summary>A small bell: inharmonic sine partials with long, staggered decays.</summary>
    public static void Bell(SynthBuffer b, float at, float hz, float seconds, float gain, ref NoiseSource n)
    {
        float decay = MathF.Max(0.5f, seconds + 0.4f);
        Synth.Play(b, at, new Tone(Waveform.Sine, hz, decay, Envelope.Pluck(decay, 0.1f), gain), ref n);
        Synth.Play(b, at, new Tone(Waveform.Sine, hz * 2.76f, decay * 0.5f, Envelope.Pluck(decay * 0.5f, 0.05f), gain * 0.35f), ref n);
        Synth.Play(b, at, new Tone(Waveform.Sine, hz * 5.4f, decay * 0.25f, Envelope.Pluck(decay * 0.25f, 0.03f), gain * 0.15f), ref n);
    }

    /// <summary>A brassy fanfare voice: a saw whose filter opens as the note swells.</summary>
    public static void Brass(SynthBuffer b, float at, float hz, float seconds, float gain, ref NoiseSource n)
    {
        Synth.Play(b, at, new Tone(Waveform.Saw, hz, seconds, new Envelope(0.035f, 0.2f, 0.75f, 0.12f), gain)
        {
            Detune = 8f, Cutoff = 700f, CutoffEnd = 2600f, VibratoRate = 5f, VibratoDepth = 0.08f, VibratoDelay = 0.25f,
        }, ref n);
    }

    /// <summary>Kick drum: a sine falling from a thump to a low boom, with a tiny click on top.</summary>
    public static void Kick(SynthBuffer b, float at, float gain, ref NoiseSource n)
    {
        Synth.Play(b, at, new Tone(Waveform.Sine, 150f, 0.28f, Envelope.Pluck(0.28f, 0.03f), gain)
        {
            EndFrequency = 45f, SlideTime = 0.12f,
        }, ref n);
        Synth.Play(b, at, new Tone(Waveform.Noise, 0f, 0.006f, Envelope.Pluck(0.006f, 0.002f), gain * 0.3f) { Cutoff = 3000f }, ref n);
    }

    /// <summary>Snare: a bright noise burst over a short body tone.</summary>
    public static void Snare(SynthBuffer b, float at, float gain, ref NoiseSource n)
    {
        Synth.Play(b, at, new Tone(Waveform.Noise, 0f, 0.14f, Envelope.Pluck(0.14f, 0.03f), gain * 0.8f) { HighPass = 1200f, Cutoff = 8000f }, ref n);
        Synth.Play(b, at, new Tone(Waveform.Triangle, 200f, 0.07f, Envelope.Pluck(0.07f, 0.02f), gain * 0.6f) { EndFrequency = 160f }, ref n);
    }

    /// <summary>Closed hi-hat (or an open one with a longer <paramref name="decay"/>): high-passed noise.</summary>
    public static void HiHat(SynthBuffer b, float at, float gain, ref NoiseSource n, float decay = 0.035f)
    {
        Synth.Play(b, at, new Tone(Waveform.Noise, 0f, decay, Envelope.Pluck(decay, 0.01f), gain) { HighPass = 7000f }, ref n);
    }

    /// <summary>Hand clap: three quick noise bursts and a short tail, band-limited.</summary>
    public static void Clap(SynthBuffer b, float at, float gain, ref NoiseSource n)
    {
        for (int i = 0; i < 3; i++)
            Synth.Play(b, at + i * 0.011f, new Tone(Waveform.Noise, 0f, 0.012f, Envelope.Pluck(0.012f, 0.004f), gain * 0.7f) { HighPass = 900f, Cutoff = 3500f }, ref n);
        Synth.Play(b, at + 0.033f, new Tone(Waveform.Noise, 0f, 0.12f, Envelope.Pluck(0.12f, 0.02f), gain * 0.5f) { HighPass = 900f, Cutoff = 3000f }, ref n);
    }
}
