using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.Tweening;

internal enum NodeState : byte
{
    /// <summary>In the pool.</summary>
    Free,
    Active,
    Completed,
    Killed,
}

/// <summary>
/// One tween or sequence: its timing (delay, duration, loops), callbacks and ownership. Pooled by its
/// <see cref="TweenSystem"/>; <see cref="Version"/> grows on every reuse so stale <see cref="Tween"/> handles stay harmless.
/// Time is kept in double, and boundaries (end of a delay, of a round, the start of a sequence item) count as reached
/// within <see cref="TimeTolerance"/>, so that summed float frame times (0.1 three times) reach 0.3 s in the third frame.
/// Main thread only.
/// </summary>
internal abstract class TweenNode
{
    /// <summary>Ten microseconds: far below a frame, far above the rounding of summed frame times.</summary>
    internal const double TimeTolerance = 1e-5;

    internal TweenSystem System = null!;
    internal int Version;
    internal NodeState State;
    internal bool Paused;
    /// <summary>The delay has passed and the start values were read.</summary>
    internal bool Started;
    internal bool Unscaled;
    internal bool IsSpeedBased;
    internal float Speed;
    internal float Delay;
    internal float Duration;
    /// <summary>Number of rounds; -1 loops forever.</summary>
    internal int Loops = 1;
    internal LoopMode LoopMode;
    internal Ease Ease = Easing.Default;
    internal EaseCurve? Curve;
    /// <summary>Seconds since the tween began, delay included (top-level tweens only).</summary>
    internal double Elapsed;
    /// <summary>Frame count and real time when the node was rented: a node made during the frame being advanced (both
    /// equal) waits for the next frame, while one made between frames or after the tween phase plays in the next.</summary>
    internal int CreatedFrame;
    internal float CreatedRealTime;
    /// <summary>The sequence this node plays in, or null for a top-level tween.</summary>
    internal SequenceNode? Parent;
    /// <summary>Inside a sequence: this node has played its part in the current round.</summary>
    internal bool FinishedInParent;
    internal SceneObject? OwnerObject;
    internal Component? OwnerComponent;
    internal object? Target;
    internal object? Id;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;
    protected int LoopIndex;

    internal bool IsAlive => State == NodeState.Active;

    internal bool OwnerGone => (OwnerObject is not null && OwnerObject.IsDestroyed) || (OwnerComponent is not null && OwnerComponent.IsDestroyed);

    /// <summary>Delay plus all rounds; infinity for endless loops.</summary>
    internal double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Math.Max(1, Loops);

    internal float Progress(float t) => Curve is not null ? (t <= 0f ? 0f : t >= 1f ? 1f : Curve(t)) : Easing.Evaluate(Ease, t);

    /// <summary>Makes the end an offset from the start value. Kinds without a meaning for it ignore it.</summary>
    internal virtual void SetRelative(bool relative) { }

    /// <summary>Turns a value tween around (from the given end to the current value). False for kinds that cannot.</summary>
    internal virtual bool TryApplyFrom() => false;

    /// <summary>Reads the start values and works out a speed-based duration. Called once, when the delay has passed.</summary>
    protected abstract void Capture();

    /// <summary>Applies the state at <paramref name="loopTime"/> seconds into the current round.</summary>
    protected abstract void Render(float loopTime, bool backwards);

    /// <summary>Sequences walk through every round end (their callbacks fire each round); plain tweens jump.</summary>
    protected virtual bool WalksRounds => false;

    /// <summary>Called between two rounds of a walking node, after the last one was rendered to its end.</summary>
    protected virtual void BeginRound(int round) { }

    /// <summary>Puts the node back at its start for the next round of the sequence it is in.</summary>
    internal virtual void Rewind()
    {
        FinishedInParent = false;
        LoopIndex = 0;
        if (Started) Render(0f, false);
    }

