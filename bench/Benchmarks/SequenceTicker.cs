using KittenRescue.Platform.Core;
using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Benchmarks;

/// <summary>A component running an endless timed sequence of short waits (scaled seconds, a frame, unscaled seconds),
/// the load the frame and tween benchmarks put on the scheduler.</summary>
internal sealed class SequenceTicker : Component
{
    protected override void OnCreated() => StartSequence(Loop());

    private static IEnumerator<object?> Loop()
    {
        while (true)
        {
            yield return Wait.Seconds(0.05f);
            yield return null;
            yield return Wait.UnscaledSeconds(0.03f);
        }
    }
}
