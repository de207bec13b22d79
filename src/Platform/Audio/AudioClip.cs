namespace KittenRescue.Platform.Audio;

/// <summary>
/// A sound held in memory: mono 16-bit PCM at a sample rate, with a name the game looks it up by. 16 bits keep the
/// game's minute and a half of music to about 7 MB. Immutable once made, so a clip built on a background thread can
/// be handed to the main thread and read by the desktop output without copying.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] _pcm;

    /// <summary>Makes a clip from float samples (-1..1; anything beyond is clamped).</summary>
    /// <param name="loopable">True when the end runs seamlessly into the start (music, motor hums, ticking).</param>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate, bool loopable = false)
        : this(name, Quantise(samples), sampleRate, loopable) { }

    private AudioClip(string name, short[] pcm, int sampleRate, bool loopable)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        Name = name;
        _pcm = pcm;
        SampleRate = sampleRate;
        IsLoopable = loopable;
    }

    /// <summary>Makes a clip from 16-bit PCM (copied).</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> pcm, int sampleRate, bool loopable = false) =>
        new(name, pcm.ToArray(), sampleRate, loopable);

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The mono samples as 16-bit PCM.</summary>
    public ReadOnlySpan<short> Pcm => _pcm;

    public int SampleCount => _pcm.Length;

    /// <summary>Sample <paramref name="index"/> as a float in -1..1.</summary>
    public float SampleAt(int index) => _pcm[index] / 32768f;

    /// <summary>Length in seconds.</summary>
    public float Length => _pcm.Length / (float)SampleRate;

    /// <summary>True when the clip was made to repeat without a seam.</summary>
    public bool IsLoopable { get; }

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    private static short[] Quantise(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            pcm[i] = float.IsFinite(v) ? (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f) : (short)0;
        }
        return pcm;
    }
}
