using KittenRescue.Platform.Audio.Synthesis;

namespace KittenRescue.Game.Audio;

/// <summary>
/// Animal voices: a buzzy source (a saw with a little breath) through moving vowel formants, which is what makes a
/// synthesised "mee-ow" or "woof" read as an animal rather than a beep. Pure computation, any thread.
/// </summary>
public static class VoiceSounds
{
    /// <summary>The shape of one vocal sound.</summary>
    public readonly record struct Call(
        float Seconds,
        float StartHz, float PeakHz, float EndHz, float PeakAt,
        float F1Start, float F1Mid, float F1End,
        float F2Start, float F2Mid, float F2End,
        float Breath = 0.08f, float Attack = 0.04f, float VibratoHz = 0f, float VibratoSemitones = 0f);

    /// <summary>Renders a vocal <paramref name="call"/> into <paramref name="b"/> at <paramref name="at"/>.</summary>
    public static void Voice(SynthBuffer b, float at, in Call call, float gain, ref NoiseSource n)
    {
        int sr = b.SampleRate;
        int count = (int)(call.Seconds * sr);
        int start = b.IndexOf(at);
        var f1 = new BandPass();
        var f2 = new BandPass();
        var f3 = new BandPass();
        float phase = 0f;
        for (int i = 0; i < count; i++)
        {
            float x = i / (float)count;
            float t = i / (float)sr;
            float hz = x < call.PeakAt
                ? Lerp(call.StartHz, call.PeakHz, Smooth(x / call.PeakAt))
                : Lerp(call.PeakHz, call.EndHz, Smooth((x - call.PeakAt) / (1f - call.PeakAt)));
            if (call.VibratoSemitones > 0f) hz *= MathF.Pow(2f, call.VibratoSemitones / 12f * MathF.Sin(2f * MathF.PI * call.VibratoHz * t));
            float inc = hz / sr;
            float source = Synth.Oscillate(Waveform.Saw, phase, inc, 0.5f, ref n) + call.Breath * n.Next();
            phase += inc;
            phase -= MathF.Floor(phase);
            float formant1 = x < 0.4f ? Lerp(call.F1Start, call.F1Mid, x / 0.4f) : Lerp(call.F1Mid, call.F1End, (x - 0.4f) / 0.6f);
            float formant2 = x < 0.4f ? Lerp(call.F2Start, call.F2Mid, x / 0.4f) : Lerp(call.F2Mid, call.F2End, (x - 0.4f) / 0.6f);
            float v = f1.Process(source, formant1, 5f, sr) + 0.6f * f2.Process(source, formant2, 7f, sr)
                      + 0.15f * f3.Process(source, formant2 * 1.6f, 8f, sr);
            float attack = MathF.Min(1f, t / MathF.Max(1e-3f, call.Attack));
            float release = x < 0.7f ? 1f : 1f - (x - 0.7f) / 0.3f;
            b.Add(start + i, v * gain * attack * release * release);
        }
    }

    /// <summary>"Mee-ow": a grown cat.</summary>
    public static SynthBuffer CatMeow(int sr)
    {
        var b = SoundKit.Shot(sr, 0.8f);
        var n = new NoiseSource(101);
        Voice(b, 0f, new Call(0.72f, 420f, 640f, 380f, 0.35f, 380f, 800f, 420f, 2300f, 1300f, 850f, VibratoHz: 6f, VibratoSemitones: 0.25f), 1f, ref n);
        return b;
    }

    /// <summary>A kitten's high, rising-falling mew.</summary>
    public static SynthBuffer KittenMewHigh(int sr)
    {
        var b = SoundKit.Shot(sr, 0.42f);
        var n = new NoiseSource(102);
        Voice(b, 0f, new Call(0.38f, 760f, 1120f, 660f, 0.4f, 500f, 950f, 520f, 2700f, 1700f, 1100f, Breath: 0.05f, Attack: 0.03f), 1f, ref n);
        return b;
    }

    /// <summary>A short, questioning "mew?".</summary>
    public static SynthBuffer KittenMewShort(int sr)
    {
        var b = SoundKit.Shot(sr, 0.28f);
        var n = new NoiseSource(103);
        Voice(b, 0f, new Call(0.24f, 820f, 900f, 1050f, 0.5f, 500f, 900f, 700f, 2800f, 1800f, 1500f, Breath: 0.05f, Attack: 0.02f), 1f, ref n);
        return b;
    }

