namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>Renders <see cref="Tone"/>s into a <see cref="SynthBuffer"/>. Pure computation, any thread.</summary>
public static class Synth
{
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Adds <paramref name="tone"/> to <paramref name="buffer"/> starting at <paramref name="atSeconds"/>.</summary>
    public static void Play(SynthBuffer buffer, float atSeconds, in Tone tone, ref NoiseSource noise)
    {
        int sr = buffer.SampleRate;
        float total = tone.Envelope.TotalLength(tone.Duration);
        int count = (int)(total * sr);
        int start = buffer.IndexOf(atSeconds);
        float f0 = tone.Frequency;
        float f1 = tone.EndFrequency > 0f ? tone.EndFrequency : f0;
        float slide = tone.SlideTime > 0f ? tone.SlideTime : MathF.Max(tone.Duration, 1e-3f);
        float logRatio = MathF.Log(f1 / f0);
        float width = tone.PulseWidth > 0f ? tone.PulseWidth : 0.5f;
        float detuneRatio = tone.Detune != 0f ? MathF.Pow(2f, tone.Detune / 1200f) : 0f;
        float c0 = tone.Cutoff, c1 = tone.CutoffEnd > 0f ? tone.CutoffEnd : tone.Cutoff;
        float phase = 0f, phase2 = 0.37f, vibPhase = 0f;
        float lp1 = 0f, lp2 = 0f, hp = 0f;
        float hpCoef = tone.HighPass > 0f ? OnePole(tone.HighPass, sr) : 0f;
        float dtSec = 1f / sr;

        bool slides = f0 > 0f && float.IsFinite(logRatio) && logRatio != 0f;
        float env = 0f, a = c0 > 0f ? OnePole(c0, sr) : 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i * dtSec;
            // The envelope and a sweeping cutoff change slowly: refreshing them every 8 samples (0.2 ms) is inaudible
            // and keeps the exponentials out of the inner loop.
            if ((i & 7) == 0)
            {
                env = tone.Envelope.At(t, tone.Duration);
                if (c0 > 0f && c1 != c0) a = OnePole(c0 + (c1 - c0) * MathF.Min(1f, t / total), sr);
            }
            float freq = slides ? f0 * MathF.Exp(logRatio * MathF.Min(1f, t / slide)) : f0;
            if (tone.VibratoDepth > 0f && t > tone.VibratoDelay)
            {
                vibPhase += tone.VibratoRate * dtSec;
                freq *= MathF.Pow(2f, tone.VibratoDepth / 12f * MathF.Sin(TwoPi * vibPhase));
            }
            float inc = freq * dtSec;
            float v = Oscillate(tone.Wave, phase, inc, width, ref noise);
            phase += inc;
            phase -= MathF.Floor(phase);
            if (detuneRatio > 0f)
            {
                float inc2 = inc * detuneRatio;
                v = 0.5f * (v + Oscillate(tone.Wave, phase2, inc2, width, ref noise));
                phase2 += inc2;
                phase2 -= MathF.Floor(phase2);
            }
            if (c0 > 0f)
            {
                lp1 += a * (v - lp1);
                lp2 += a * (lp1 - lp2);
                v = lp2;
            }
            if (hpCoef > 0f)
            {
                hp += hpCoef * (v - hp);
                v -= hp;
            }
            buffer.Add(start + i, v * env * tone.Gain);
        }
    }

    /// <summary>One sample of a band-limited oscillator (poly-BLEP edges keep the saw and square from buzzing).</summary>
    public static float Oscillate(Waveform wave, float phase, float increment, float pulseWidth, ref NoiseSource noise)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(TwoPi * phase);
            case Waveform.Triangle:
                return 1f - 4f * MathF.Abs(phase - 0.5f);
            case Waveform.Saw:
                return 2f * phase - 1f - PolyBlep(phase, increment);
            case Waveform.Square:
            {
                float v = phase < pulseWidth ? 1f : -1f;
                v += PolyBlep(phase, increment);
                float shifted = phase + 1f - pulseWidth;
                v -= PolyBlep(shifted - MathF.Floor(shifted), increment);
                // A pulse narrower or wider than half spends longer on one side: it averages 2w - 1, an offset the
                // ear does not hear but the headroom does. Centred, only the audible part is left.
                return v - (2f * pulseWidth - 1f);
            }
            default:
                return noise.Next();
        }
    }

    /// <summary>Coefficient of a one-pole low-pass at <paramref name="cutoff"/> Hz.</summary>
    public static float OnePole(float cutoff, int sampleRate) =>
        1f - MathF.Exp(-TwoPi * MathF.Min(cutoff, sampleRate * 0.45f) / sampleRate);

    /// <summary>Frequency in Hz of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
