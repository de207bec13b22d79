namespace KittenRescue.Platform.Timing;

/// <summary>
/// The game clock, advanced once per frame by the runtime. All values are seconds as float.
/// Scaled time follows <see cref="TimeScale"/> (0 freezes the level); unscaled time follows the frame clock regardless
/// of the scale; real time is the wall time since start, not clamped. Read on the main thread only.
/// </summary>
public sealed class TimeService
{
    /// <summary>Length of one fixed physics step.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>A frame longer than this (a debugger stop, a stall) counts as this long, so nothing tunnels and no catch-up spiral starts.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Multiplier of scaled time; negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled seconds of this step: the frame's scaled time during per-frame steps, <see cref="FixedStep"/> during fixed steps.</summary>
    public float DeltaTime => InFixedStep ? FixedStep : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame (clamped like the scaled time).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start (during fixed steps: the time of the fixed step).</summary>
    public float Time => InFixedStep ? FixedTime : ScaledTime;

    public float ScaledTime { get; private set; }
    public float FixedTime { get; private set; }
    public float UnscaledTime { get; private set; }

    /// <summary>Wall-clock seconds since the runtime started, unclamped and unscaled.</summary>
    public float RealTime { get; private set; }

    /// <summary>Frames completed since start.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal float Accumulator;

    /// <summary>Starts a frame of <paramref name="realSeconds"/> real time.</summary>
    internal void BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        RealTime += realSeconds;
        float clamped = MathF.Min(realSeconds, MaxFrameTime);
        UnscaledDeltaTime = clamped;
        UnscaledTime += clamped;
        FrameDeltaTime = clamped * _timeScale;
        ScaledTime += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
    }

    internal bool TryTakeFixedStep()
    {
        // A small tolerance keeps 0.02 s frames from drifting into an extra or missing step through rounding.
        if (Accumulator + 1e-6f < FixedStep) return false;
        Accumulator -= FixedStep;
        FixedTime += FixedStep;
        return true;
    }

    internal void EndFrame() => FrameCount++;
}
