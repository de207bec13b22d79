namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>Small helpers the sound recipes share: a note by name on an instrument, a buffer with the recipe's seed.</summary>
public static class SoundKit
{
    /// <summary>A buffer for a one-shot of <paramref name="seconds"/> (ringing tails included).</summary>
    public static SynthBuffer Shot(int sampleRate, float seconds) => new(sampleRate, seconds, loop: false);

    public static void Note(SynthBuffer b, float at, Instrument instrument, string note, float seconds, float gain, ref NoiseSource n) =>
        instrument(b, at, Notes.Hz(note), seconds, gain, ref n);

    /// <summary>Plays notes one after another, <paramref name="spacing"/> seconds apart.</summary>
    public static void Run(SynthBuffer b, float at, float spacing, Instrument instrument, float seconds, float gain, ref NoiseSource n, params string[] notes)
    {
        for (int i = 0; i < notes.Length; i++) Note(b, at + i * spacing, instrument, notes[i], seconds, gain, ref n);
    }

    /// <summary>A short click of filtered noise (the "t" of a tick, a latch, a tap).</summary>
    public static void Click(SynthBuffer b, float at, float gain, ref NoiseSource n, float highPass = 2500f, float length = 0.004f) =>
        Synth.Play(b, at, new Tone(Waveform.Noise, 0f, length, Envelope.Pluck(length, 0.002f), gain) { HighPass = highPass }, ref n);

    /// <summary>A cymbal wash: long, bright, high-passed noise.</summary>
    public static void Cymbal(SynthBuffer b, float at, float seconds, float gain, ref NoiseSource n) =>
        Synth.Play(b, at, new Tone(Waveform.Noise, 0f, seconds, Envelope.Pluck(seconds, 0.1f), gain) { HighPass = 5000f, Cutoff = 12000f, CutoffEnd = 6000f }, ref n);
}
