using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Platform.Tweening;

/// <summary>
/// Handle of a tween sequence: a timeline built in the frame it is created and played from the next frame on.
/// <list type="bullet">
/// <item><see cref="Append"/> places a tween at the append point and moves that point to its end;</item>
/// <item><see cref="Join"/> starts a tween with the item added last (and moves the append point past it if it is longer);</item>
/// <item><see cref="Insert"/> places a tween at a time from the start without moving the append point: it runs beside
/// whatever plays then, and the sequence still lasts until its last item ends;</item>
/// <item>intervals and callbacks work the same way.</item>
/// </list>
/// A tween given to a sequence is played by it (its own unscaled flag and pause are ignored; the sequence's count).
/// Like <see cref="Tween"/>, the handle is safe to keep after the sequence ends, and a timed sequence can
/// <c>yield return</c> it.
/// </summary>
public readonly struct TweenSequence : IWaitable, IEquatable<TweenSequence>
{
    internal readonly SequenceNode? Node;
    internal readonly int Version;

    internal TweenSequence(SequenceNode node)
    {
        Node = node;
        Version = node.Version;
    }

    public static readonly TweenSequence None = default;

    private SequenceNode? Live => Node is not null && Node.Version == Version && Node.IsAlive ? Node : null;

    private SequenceNode Building => Live ?? throw new InvalidOperationException("this tween sequence has ended");

    /// <summary>The sequence seen as a tween (to nest it in another sequence, or keep it in a tween field).</summary>
    public Tween AsTween => Node is null ? Tween.None : new Tween(Node, Version);

    public static implicit operator Tween(TweenSequence sequence) => sequence.AsTween;

    public bool IsActive => AsTween.IsActive;
    public bool IsPlaying => AsTween.IsPlaying;

    /// <summary>Length of one round in seconds, as built so far.</summary>
    public float Duration => Live?.Duration ?? 0f;

    public float Elapsed => AsTween.Elapsed;

    bool IWaitable.KeepWaiting => IsActive;

    // ---- building -------------------------------------------------------------------------------------

    public TweenSequence Append(Tween tween)
    {
        var s = Building;
        s.Add(s.AppendPoint, Fresh(tween), movesAppendPoint: true);
        return this;
    }

    public TweenSequence Join(Tween tween)
    {
        var s = Building;
        s.Add(s.LastAddedStart, Fresh(tween), movesAppendPoint: true);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start <paramref name="atSeconds"/> after the sequence begins.</summary>
    public TweenSequence Insert(float atSeconds, Tween tween)
    {
        Building.Add(Math.Max(0f, atSeconds), Fresh(tween), movesAppendPoint: false);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        Building.AppendInterval(seconds);
        return this;
    }

    /// <summary>Pushes everything added so far later by <paramref name="seconds"/>.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        Building.PrependInterval(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches the append point as it is now.</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Building;
        s.AddCallback(s.AppendPoint, callback);
        return this;
    }

    public TweenSequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Building.AddCallback(Math.Max(0f, atSeconds), callback);
        return this;
    }

    private static TweenNode Fresh(Tween tween) =>
        tween.Node is { } n && n.Version == tween.Version && n.IsAlive
            ? n
            : throw new ArgumentException("the tween has already ended", nameof(tween));

    // ---- configuration and control (shared with Tween) -------------------------------------------------

    public TweenSequence WithDelay(float seconds) { AsTween.WithDelay(seconds); return this; }
    public TweenSequence WithLoops(int count, LoopMode mode = LoopMode.Restart) { AsTween.WithLoops(count, mode); return this; }
    public TweenSequence Unscaled(bool unscaled = true) { AsTween.Unscaled(unscaled); return this; }
    public TweenSequence OwnedBy(TweenOwner owner) { AsTween.OwnedBy(owner); return this; }
    public TweenSequence WithId(object id) { AsTween.WithId(id); return this; }
    public TweenSequence OnStart(Action action) { AsTween.OnStart(action); return this; }
    public TweenSequence OnUpdate(Action action) { AsTween.OnUpdate(action); return this; }
    public TweenSequence OnComplete(Action action) { AsTween.OnComplete(action); return this; }
    public TweenSequence OnKill(Action action) { AsTween.OnKill(action); return this; }

    /// <summary>Ends the sequence; with <paramref name="complete"/> it first plays through to the end at once.</summary>
    public void Kill(bool complete = false) => AsTween.Kill(complete);

    /// <summary>Jumps to the end now, running every callback and completion it passes on the way, in time order.</summary>
    public void Complete() => AsTween.Complete();

    public void Pause() => AsTween.Pause();
    public void Play() => AsTween.Play();

    public bool Equals(TweenSequence other) => Node == other.Node && Version == other.Version;
    public override bool Equals(object? obj) => obj is TweenSequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(Node, Version);
    public static bool operator ==(TweenSequence a, TweenSequence b) => a.Equals(b);
    public static bool operator !=(TweenSequence a, TweenSequence b) => !a.Equals(b);
}
