using KittenRescue.Platform.Audio.Synthesis;

namespace KittenRescue.Platform.Tests.Audio;

/// <summary>The synthesiser's building blocks: note names, chords, oscillators, loops that wrap, loudness.</summary>
public sealed class SynthesiserTests
{
    [Theory]
    [InlineData("A4", 69, 440f)]
    [InlineData("C4", 60, 261.63f)]
    [InlineData("F#5", 78, 739.99f)]
    [InlineData("Bb3", 58, 233.08f)]
    [InlineData("C#-1", 1, 8.66f)]
    public void NoteNames_GiveTheirPitch(string name, int midi, float hz)
    {
        Assert.Equal(midi, Notes.Midi(name));
        Assert.Equal(hz, Notes.Hz(name), 0.01f * hz);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("")]
    public void BadNoteNames_AreRejected(string name) => Assert.Throws<FormatException>(() => Notes.Midi(name));

    [Theory]
    [InlineData("Am", 3, new[] { 57, 60, 64 })]
    [InlineData("C", 4, new[] { 60, 64, 67 })]
    [InlineData("G7", 3, new[] { 55, 59, 62, 65 })]
    [InlineData("Bb", 3, new[] { 58, 62, 65 })]
    [InlineData("C#dim", 4, new[] { 61, 64, 67 })]
    public void ChordSymbols_GiveTheirNotes(string symbol, int octave, int[] expected) =>
        Assert.Equal(expected, Notes.Chord(symbol, octave));

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Oscillator_PlaysItsPitch(Waveform wave)
    {
        // 220 Hz for one second: 220 upward zero crossings, give or take the band-limiting ripple at the edges.
        var buffer = new SynthBuffer(44100, 1f);
        var noise = new NoiseSource(1);
        Synth.Play(buffer, 0f, new Tone(wave, 220f, 1f, Envelope.Held(0f, 0f)), ref noise);
        int crossings = 0;
        for (int i = 1; i < buffer.Length; i++)
            if (buffer.Data[i - 1] < 0f && buffer.Data[i] >= 0f) crossings++;
        Assert.InRange(crossings, 219, 221);
        Assert.InRange(buffer.Peak(), 0.9f, 1.15f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.4f)]
    [InlineData(0.25f)]
    [InlineData(0.1f)]
    [InlineData(0.8f)]
    public void PulseOfAnyWidth_SwingsEvenlyAboutZero(float width)
    {
        // Whole cycles of 100 Hz; a narrow pulse spends most of its time low, and that must not become an offset.
        var buffer = new SynthBuffer(44100, 1f);
        var noise = new NoiseSource(1);
        Synth.Play(buffer, 0f, new Tone(Waveform.Square, 100f, 1f, Envelope.Held(0f, 0f)) { PulseWidth = width }, ref noise);
        double sum = 0;
        foreach (var v in buffer.Data) sum += v;
        Assert.Equal(0.0, sum / buffer.Length, 0.01);
        Assert.InRange(buffer.Peak(), 0.9f, 2.1f);
    }

    [Fact]
    public void NoteRunningPastTheEnd_OfALoop_ContinuesAtItsStart()
    {
        var loop = new SynthBuffer(1000, 1000, loop: true);
        var once = new SynthBuffer(1000, 1000, loop: false);
        var noise = new NoiseSource(1);
        var tone = new Tone(Waveform.Sine, 50f, 0.3f, Envelope.Held(0.01f, 0.01f));
        Synth.Play(loop, 0.9f, tone, ref noise);
        Synth.Play(once, 0.9f, tone, ref noise);
        Assert.Contains(loop.Data[..200].ToArray(), v => MathF.Abs(v) > 0.5f);
        Assert.All(once.Data[..200].ToArray(), v => Assert.Equal(0f, v));
    }

    [Theory]
    [InlineData(false, 1000, 1441)]
    [InlineData(true, 4410 - 200, 241)] // a click near the loop's end echoes at its start
    public void Echo_RepeatsAClickOneDelayLater_EachTimeQuieter(bool loop, int click, int echo)
    {
        const int delay = 441; // 10 ms at 44.1 kHz
        var buffer = new SynthBuffer(44100, 4410, loop);
        buffer.Data[click] = 1f;
        Filters.Echo(buffer, delay / 44100f, feedback: 0.5f, mix: 1f);

        float Energy(int from) { float e = 0; for (int i = from; i < from + 40; i++) e += buffer.Data[i % buffer.Length] * buffer.Data[i % buffer.Length]; return e; }
        Assert.Equal(1f, buffer.Data[click], 0.001f); // the dry click stays (a loop's tenth echo adds a trace)
        Assert.InRange(Energy(echo), 0.05f, 1f);
        Assert.Equal(0f, Energy(echo - 60)); // nothing arrives early
        float second = Energy(echo + delay);
        // Each echo has half the amplitude (a quarter of the energy), and is softened once more on the way.
        Assert.InRange(second / Energy(echo), 0.05f, 0.25f);
    }

    [Fact]
    public void Normalise_BringsQuietAndLoudSoundsToTheSameLoudness_WithoutClipping()
    {
        var quiet = new SynthBuffer(44100, 0.5f);
        var loud = new SynthBuffer(44100, 0.5f);
        var noise = new NoiseSource(3);
        Synth.Play(quiet, 0f, new Tone(Waveform.Saw, 300f, 0.4f, Envelope.Held(), 0.05f), ref noise);
        Synth.Play(loud, 0f, new Tone(Waveform.Square, 300f, 0.4f, Envelope.Held(), 3f), ref noise);
        quiet.Normalise(0.16f);
        loud.Normalise(0.16f);
        Assert.Equal(quiet.Rms(), loud.Rms(), 0.02f);
        Assert.True(loud.Peak() <= 0.9f);
        Assert.True(quiet.Peak() <= 0.9f);
    }
}
