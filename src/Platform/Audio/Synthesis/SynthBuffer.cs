namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>
/// A mono buffer being composed. A looping buffer wraps: a note that runs past the end continues at the start, so
/// the finished loop has no seam. Used by one building thread at a time.
/// </summary>
public sealed class SynthBuffer
{
    public SynthBuffer(int sampleRate, int length, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 1);
        SampleRate = sampleRate;
        Data = new float[length];
        Loop = loop;
    }

    public SynthBuffer(int sampleRate, float seconds, bool loop = false)
        : this(sampleRate, Math.Max(1, (int)MathF.Round(seconds * sampleRate)), loop) { }

    public int SampleRate { get; }
    public float[] Data { get; }
    public bool Loop { get; }
    public int Length => Data.Length;
    public float Seconds => Data.Length / (float)SampleRate;

    public int IndexOf(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Adds <paramref name="value"/> at sample <paramref name="index"/> (wrapped in a loop, dropped outside otherwise).</summary>
    public void Add(int index, float value)
    {
        if (Loop)
        {
            index %= Data.Length;
            if (index < 0) index += Data.Length;
            Data[index] += value;
        }
        else if ((uint)index < (uint)Data.Length) Data[index] += value;
    }

    /// <summary>Mixes <paramref name="other"/> in at <paramref name="gain"/>, starting at <paramref name="atSeconds"/>.</summary>
    public void Mix(SynthBuffer other, float gain = 1f, float atSeconds = 0f)
    {
        int start = IndexOf(atSeconds);
        var src = other.Data;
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
        return (float)Math.Sqrt(sum / Data.Length);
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
        for (int i = 0; i < Data.Length; i++)
        {
            float v = Data[i] * gain;
            float mag = MathF.Abs(v);
            if (mag > knee) v = MathF.CopySign(knee + room * MathF.Tanh((mag - knee) / room), v);
            Data[i] = v;
        }
    }

    /// <summary>Short fades at both ends so a one-shot starts and ends without a click (not for loops).</summary>
    public void FadeEdges(float fadeIn = 0.002f, float fadeOut = 0.015f)
    {
        int a = Math.Min(Data.Length, Math.Max(1, IndexOf(fadeIn)));
        for (int i = 0; i < a; i++) Data[i] *= i / (float)a;
        int b = Math.Min(Data.Length, Math.Max(1, IndexOf(fadeOut)));
        for (int i = 0; i < b; i++) Data[Data.Length - 1 - i] *= i / (float)b;
    }

    public AudioClip ToClip(string name) => new(name, Data, SampleRate, Loop);
}