    /// <summary>Moves the node to <paramref name="time"/> seconds after it began (delay included), running its callbacks.</summary>
    internal void Goto(double time)
    {
        if (!IsAlive) return;
        if (time + TimeTolerance < Delay && !Started) return;
        if (!Started)
        {
            Started = true;
            Capture();
            StartCallback?.Invoke();
            if (!IsAlive) return;
        }

        double play = Math.Max(0.0, time - Delay);
        int rounds = Loops < 0 ? int.MaxValue : Math.Max(1, Loops);
        int round;
        float roundTime;
        bool finished = false;
        if (Duration <= 0f)
        {
            round = rounds == int.MaxValue ? 0 : rounds - 1;
            roundTime = 0f;
            finished = true;
        }
        else
        {
            double whole = Math.Floor((play + TimeTolerance) / Duration);
            if (whole >= rounds)
            {
                round = rounds - 1;
                roundTime = Duration;
                finished = true;
            }
            else
            {
                round = (int)whole;
                roundTime = (float)Math.Max(0.0, play - whole * Duration);
            }
        }

        if (WalksRounds)
        {
            while (LoopIndex < round)
            {
                Render(Duration, IsBackwardRound(LoopIndex));
                if (!IsAlive) return;
                LoopIndex++;
                BeginRound(LoopIndex);
                if (!IsAlive) return;
            }
        }
        LoopIndex = round;

        Render(roundTime, IsBackwardRound(round));
        if (!IsAlive) return;
        UpdateCallback?.Invoke();
        if (finished && IsAlive) Finish();
    }

    private bool IsBackwardRound(int round) => LoopMode == LoopMode.YoYo && (round & 1) == 1;

    /// <summary>Jumps to the end: the last round of a finite loop, the end of the current round of an endless one.</summary>
    internal void CompleteNow()
    {
        if (!IsAlive) return;
        if (Loops < 0) Loops = LoopIndex + 1;
        Goto(double.MaxValue);
        if (IsAlive && !FinishedInParent) Finish();
    }

    /// <summary>The node reached its end. Inside a sequence it only marks its part done for this round.</summary>
    private void Finish()
    {
        if (Parent is not null)
        {
            FinishedInParent = true;
            CompleteCallback?.Invoke();
            return;
        }
        State = NodeState.Completed;
        OnEnded(completed: true);
        CompleteCallback?.Invoke();
        KillCallback?.Invoke();
    }

    /// <summary>Ends the node without completing it. Its kill callback runs.</summary>
    internal void KillNow()
    {
        if (!IsAlive) return;
        State = NodeState.Killed;
        OnEnded(completed: false);
        KillCallback?.Invoke();
    }

    /// <summary>Ends an item of a sequence: with the sequence, or alone when the item is killed by itself. A nested
    /// sequence ends its own items too.</summary>
    internal void EndAsItem(bool completed)
    {
        if (!IsAlive) return;
        State = completed ? NodeState.Completed : NodeState.Killed;
        OnEnded(completed);
        KillCallback?.Invoke();
    }

    /// <summary>A sequence ends its items here.</summary>
    protected virtual void OnEnded(bool completed) { }

    /// <summary>Clears references before the node goes back to the pool.</summary>
    internal virtual void Clear()
    {
        Version++;
        State = NodeState.Free;
        Paused = Started = Unscaled = IsSpeedBased = FinishedInParent = false;
        Speed = Delay = Duration = 0f;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        Ease = Easing.Default;
        Curve = null;
        Elapsed = 0;
        LoopIndex = 0;
        Parent = null;
        OwnerObject = null;
        OwnerComponent = null;
        Target = null;
        Id = null;
        StartCallback = UpdateCallback = CompleteCallback = KillCallback = null;
    }

    /// <summary>True when <paramref name="key"/> is this node's owner (object or component), target (or the object of a
    /// target component) or id.</summary>
    internal bool Matches(object key) =>
        ReferenceEquals(OwnerObject, key) || ReferenceEquals(OwnerComponent, key) || ReferenceEquals(Target, key)
        || (Target is Component c && ReferenceEquals(c.Object, key))
        || (Id is not null && Id.Equals(key));
}
