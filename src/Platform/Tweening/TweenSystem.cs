using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Timing;

namespace KittenRescue.Platform.Tweening;

/// <summary>
/// Advances every tween and tween sequence of one runtime, in the frame's tween phase (after timed sequences and
/// delayed calls, before the late per-frame steps). One per runtime: <see cref="For"/> creates and registers it on
/// first use; it survives scene changes, while tweens owned by objects of an unloaded scene end with them.
/// A tween started during a frame takes its first step in the next frame, so it starts at the moment it was created.
/// Tweens and sequences are pooled: in steady state starting, advancing and finishing them allocates nothing beyond
/// the delegates a caller passes. Main thread only.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly TimeService _time;
    private readonly List<TweenNode> _active = new(256);
    private readonly Dictionary<Type, Stack<TweenNode>> _pools = new();
    private bool _needsCompaction;

    private TweenSystem(Runtime runtime)
    {
        _runtime = runtime;
        _time = runtime.Time;
    }

    /// <summary>The tween system of <paramref name="runtime"/>, created and hooked into its frame on first use.</summary>
    public static TweenSystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var system = runtime.Services.Get<TweenSystem>();
        if (system is not null) return system;
        system = new TweenSystem(runtime);
        runtime.Services.Register(system);
        runtime.AddSystem(FramePhase.Tweens, system);
        return system;
    }

    /// <summary>Tweens and sequences running at top level (items of a sequence count with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].IsAlive && _active[i].Parent is null) n++;
            return n;
        }
    }

    /// <summary>Makes room ahead of time for this many simultaneous tweens and sequences, so a busy scene does not
    /// grow the pools mid-play. Tween nodes of each value kind are still made on first use of that kind.</summary>
    public void Reserve(int tweens, int sequences)
    {
        if (_active.Capacity < tweens + sequences) _active.Capacity = tweens + sequences;
        var pool = PoolOf(typeof(SequenceNode));
        while (pool.Count < sequences) pool.Push(new SequenceNode { System = this });
    }

    /// <summary>Kills every tween and sequence whose owner (object or component), target or id is <paramref name="key"/>,
    /// including items inside sequences. With <paramref name="complete"/> they jump to their end first.
    /// Returns how many were ended. A panel that closes calls this with its object.</summary>
    public int KillAll(object key, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(key);
        int killed = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var node = _active[i];
            if (!node.IsAlive || node.Parent is not null) continue;
            if (node.Matches(key))
            {
                End(node, complete);
                killed++;
            }
            else if (node is SequenceNode seq) killed += KillItems(seq, key, complete);
        }
        return killed;
    }

    private static int KillItems(SequenceNode seq, object key, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < seq.Items.Count; i++)
        {
            var node = seq.Items[i].Node;
            if (node is null || !node.IsAlive || node.FinishedInParent) continue;
            if (node.Matches(key))
            {
                End(node, complete);
                killed++;
            }
            else if (node is SequenceNode inner) killed += KillItems(inner, key, complete);
        }
        return killed;
    }

    internal static void End(TweenNode node, bool complete)
    {
        if (complete) node.CompleteNow();
        if (node.Parent is not null)
        {
            // An item killed inside a running sequence stays in place but no longer moves.
            node.EndAsItem(completed: false);
            return;
        }
        node.KillNow();
        node.System._needsCompaction = true;
    }

    // ---- creation -----------------------------------------------------------------------------------

    internal T Rent<T>(TweenOwner owner) where T : TweenNode, new()
    {
        var pool = PoolOf(typeof(T));
        var node = pool.Count > 0 ? (T)pool.Pop() : new T { System = this };
        node.State = NodeState.Active;
        node.OwnerObject = owner.Object;
        node.OwnerComponent = owner.Component;
        node.CreatedFrame = _time.FrameCount;
        node.CreatedRealTime = _time.RealTime;
        _active.Add(node);
        return node;
    }

    private Stack<TweenNode> PoolOf(Type type)
    {
        if (!_pools.TryGetValue(type, out var pool))
        {
            pool = new Stack<TweenNode>(32);
            _pools[type] = pool;
        }
        return pool;
    }

    // ---- the frame ----------------------------------------------------------------------------------

    /// <summary>Advances every top-level tween by the frame's scaled or unscaled time. Called by the runtime.</summary>
    public void Advance(Runtime runtime)
    {
        float scaled = _time.FrameDeltaTime;
        float unscaled = _time.UnscaledDeltaTime;
        int frame = _time.FrameCount;
        float real = _time.RealTime;
        // Tweens started from a callback during this pass wait for the next frame.
        int count = _active.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var node = _active[i];
                if (!node.IsAlive || node.Parent is not null) { _needsCompaction = true; continue; }
                if (node.CreatedFrame == frame && node.CreatedRealTime == real) continue;
                if (node.OwnerGone) { node.KillNow(); _needsCompaction = true; continue; }
                if (node.Paused) continue;
                node.Elapsed += node.Unscaled ? unscaled : scaled;
                try
                {
                    node.Goto(node.Elapsed);
                }
                catch (Exception ex)
                {
                    node.KillNow();
                    Report(node, ex);
                }
                if (!node.IsAlive) _needsCompaction = true;
            }
        }
        finally
        {
            if (_needsCompaction) Compact();
        }
    }

    private void Report(TweenNode node, Exception ex)
    {
        if (node.OwnerComponent is not null)
        {
            _runtime.ReportError(node.OwnerComponent, ex);
            return;
        }
        Log.Error($"tween of '{node.OwnerObject?.Name}' failed: {ex}");
        if (_runtime.ThrowOnComponentError) throw new ComponentStepException(node.OwnerObject?.Name ?? "tween", ex);
    }

    private void Compact()
    {
        _needsCompaction = false;
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var node = _active[read];
            if (node.State == NodeState.Free) continue;       // recycled with the sequence it was in
            if (node.Parent is not null) continue;            // now played by its sequence
            if (node.IsAlive) { _active[write++] = node; continue; }
            Recycle(node);
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private void Recycle(TweenNode node)
    {
        if (node is SequenceNode seq)
            for (int i = 0; i < seq.Items.Count; i++)
                if (seq.Items[i].Node is { } item) Recycle(item);
        node.Clear();
        PoolOf(node.GetType()).Push(node);
    }
}
