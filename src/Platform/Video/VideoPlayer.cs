using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.Video;

/// <summary>A clip of frames the game draws itself (by posing its own widgets or objects for each frame).</summary>
public interface IVideoClip
{
    int FrameCount { get; }
    float FramesPerSecond { get; }

    /// <summary>Poses the clip's drawing for frame <paramref name="frame"/> (0 to <see cref="FrameCount"/> - 1).
    /// Called on the main thread each time the shown frame changes; must not allocate.</summary>
    void ShowFrame(int frame);
}

/// <summary>
/// Plays an <see cref="IVideoClip"/>: from its first frame when the player is switched on (with
/// <see cref="PlayOnAwake"/>) or <see cref="Play"/> is called, on unscaled time unless told otherwise, so a clip shown
/// over a frozen level still runs. <see cref="LoopPointReached"/> is raised when the clip reaches its end: once per
/// pass, however many frames are stepped past it. A clip that does not loop then stops on its last frame and stays
/// there until <see cref="Play"/> starts it again; a looping one goes on from its start. Switching the player off stops
/// it. Main thread only; allocates nothing per frame.
/// </summary>
public sealed class VideoPlayer : Component
{
    public IVideoClip? Clip;
    public bool IsLooping;
    public bool PlayOnAwake = true;
    /// <summary>Runs on the game's unscaled clock (the default) or on the scaled one.</summary>
    public bool UnscaledTime = true;

    /// <summary>Raised on the main thread, in the player's frame step, when the clip reaches its end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    private float _time;
    private int _shown = -1;
    private bool _paused;

    public bool IsPlaying { get; private set; }

    /// <summary>The frame on show (-1 before the clip has shown one).</summary>
    public int Frame => _shown;

    /// <summary>Seconds into the current pass.</summary>
    public float PlaybackTime => _time;

    /// <summary>Seconds of one pass (0 without a clip).</summary>
    public float Length => Clip is { FrameCount: > 0, FramesPerSecond: > 0f } c ? c.FrameCount / c.FramesPerSecond : 0f;

    protected override void OnEnabled()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisabled() => Stop();

    /// <summary>Plays from the first frame (a paused player goes on from where it was).</summary>
    public void Play()
    {
        if (IsPlaying) return;
        if (_paused) _paused = false;
        else
        {
            _time = 0f;
            _shown = -1;
        }
        IsPlaying = Length > 0f;
        Show();
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        _paused = true;
    }

    /// <summary>Stops and goes back to the first frame; the next <see cref="Play"/> starts the clip over.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _paused = false;
        _time = 0f;
    }

    protected override void OnFrame()
    {
        if (!IsPlaying) return;
        float length = Length;
        _time += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_time >= length)
        {
            if (IsLooping) _time %= length;
            else
            {
                _time = length;
                IsPlaying = false;
            }
            Show();
            LoopPointReached?.Invoke(this);
            return;
        }
        Show();
    }

    private void Show()
    {
        if (Clip is not { FrameCount: > 0 } clip) return;
        int frame = Math.Min((int)(_time * clip.FramesPerSecond), clip.FrameCount - 1);
        if (frame == _shown) return;
        _shown = frame;
        clip.ShowFrame(frame);
    }
}
