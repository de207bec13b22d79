namespace KittenRescue.Platform.Scheduling;

/// <summary>What a timed sequence yields to pause. Instances come from a per-thread pool and are consumed by the yield:
/// the scheduler copies them at once, so yielding <c>Wait.Seconds(1)</c> in a loop allocates nothing once warmed up.
/// Do not keep a wait and yield it twice.</summary>
public sealed class WaitInstruction
{
    internal WaitKind Kind;
    internal float Seconds;
    internal int Frames;
    internal Func<bool>? Condition;

    internal WaitInstruction() { }
}

internal enum WaitKind : byte
{
    NextFrame,
    ScaledSeconds,
    UnscaledSeconds,
    RealSeconds,
    Frames,
    Until,
    While,
}

/// <summary>Something a sequence can wait on until it reports it is done (a tween, a scene load).</summary>
public interface IWaitable
{
    /// <summary>True while a sequence that yielded this should stay paused. Polled once per frame.</summary>
    bool KeepWaiting { get; }
}

/// <summary>The waits a timed sequence can yield: <c>yield return Wait.Seconds(0.5f);</c>. Yielding null waits one frame,
/// and yielding another iterator runs it to its end before continuing.</summary>
public static class Wait
{
    [ThreadStatic] private static Stack<WaitInstruction>? _pool;

    private static WaitInstruction Rent(WaitKind kind)
    {
        _pool ??= new Stack<WaitInstruction>(16);
        var w = _pool.Count > 0 ? _pool.Pop() : new WaitInstruction();
        w.Kind = kind;
        w.Seconds = 0;
        w.Frames = 0;
        w.Condition = null;
        return w;
    }

    internal static void Return(WaitInstruction w)
    {
        w.Condition = null;
        _pool ??= new Stack<WaitInstruction>(16);
        if (_pool.Count < 256) _pool.Push(w);
    }

    /// <summary>Waits for seconds of scaled time; stands still while the time scale is 0.</summary>
    public static WaitInstruction Seconds(float seconds) { var w = Rent(WaitKind.ScaledSeconds); w.Seconds = seconds; return w; }

    /// <summary>Waits for seconds of unscaled frame time; runs while the game is frozen.</summary>
    public static WaitInstruction UnscaledSeconds(float seconds) { var w = Rent(WaitKind.UnscaledSeconds); w.Seconds = seconds; return w; }

    /// <summary>Waits for seconds of real wall time (not clamped on long frames).</summary>
    public static WaitInstruction RealSeconds(float seconds) { var w = Rent(WaitKind.RealSeconds); w.Seconds = seconds; return w; }

    /// <summary>Waits for a number of frames (1 is the next frame).</summary>
    public static WaitInstruction Frames(int frames) { var w = Rent(WaitKind.Frames); w.Frames = Math.Max(1, frames); return w; }

    /// <summary>Waits until the condition holds; it is checked once per frame, first in the frame after the yield.</summary>
    public static WaitInstruction Until(Func<bool> condition) { var w = Rent(WaitKind.Until); w.Condition = condition; return w; }

    /// <summary>Waits while the condition holds.</summary>
    public static WaitInstruction While(Func<bool> condition) { var w = Rent(WaitKind.While); w.Condition = condition; return w; }
}
