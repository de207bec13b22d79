namespace KittenRescue.Platform.Scheduling;

/// <summary>Handle of a started timed sequence. Stays valid after the sequence ends (it then reports not running);
/// copies of it refer to the same run.</summary>
public readonly struct SequenceHandle
{
    internal readonly TimedSequence? Sequence;
    internal readonly int Run;

    internal SequenceHandle(TimedSequence sequence, int run)
    {
        Sequence = sequence;
        Run = run;
    }

    /// <summary>True while the sequence this handle started is still running.</summary>
    public bool IsRunning => Sequence is not null && Sequence.Run == Run && Sequence.Running;

    public static readonly SequenceHandle None = default;
}
