namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>
/// One synthesised note: an oscillator shape, a pitch (sliding exponentially to <see cref="EndFrequency"/> over
/// <see cref="SlideTime"/>), an envelope over a gate of <see cref="Duration"/> seconds, optional vibrato, a second
/// detuned oscillator for width, and a low-pass (and high-pass) filter that can sweep. Rendered by <see cref="Synth.Play"/>.
/// </summary>
public struct Tone
{
    public Tone(Waveform wave, float frequency, float duration, Envelope envelope, float gain = 1f)
    {
        Wave = wave;
        Frequency = frequency;
        Duration = duration;
        Envelope = envelope;
        Gain = gain;
    }

    public Waveform Wave;
    /// <summary>Hz at the start.</summary>
    public float Frequency;
    /// <summary>Hz at the end of the slide; 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency;
    /// <summary>Seconds the pitch takes to slide; 0 slides over the whole gate.</summary>
    public float SlideTime;
    /// <summary>Seconds the note is held before its release.</summary>
    public float Duration;
    public Envelope Envelope;
    public float Gain;
    /// <summary>Pulse width of the square, 0..1 (0 means 0.5).</summary>
    public float PulseWidth;
    /// <summary>Vibrato speed in Hz and depth in semitones.</summary>
    public float VibratoRate, VibratoDepth;
    /// <summary>Seconds before the vibrato starts (a sung note wavers only once held).</summary>
    public float VibratoDelay;
    /// <summary>Cents of a second oscillator mixed in; 0 for none.</summary>
    public float Detune;
    /// <summary>Low-pass cutoff in Hz at the start and at the end of the note; 0 for none.</summary>
    public float Cutoff, CutoffEnd;
    /// <summary>High-pass cutoff in Hz; 0 for none.</summary>
    public float HighPass;
}
