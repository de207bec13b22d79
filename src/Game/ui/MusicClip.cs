using KittenRescue.Platform.Audio;

namespace KittenRescue.Game.UI;

/// <summary>
/// A piece of music asked for by name, with its clip when the clip has been synthesised (null before). Handing one
/// to <see cref="SoundManager.PlayBG(MusicClip, bool)"/> lets the sound manager start the piece as soon as it is
/// ready instead of playing nothing. A value read now; the clip it carries never changes once set.
/// </summary>
public readonly struct MusicClip(string name, AudioClip? clip)
{
    public string Name { get; } = name;

    /// <summary>The synthesised clip, or null while it is still being made.</summary>
    public AudioClip? Clip { get; } = clip;

    public static implicit operator AudioClip?(MusicClip music) => music.Clip;

    public override string ToString() => Clip is null ? Name + " (not made yet)" : Clip.ToString();
}
