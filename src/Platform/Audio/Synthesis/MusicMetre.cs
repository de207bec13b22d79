namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>Tempo and length of a piece of music.</summary>
public readonly record struct MusicMetre(float Bpm, int Bars, int BeatsPerBar = 4)
{
    /// <summary>A fresh score in this metre.</summary>
    public Score Start(int sampleRate, bool loop, uint seed, float tailSeconds = 0f) =>
        new(sampleRate, Bpm, Bars, loop, seed, BeatsPerBar, tailSeconds);

    /// <summary>Samples in one bar once the beat is rounded to whole samples.</summary>
    public int SamplesPerBar(int sampleRate) => BeatsPerBar * (int)MathF.Round(sampleRate * 60f / Bpm);
}
