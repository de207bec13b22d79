using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.Audio;

/// <summary>
/// A component that plays sounds: one main clip (<see cref="Clip"/>, started with <see cref="Play"/>, optionally
/// looping) and any number of fire-and-forget one-shots (<see cref="PlayOneShot"/>, up to <see cref="MaxOneShots"/>
/// at once per source). Playback runs on unscaled time, so sounds go on while the level is frozen (time scale 0);
/// the <see cref="AudioSystem"/> advances every enabled source once per frame, after the late per-frame steps.
/// A source only plays while it is enabled and its object active: switching it off stops everything on it, and
/// play calls on a switched-off source are ignored. Main thread only.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots sounding at once on one source; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    private readonly OneShot[] _oneShots = new OneShot[MaxOneShots];
    private int _oneShotCount;
    private AudioSystem? _system;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _playing;
    private bool _paused;
    private float _time;
    private long _voiceId;
    private int _startFrame = -1;

    private struct OneShot
    {
        public AudioClip Clip;
        public float VolumeScale;
        public float Position;
        public long Id;
        public int StartFrame;
        public bool Paused;
    }

    /// <summary>The main clip. Assigning a different clip stops the main clip (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            StopMain();
        }
    }

    /// <summary>0..1; also scales the one-shots already sounding.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed factor 0..3 (0 holds the sound still); applies to the one-shots too.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    /// <summary>The main clip starts over at its end instead of stopping. One-shots never loop.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it (positions advance as usual).</summary>
    public bool Mute { get; set; }

    /// <summary>Starts the main clip each time the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip plays (not paused) or any one-shot sounds.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_playing && !_paused) return true;
            for (int i = 0; i < _oneShotCount; i++)
                if (!_oneShots[i].Paused) return true;
            return false;
        }
    }

    /// <summary>True after <see cref="Pause"/> until <see cref="Resume"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>One-shots sounding (or paused) now.</summary>
    public int OneShotCount => _oneShotCount;

    /// <summary>Seconds into the main clip; 0 when stopped. Setting it seeks (clamped into the clip); set on a stopped
    /// source, it is where the next <see cref="Play"/> starts.
    /// Counts from the end of the frame the clip was started in, which is when the output starts it.</summary>
    public float PlaybackTime
    {
        get => _time;
        set
        {
            if (_clip is null) return;
            float v = float.IsFinite(value) ? value : 0f;
            _time = Math.Clamp(v, 0f, MathF.Max(0f, _clip.Length - 1f / _clip.SampleRate));
            if (_playing && _system is not null) _voiceId = _system.NextVoiceId();
        }
    }

    /// <summary>Starts the main clip from the beginning, or from where <see cref="PlaybackTime"/> was set while
    /// stopped (a playing or paused one restarts). Ignored without a clip or while the source is switched off.</summary>
    public void Play()
    {
        if (_clip is null) return;
        if (!IsActiveAndEnabled || _system is null)
        {
            LogWarning($"{this}: cannot play '{_clip.Name}' while the source is switched off");
            return;
        }
        if (!_playing) _time = MathF.Min(_time, _clip.Length);
        else _time = 0f;
        _playing = true;
        _paused = false;
        _voiceId = _system.NextVoiceId();
        _startFrame = Runtime.Time.FrameCount;
    }

    /// <summary>Stops the main clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        Array.Clear(_oneShots, 0, _oneShotCount);
        _oneShotCount = 0;
    }

    /// <summary>Holds the main clip and the one-shots sounding now where they are.</summary>
    public void Pause()
    {
        if (_playing) _paused = true;
        for (int i = 0; i < _oneShotCount; i++) _oneShots[i].Paused = true;
    }

    /// <summary>Continues what <see cref="Pause"/> held.</summary>
    public void Resume()
    {
        _paused = false;
        for (int i = 0; i < _oneShotCount; i++) _oneShots[i].Paused = false;
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever the source plays, at the source's volume times
    /// <paramref name="volumeScale"/>. Ignored for a null clip or while the source is switched off.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        if (!IsActiveAndEnabled || _system is null)
        {
            LogWarning($"{this}: cannot play '{clip.Name}' while the source is switched off");
            return;
        }
        if (_oneShotCount == MaxOneShots)
        {
            Array.Copy(_oneShots, 1, _oneShots, 0, MaxOneShots - 1);
            _oneShotCount--;
        }
        _oneShots[_oneShotCount++] = new OneShot
        {
            Clip = clip,
            VolumeScale = float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 0f,
            Id = _system.NextVoiceId(),
            StartFrame = Runtime.Time.FrameCount,
        };
    }

    protected override void OnEnabled()
    {
        _system = AudioSystem.Of(Runtime);
        _system.Register(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisabled()
    {
        Stop();
        _system?.Unregister(this);
    }

    private void StopMain()
    {
        _playing = false;
        _paused = false;
        _time = 0f;
    }

    /// <summary>Moves the positions on by <paramref name="seconds"/> of unscaled time (sounds started during
    /// <paramref name="frame"/> begin at the end of it and do not move yet), ends finished sounds and lists the
    /// sounding ones.</summary>
    internal void Advance(float seconds, int frame, AudioSystem system)
    {
        float step = seconds * _pitch;
        if (_playing && _clip is not null)
        {
            if (!_paused && _startFrame != frame) AdvanceMain(step, _clip);
            if (_playing) system.AddVoice(new AudioVoice
            {
                Id = _voiceId, Clip = _clip, Source = this, Volume = Mute ? 0f : _volume, Pitch = _pitch,
                Position = _time, Loop = Loop, Paused = _paused,
            });
        }

        int write = 0;
        for (int i = 0; i < _oneShotCount; i++)
        {
            ref var shot = ref _oneShots[i];
            if (!shot.Paused && shot.StartFrame != frame) shot.Position += step;
            if (shot.Position >= shot.Clip.Length) continue;
            if (write != i) _oneShots[write] = shot;
            ref var kept = ref _oneShots[write++];
            system.AddVoice(new AudioVoice
            {
                Id = kept.Id, Clip = kept.Clip, Source = this, Volume = Mute ? 0f : MathF.Min(1f, _volume * kept.VolumeScale),
                Pitch = _pitch, Position = kept.Position, Paused = kept.Paused, IsOneShot = true,
            });
        }
        if (write < _oneShotCount) Array.Clear(_oneShots, write, _oneShotCount - write);
        _oneShotCount = write;
    }

    private void AdvanceMain(float step, AudioClip clip)
    {
        float length = clip.Length;
        _time += step;
        if (_time < length) return;
        if (Loop && length > 0f) _time %= length;
        else StopMain();
    }
}
