using KittenRescue.Platform.Audio;

namespace KittenRescue.Game.UI;

/// <summary>Where the sound manager takes its clips from when a run registers one as a service; without it the
/// synthesised catalogue is used. A stand-in can hold clips back to show what happens before synthesis is done.
/// Asked on the main thread.</summary>
public interface ISoundClips
{
    /// <summary>The clip called <paramref name="name"/>, or null while it is not ready.</summary>
    AudioClip? Get(string name);
}
