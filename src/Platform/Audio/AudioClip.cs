namespace KittenRescue.Platform.Audio;

/// <summary>
/// A sound held in memory: mono PCM samples as floats in -1..1 at a sample rate, with a name the game looks it up by.
/// Immutable once made, so a clip built on a background thread can be handed to the main thread and read by the
/// desktop output without copying.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>Wraps <paramref name="samples"/> (taken over, not copied).</summary>
    /// <param name="loopable">True when the end runs seamlessly into the start (music, motor hums, ticking).</param>
    public AudioClip(string name, float[] samples, int sampleRate, bool loopable = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        IsLoopable = loopable;
    }

    /// <summary>Builds a clip from 16-bit PCM (converted to floats once).</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> pcm, int sampleRate, bool loopable = false)
    {
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) samples[i] = pcm[i] / 32768f;
        return new AudioClip(name, samples, sampleRate, loopable);
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The mono samples, -1..1.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>True when the clip was made to repeat without a seam.</summary>
    public bool IsLoopable { get; }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
