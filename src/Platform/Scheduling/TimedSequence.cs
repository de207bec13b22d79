using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.Scheduling;

/// <summary>One running timed sequence: an iterator stack plus the wait it is paused on. Pooled by the scheduler.</summary>
internal sealed class TimedSequence
{
    public readonly Stack<IEnumerator<object?>> Frames = new(2);
    public Component? Owner;
    public int Run;
    public bool Running;
    public WaitKind Kind;
    public float ResumeAt;
    public int ResumeFrame;
    public Func<bool>? Condition;
    public IWaitable? Waitable;

    public void Reset()
    {
        Frames.Clear();
        Owner = null;
        Running = false;
        Condition = null;
        Waitable = null;
    }
}
