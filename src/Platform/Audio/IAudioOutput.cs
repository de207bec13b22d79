using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.Audio;

/// <summary>
/// Where the voices of the <see cref="AudioSystem"/> are heard. The host calls <see cref="Update"/> once per frame,
/// after <see cref="Runtime.Frame"/>; the output only mirrors the audio state and never changes it, so the game
/// behaves the same with a sound device (the desktop output) or without one (<see cref="SilentAudioOutput"/>).
/// Main thread only.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True when sound actually reaches a device.</summary>
    bool HasDevice { get; }

    /// <summary>Mirrors the voices of the runtime's audio system as they stand at the end of its last frame.</summary>
    void Update(Runtime runtime);
}
