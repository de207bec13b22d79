using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Audio.Synthesis;
using Raylib_cs;

namespace KittenRescue.Desktop.Audio;

/// <summary>
/// The device side of the audio: a fixed pool of Raylib audio streams, one per voice slot, each fed from the PCM of
/// the clip its voice plays. Feeding from our own samples keeps every stream exactly where the game's audio state
/// says (start position, seamless loops, pitch, pause), with no per-clip upload. This object is the single owner of
/// the streams: it loads them once and unloads them once in <see cref="Dispose"/>. Main thread only; Raylib mixes
/// the streams on its own audio thread. Needs an initialised audio device.
/// </summary>
internal sealed unsafe class StreamVoices : AudioVoiceMirror
{
    /// <summary>Frames per stream half-buffer: 93 ms at 44.1 kHz, so a slow frame of the game does not starve a voice.</summary>
    public const int SubBufferFrames = 4096;

    /// <summary>The rate every voice streams at (the clips' own); the sound library converts to the device's.</summary>
    public const int OutputRate = SoundCatalogue.DefaultSampleRate;

    private readonly AudioStream[] _streams;
    private readonly Feed[] _feeds;
    private readonly short[] _scratch = new short[SubBufferFrames];
    private bool _disposed;

    private struct Feed
    {
        public AudioClip? Clip;
        public int Cursor;
        public bool Loop;
        public bool Paused;
    }

    public StreamVoices(int slotCount) : base(slotCount)
    {
        _streams = new AudioStream[slotCount];
        _feeds = new Feed[slotCount];
        Raylib.SetAudioStreamBufferSizeDefault(SubBufferFrames);
        for (int i = 0; i < slotCount; i++) _streams[i] = Raylib.LoadAudioStream(OutputRate, 16, 1);
        // Leave the default as Raylib had it for anything else that loads streams.
        Raylib.SetAudioStreamBufferSizeDefault(0);
    }

    public override bool HasDevice => true;

    /// <summary>Sample frames handed to the device so far (a check that the streams are being fed).</summary>
    public long FramesFed { get; private set; }

    protected override void StartVoice(int slot, in AudioVoice voice)
    {
        var stream = _streams[slot];
        Raylib.StopAudioStream(stream);
        ref var feed = ref _feeds[slot];
        feed.Clip = voice.Clip;
        feed.Cursor = Math.Clamp((int)(voice.Position * voice.Clip.SampleRate), 0, voice.Clip.SampleCount);
        feed.Loop = voice.Loop;
        feed.Paused = IsHeld(voice);
        Raylib.SetAudioStreamVolume(stream, voice.Volume);
        Raylib.SetAudioStreamPitch(stream, StreamPitch(voice));
        // A stopped stream has both halves free: fill both before it starts.
        FillFree(slot);
        Raylib.PlayAudioStream(stream);
        if (feed.Paused) Raylib.PauseAudioStream(stream);
    }

    protected override void StopVoice(int slot)
    {
        Raylib.StopAudioStream(_streams[slot]);
        _feeds[slot] = default;
    }

    protected override void ChangeVoice(int slot, in AudioVoice voice, VoiceChanges changes)
    {
        var stream = _streams[slot];
        ref var feed = ref _feeds[slot];
        if ((changes & VoiceChanges.Volume) != 0) Raylib.SetAudioStreamVolume(stream, voice.Volume);
        if ((changes & VoiceChanges.Pitch) != 0 && voice.Pitch > 0f) Raylib.SetAudioStreamPitch(stream, StreamPitch(voice));
        if ((changes & VoiceChanges.Loop) != 0) feed.Loop = voice.Loop;
        bool held = IsHeld(voice);
        if (held == feed.Paused) return;
        feed.Paused = held;
        if (held) Raylib.PauseAudioStream(stream);
        else Raylib.ResumeAudioStream(stream);
    }

    protected override void AfterSync()
    {
        for (int slot = 0; slot < _streams.Length; slot++)
            if (_feeds[slot].Clip is not null && !_feeds[slot].Paused) FillFree(slot);
    }

    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        base.Dispose();
        for (int i = 0; i < _streams.Length; i++) Raylib.UnloadAudioStream(_streams[i]);
    }

    /// <summary>Refills whichever halves of the slot's stream have been played (at most both).</summary>
    private void FillFree(int slot)
    {
        var stream = _streams[slot];
        for (int half = 0; half < 2 && Raylib.IsAudioStreamProcessed(stream); half++)
        {
            int frames = Read(ref _feeds[slot]);
            FramesFed += frames;
            // Raylib copies the frames and pads the rest of the half with silence (the tail of a finished clip).
            fixed (short* data = _scratch) Raylib.UpdateAudioStream(stream, data, frames);
        }
    }

    private int Read(ref Feed feed)
    {
        var samples = feed.Clip!.Pcm;
        int written = 0;
        while (written < SubBufferFrames)
        {
            if (feed.Cursor >= samples.Length)
            {
                if (!feed.Loop || samples.Length == 0) break;
                feed.Cursor = 0;
            }
            int take = Math.Min(SubBufferFrames - written, samples.Length - feed.Cursor);
            samples.Slice(feed.Cursor, take).CopyTo(_scratch.AsSpan(written));
            feed.Cursor += take;
            written += take;
        }
        return written;
    }

    /// <summary>A held voice is paused, or has pitch 0 (frozen in place), which a stream cannot play.</summary>
    private static bool IsHeld(in AudioVoice voice) => voice.Paused || voice.Pitch <= 0f;

    /// <summary>The stream runs at <see cref="OutputRate"/>; a clip made at another rate is played faster or slower to match.</summary>
    private static float StreamPitch(in AudioVoice voice) => voice.Pitch * voice.Clip.SampleRate / OutputRate;
}
