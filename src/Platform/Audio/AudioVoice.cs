namespace KittenRescue.Platform.Audio;

/// <summary>
/// One sound that should be heard right now: the clip of a playing source or one of its one-shots, as the audio
/// system left it at the end of the frame. Outputs mirror these; a new <see cref="Id"/> means "start this from
/// <see cref="Position"/>", an id that disappears means "stop it". Valid until the next frame's advance.
/// </summary>
public readonly struct AudioVoice
{
    /// <summary>Unique for the run; a restart (<see cref="AudioSource.Play"/> again, a seek) gets a new id.</summary>
    public long Id { get; init; }
    public AudioClip Clip { get; init; }
    public AudioSource Source { get; init; }
    /// <summary>Effective volume 0..1: the source's volume times the one-shot's scale, 0 while muted.</summary>
    public float Volume { get; init; }
    /// <summary>Playback speed factor (1 = as recorded).</summary>
    public float Pitch { get; init; }
    /// <summary>Seconds into the clip.</summary>
    public float Position { get; init; }
    /// <summary>True when the voice wraps to the start at its end instead of ending.</summary>
    public bool Loop { get; init; }
    public bool Paused { get; init; }
    public bool IsOneShot { get; init; }
}
