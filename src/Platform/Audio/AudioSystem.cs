using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.Audio;

/// <summary>
/// Advances every enabled <see cref="AudioSource"/> of a runtime once per frame, after the late per-frame steps, by
/// the frame's unscaled time, and lists the voices that should be heard (<see cref="Voices"/>) for the audio output
/// to mirror. One per runtime, created on first use (<see cref="Of"/>) and kept across scene changes. The state is
/// the same with or without a sound device. Main thread only.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioSource> _sources = new(32);
    private AudioVoice[] _voices = new AudioVoice[32];
    private int _voiceCount;
    private long _lastVoiceId;

    private AudioSystem() { }

    /// <summary>The audio system of <paramref name="runtime"/>, created and hooked into its frame on first request.</summary>
    public static AudioSystem Of(Runtime runtime)
    {
        var system = runtime.Services.Get<AudioSystem>();
        if (system is not null) return system;
        system = new AudioSystem();
        runtime.Services.Register(system);
        runtime.AddSystem(FramePhase.AfterLateFrame, system);
        return system;
    }

    /// <summary>The enabled sources, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>What should sound at the end of the last frame: main clips first, then one-shots, source by source.
    /// Valid until the next frame's advance.</summary>
    public ReadOnlySpan<AudioVoice> Voices => _voices.AsSpan(0, _voiceCount);

    public void Advance(Runtime runtime)
    {
        float seconds = runtime.Time.UnscaledDeltaTime;
        int frame = runtime.Time.FrameCount;
        Array.Clear(_voices, 0, _voiceCount);
        _voiceCount = 0;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(seconds, frame, this);
    }

    internal long NextVoiceId() => ++_lastVoiceId;

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        _sources.Remove(source);
        // Voices listed last frame stay until the next advance; drop this source's at once so an output that
        // reads before then does not start a sound that was just stopped.
        int write = 0;
        for (int i = 0; i < _voiceCount; i++)
            if (!ReferenceEquals(_voices[i].Source, source)) _voices[write++] = _voices[i];
        Array.Clear(_voices, write, _voiceCount - write);
        _voiceCount = write;
    }

    internal void AddVoice(in AudioVoice voice)
    {
        if (_voiceCount == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
        _voices[_voiceCount++] = voice;
    }
}
