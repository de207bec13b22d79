/*
 * Start takes a sequence from the pool, runs it at once up to its first wait and returns a handle;
 * Advance then resumes each one whose wait is over. Step moves the innermost iterator on a
 * sequence's stack, and Pause turns what it yielded into a wait that IsDue checks later. Finish
 * ends a sequence but leaves it in the active list, so stopping one from inside a running body
 * does not shift indices. Compact, at the end of Advance, returns ended sequences to the pool.
 */
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Timing;
using KittenRescue.Platform.Scenes;

namespace KittenRescue.Platform.Scheduling;

/// <summary>
/// Runs the timed sequences of every component. Sequences advance once per frame, after the per-frame steps.
/// A sequence belongs to the component that started it and stops when that component's object is switched off or destroyed.
/// Main thread only; advancing allocates nothing once the pool is warm.
/// </summary>
public sealed class SequenceScheduler
{
    private readonly TimeService _time;
    private readonly List<TimedSequence> _active = new(64);
    private readonly Stack<TimedSequence> _pool = new(64);
    private int _frame;

    internal SequenceScheduler(TimeService time) => _time = time;

    /// <summary>Number of sequences currently running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].Running) n++;
            return n;
        }
    }

    internal SequenceHandle Start(Component owner, IEnumerator<object?> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            Log.Warning($"Sequence not started: '{owner.Object.Name}' is inactive.");
            return SequenceHandle.None;
        }
        var s = _pool.Count > 0 ? _pool.Pop() : new TimedSequence();
        // A new run number cuts off handles from the object's earlier use: a handle holding run 4
        // reports not running once the object is reused as run 5.
        s.Run++;
        s.Owner = owner;
        s.Running = true;
        s.Frames.Push(routine);
        var handle = new SequenceHandle(s, s.Run);
        _active.Add(s);
        Step(s);
        return handle;
    }

    internal void Stop(SequenceHandle handle)
    {
        if (handle.IsRunning) Finish(handle.Sequence!);
    }

    internal void StopAll(Component owner)
    {
        // Count is read on every pass because Finish disposes iterators, whose cleanup can start
        // sequences; those appended meanwhile are examined too.
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Running && s.Owner == owner) Finish(s);
        }
    }

    /// <summary>
    /// Goes by the scene the owner's object is in now, not the one it was in when the sequence
    /// started.
    /// </summary>
    internal void StopAllInScene(Scene scene)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Running && s.Owner is not null && s.Owner.Object.Scene == scene) Finish(s);
        }
    }

    /// <summary>Advances every due sequence. Sequences started during this call wait for the next frame.</summary>
    internal void Advance()
    {
        // Raised before stepping, so a sequence that yields null during frame 5 stores 6 and is
        // due in the next Advance, not this one.
        _frame++;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _active[i];
            if (!s.Running) continue;
            if (IsDue(s)) Step(s);
        }
        Compact();
    }

    private bool IsDue(TimedSequence s) => s.Kind switch
    {
        WaitKind.NextFrame or WaitKind.Frames => _frame >= s.ResumeFrame,
        WaitKind.ScaledSeconds => _time.ScaledTime >= s.ResumeAt,
        WaitKind.UnscaledSeconds => _time.UnscaledTime >= s.ResumeAt,
        WaitKind.RealSeconds => _time.RealTime >= s.ResumeAt,
        WaitKind.Until => s.Waitable is not null ? !s.Waitable.KeepWaiting : s.Condition!(),
        WaitKind.While => !s.Condition!(),
        _ => true,
    };

    private void Step(TimedSequence s)
    {
        var owner = s.Owner!;
        while (s.Running)
        {
            var top = s.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                // An exception in a nested iterator ends the whole sequence, outer iterators
                // included.
                owner.Runtime.ReportError(owner, ex);
                Finish(s);
                return;
            }
            // Must come before the Pop below: Finish has already emptied the stack, and popping an
            // empty one throws.
            if (!s.Running) return; // stopped from inside its own body
            if (!moved)
            {
                // The outer iterator resumes in this same pass, so the end of a nested one costs
                // no extra frame.
                s.Frames.Pop();
                if (s.Frames.Count == 0) { Finish(s); return; }
                continue;
            }
            if (Pause(s, top.Current)) return;
        }
    }

    /// <summary>Records the wait a sequence yielded. Returns false when the yield continues at once (a nested iterator).</summary>
    private bool Pause(TimedSequence s, object? yielded)
    {
        // IsDue prefers Waitable to Condition, so one left from an earlier wait would mask a new
        // Until condition.
        s.Condition = null;
        s.Waitable = null;
        switch (yielded)
        {
            case null:
                s.Kind = WaitKind.NextFrame;
                s.ResumeFrame = _frame + 1;
                return true;
            case WaitInstruction w:
                s.Kind = w.Kind;
                switch (w.Kind)
                {
                    case WaitKind.ScaledSeconds: s.ResumeAt = _time.ScaledTime + w.Seconds; break;
                    case WaitKind.UnscaledSeconds: s.ResumeAt = _time.UnscaledTime + w.Seconds; break;
                    case WaitKind.RealSeconds: s.ResumeAt = _time.RealTime + w.Seconds; break;
                    case WaitKind.Frames: s.ResumeFrame = _frame + w.Frames; break;
                    default: s.Condition = w.Condition; break;
                }
                Wait.Return(w);
                return true;
            case IEnumerator<object?> nested:
                s.Frames.Push(nested);
                return false;
            case IWaitable waitable:
                s.Kind = WaitKind.Until;
                s.Waitable = waitable;
                return true;
            default:
                // Anything else (a number, a string) waits one frame, as a plain yield does.
                s.Kind = WaitKind.NextFrame;
                s.ResumeFrame = _frame + 1;
                return true;
        }
    }

    private static void Finish(TimedSequence s)
    {
        // Cleared first, so cleanup code that stops its own handle finds it not running and does
        // not re-enter. Iterators are disposed innermost first, and one that throws is logged
        // without keeping the outer ones from being disposed.
        s.Running = false;
        while (s.Frames.Count > 0)
        {
            var e = s.Frames.Pop();
            try { e.Dispose(); } catch (Exception ex) { Log.Error($"Sequence cleanup failed: {ex.Message}"); }
        }
        s.Condition = null;
        s.Waitable = null;
    }

    private void Compact()
    {
        // Slides running sequences down in their existing order, so they go on being stepped in
        // the order they were started.
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var s = _active[read];
            if (s.Running) _active[write++] = s;
            else { s.Reset(); _pool.Push(s); }
        }
        if (write < _active.Count) _active.RemoveRange(write, _active.Count - write);
    }
}
