using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Platform.Tweening;

/// <summary>
/// Handle of a running tween (or of a sequence, seen as a tween). Configure it in the frame it is started, by chaining:
/// <c>obj.TweenScale(1f, 0.7f).WithEase(Ease.OutBack).WithDelay(0.5f)</c>. The handle stays valid after the tween
/// ends (it then reports <see cref="IsActive"/> false and ignores every call), and it never reaches a later tween that
/// reuses the same pooled slot, so a component may keep it in a field and kill it later without checks.
/// A timed sequence can wait for it: <c>yield return tween;</c> resumes in the frame after it ends (yielding boxes the
/// handle: one small allocation per yield).
/// </summary>
public readonly struct Tween : IWaitable, IEquatable<Tween>
{
    internal readonly TweenNode? Node;
    internal readonly int Version;

    internal Tween(TweenNode node) : this(node, node.Version) { }

    internal Tween(TweenNode node, int version)
    {
        Node = node;
        Version = version;
    }

    /// <summary>A handle to nothing; inactive.</summary>
    public static readonly Tween None = default;

    private TweenNode? Live => Node is not null && Node.Version == Version && Node.IsAlive ? Node : null;

    /// <summary>True until the tween completes or is killed (inside a sequence: until its part of the round is played).</summary>
    public bool IsActive => Live is { FinishedInParent: false };

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Live is { FinishedInParent: false, Paused: false };

    /// <summary>Seconds of one round; 0 once ended, and for a speed-based tween until it has started.</summary>
    public float Duration => Live is { } n && !(n.IsSpeedBased && !n.Started) ? n.Duration : 0f;

    /// <summary>Seconds since the tween began, its delay included (top-level tweens).</summary>
    public float Elapsed => (float)(Live?.Elapsed ?? 0);

    bool IWaitable.KeepWaiting => IsActive;

    // ---- configuration (before it starts playing) -----------------------------------------------------

    /// <summary>Waits this many seconds (of its own time, scaled or unscaled) before starting.</summary>
    public Tween WithDelay(float seconds)
    {
        if (Timing() is { } n) n.Delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween WithEase(Ease ease)
    {
        if (Live is { } n) { n.Ease = ease; n.Curve = null; }
        return this;
    }

    /// <summary>Uses a custom curve (for example one from scene data) instead of a named easing.</summary>
    public Tween WithEase(EaseCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } n) n.Curve = curve;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> rounds (-1: forever).</summary>
    public Tween WithLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        if (Timing() is { } n) { n.Loops = count < 0 ? -1 : Math.Max(1, count); n.LoopMode = mode; }
        return this;
    }

    /// <summary>The end value is an offset from the value at the start (a rotation after the start rotation).</summary>
    public Tween Relative(bool relative = true)
    {
        Live?.SetRelative(relative);
        return this;
    }

    /// <summary>Plays the other way: the value jumps to the given end now and tweens back to the value it had.
    /// Call <see cref="Relative"/> first to make the given end an offset.</summary>
    public Tween From()
    {
        if (Live is { } n && !n.TryApplyFrom()) Logging.Log.Warning("This kind of tween cannot be turned around with From().");
        return this;
    }

    /// <summary>Takes the duration given at creation as a speed in units (degrees for rotations) per second.</summary>
    public Tween SpeedBased()
    {
        if (Timing() is { IsSpeedBased: false } n) { n.IsSpeedBased = true; n.Speed = n.Duration; }
        return this;
    }

    /// <summary>Runs on unscaled time: it keeps playing while the time scale is 0 (frozen panels, the loading screen).</summary>
    public Tween Unscaled(bool unscaled = true)
    {
        if (Live is { } n) n.Unscaled = unscaled;
        return this;
    }

    /// <summary>Binds the tween to another owner: it is killed when that owner is destroyed.</summary>
    public Tween OwnedBy(TweenOwner owner)
    {
        if (owner.IsNone) throw new ArgumentException("an owner is needed", nameof(owner));
        if (Live is { } n) { n.OwnerObject = owner.Object; n.OwnerComponent = owner.Component; }
        return this;
    }

    /// <summary>Tags the tween so <see cref="TweenSystem.KillAll"/> with the same key ends it.</summary>
    public Tween WithId(object id)
    {
        if (Live is { } n) n.Id = id;
        return this;
    }

    /// <summary>Runs once when the delay has passed, before the first value is written.</summary>
    public Tween OnStart(Action action) { if (Live is { } n) n.StartCallback = action; return this; }

    /// <summary>Runs after every frame's write.</summary>
    public Tween OnUpdate(Action action) { if (Live is { } n) n.UpdateCallback = action; return this; }

    /// <summary>Runs when the tween reaches its end (also through <see cref="Complete"/> or a completing kill).</summary>
    public Tween OnComplete(Action action) { if (Live is { } n) n.CompleteCallback = action; return this; }

    /// <summary>Runs when the tween ends in any way: completed, killed or its owner destroyed.</summary>
    public Tween OnKill(Action action) { if (Live is { } n) n.KillCallback = action; return this; }

    // ---- control --------------------------------------------------------------------------------------

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } n) TweenSystem.End(n, complete);
    }

    /// <summary>Jumps to the end now (an endless loop: the end of its current round) and runs the completion callbacks.</summary>
    public void Complete()
    {
        if (Live is { } n) TweenSystem.End(n, complete: true);
    }

    public void Pause() { if (Live is { } n) n.Paused = true; }

    public void Play() { if (Live is { } n) n.Paused = false; }

    /// <summary>Timing may only change before the tween is placed in a sequence, which lays out its items when they are added.</summary>
    private TweenNode? Timing()
    {
        var n = Live;
        if (n?.Parent is not null) throw new InvalidOperationException("set a tween's timing before adding it to a sequence");
        return n;
    }

    public bool Equals(Tween other) => Node == other.Node && Version == other.Version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Node, Version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