    /// <summary>Two quick mews, the second higher: an excited kitten.</summary>
    public static SynthBuffer KittenMewDouble(int sr)
    {
        var b = SoundKit.Shot(sr, 0.5f);
        var n = new NoiseSource(104);
        Voice(b, 0f, new Call(0.2f, 800f, 980f, 760f, 0.4f, 520f, 900f, 560f, 2700f, 1700f, 1200f, Breath: 0.05f, Attack: 0.02f), 0.9f, ref n);
        Voice(b, 0.24f, new Call(0.24f, 900f, 1180f, 820f, 0.4f, 520f, 950f, 560f, 2800f, 1800f, 1200f, Breath: 0.05f, Attack: 0.02f), 1f, ref n);
        return b;
    }

    /// <summary>A happy kitten's chirrup: a bright mew with a fast trill.</summary>
    public static SynthBuffer KittenHappy(int sr)
    {
        var b = SoundKit.Shot(sr, 0.5f);
        var n = new NoiseSource(105);
        Voice(b, 0f, new Call(0.45f, 880f, 1250f, 1000f, 0.3f, 550f, 1000f, 700f, 2900f, 2000f, 1600f,
            Breath: 0.04f, Attack: 0.02f, VibratoHz: 16f, VibratoSemitones: 0.9f), 1f, ref n);
        return b;
    }

    /// <summary>A puzzled dog's rising whine.</summary>
    public static SynthBuffer DogWhine(int sr)
    {
        var b = SoundKit.Shot(sr, 0.75f);
        var n = new NoiseSource(106);
        Voice(b, 0f, new Call(0.7f, 520f, 620f, 820f, 0.5f, 350f, 400f, 450f, 2200f, 2300f, 2400f,
            Breath: 0.1f, Attack: 0.06f, VibratoHz: 7f, VibratoSemitones: 0.5f), 1f, ref n);
        return b;
    }

    /// <summary>"Woof... woof?": a bark and a questioning one.</summary>
    public static SynthBuffer DogBark(int sr)
    {
        var b = SoundKit.Shot(sr, 0.7f);
        var n = new NoiseSource(107);
        Voice(b, 0f, new Call(0.17f, 260f, 300f, 170f, 0.25f, 450f, 700f, 380f, 1300f, 1100f, 750f, Breath: 0.35f, Attack: 0.008f), 1f, ref n);
        Voice(b, 0.34f, new Call(0.2f, 200f, 230f, 330f, 0.3f, 450f, 700f, 420f, 1300f, 1100f, 900f, Breath: 0.35f, Attack: 0.008f), 0.9f, ref n);
        return b;
    }

    /// <summary>Three quick sniffs.</summary>
    public static SynthBuffer DogSniff(int sr)
    {
        var b = SoundKit.Shot(sr, 0.55f);
        var n = new NoiseSource(108);
        // Each sniff is drawn in for a while rather than snapped: three bare noise clicks peak so high for their
        // energy that they could not be brought up to the other effects.
        for (int i = 0; i < 3; i++)
            Synth.Play(b, i * 0.15f, new Tone(Waveform.Noise, 0f, 0.09f, new Envelope(0.015f, 0.05f, 0.5f, 0.03f), 1f - i * 0.1f)
            {
                HighPass = 1800f, Cutoff = 6000f, CutoffEnd = 3500f,
            }, ref n);
        return b;
    }

    /// <summary>The stunned dog coughing in the smoke: three rough bursts, each weaker.</summary>
    public static SynthBuffer Coughing(int sr)
    {
        var b = SoundKit.Shot(sr, 1.0f);
        var n = new NoiseSource(109);
        for (int i = 0; i < 3; i++)
        {
            float at = i * 0.26f;
            float g = 1f - i * 0.22f;
            Voice(b, at, new Call(0.16f, 190f, 170f, 140f, 0.2f, 700f, 650f, 500f, 1500f, 1400f, 1200f, Breath: 1.4f, Attack: 0.006f), g, ref n);
        }
        return b;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
