namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>How one clip of a <see cref="SoundCatalogue"/> is made: <paramref name="Build"/> writes it at a sample
/// rate, and it is then brought to the loudness <paramref name="Rms"/>. <paramref name="Music"/> marks a long piece
/// (built one at a time, and high-passed by its own mix rather than by the catalogue).</summary>
public readonly record struct SoundRecipe(string Name, Func<int, SynthBuffer> Build, float Rms, bool Music = false);
