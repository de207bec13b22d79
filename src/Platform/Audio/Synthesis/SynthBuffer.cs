namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>
/// A mono buffer being composed. A looping buffer wraps: a note that runs past the end continues at the start, so
/// the finished loop has no seam. Used by one building thread at a time. Its samples are written in an array of
/// <see cref="SynthScratch"/>; <see cref="Dispose"/> gives it back once the clip is made (a buffer never disposed is
/// simply collected).
/// </summary>
public sealed class SynthBuffer : IDisposable
{
    private float[] _samples;

    public SynthBuffer(int sampleRate, int length, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 1);
        SampleRate = sampleRate;
        _samples = SynthScratch.Take(length);
        Length = length;
        Loop = loop;
    }

    public SynthBuffer(int sampleRate, float seconds, bool loop = false)
        : this(sampleRate, Math.Max(1, (int)MathF.Round(seconds * sampleRate)), loop) { }

    public int SampleRate { get; }
    /// <summary>The samples; valid until <see cref="Dispose"/>.</summary>
    public Span<float> Data => _samples.AsSpan(0, Length);

    public bool Loop { get; }
    public int Length { get; }
    public float Seconds => Length / (float)SampleRate;

    public int IndexOf(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Adds <paramref name="value"/> at sample <paramref name="index"/> (wrapped in a loop, dropped outside otherwise).</summary>
    public void Add(int index, float value)
    {
        if (Loop)
        {
            index %= Length;
            if (index < 0) index += Length;
            _samples[index] += value;
        }
        else if ((uint)index < (uint)Length) _samples[index] += value;
    }

    /// <summary>Mixes <paramref name="other"/> in at <paramref name="gain"/>, starting at <paramref name="atSeconds"/>.</summary>
    public void Mix(SynthBuffer other, float gain = 1f, float atSeconds = 0f)
    {
        int start = IndexOf(atSeconds);
        ReadOnlySpan<float> src = other.Data;
        for (int i = 0; i < src.Length; i++) Add(start + i, src[i] * gain);
    }

    public float Peak()
    {
        float peak = 0f;
        foreach (var v in Data) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    public float Rms()
    {
        double sum = 0;
        foreach (var v in Data) sum += v * v;
        return (float)Math.Sqrt(sum / Length);
    }

    /// <summary>
    /// Scales to <paramref name="targetRms"/> so short and long clips come out about equally loud. Peaks that would
    /// pass <paramref name="ceiling"/> are rounded off by a soft limiter (drum hits in the music), but the gain is
    /// held back so that nothing is squeezed by more than half: a lone click stays a click rather than a buzz.
    /// </summary>
    public void Normalise(float targetRms, float ceiling = 0.9f)
    {
        float rms = Rms();
        float peak = Peak();
        if (rms <= 1e-9f || peak <= 1e-9f) return;
        float gain = MathF.Min(targetRms / rms, 1.6f * ceiling / peak);
        const float knee = 0.6f;
        float room = ceiling - knee;
        var data = Data;
        for (int i = 0; i < data.Length; i++)
        {
            float v = data[i] * gain;
            float mag = MathF.Abs(v);
            if (mag > knee) v = MathF.CopySign(knee + room * MathF.Tanh((mag - knee) / room), v);
            data[i] = v;
        }
    }

    /// <summary>Short fades at both ends so a one-shot starts and ends without a click (not for loops).</summary>
    public void FadeEdges(float fadeIn = 0.002f, float fadeOut = 0.015f)
    {
        var data = Data;
        int a = Math.Min(data.Length, Math.Max(1, IndexOf(fadeIn)));
        for (int i = 0; i < a; i++) data[i] *= i / (float)a;
        int b = Math.Min(data.Length, Math.Max(1, IndexOf(fadeOut)));
        for (int i = 0; i < b; i++) data[data.Length - 1 - i] *= i / (float)b;
    }

    public AudioClip ToClip(string name) => new(name, Data, SampleRate, Loop);

    /// <summary>Gives the samples' array back for the next buffer; <see cref="Data"/> throws from then on.</summary>
    public void Dispose()
    {
        var samples = Interlocked.Exchange(ref _samples, []);
        if (samples.Length > 0) SynthScratch.GiveBack(samples);
    }
}
