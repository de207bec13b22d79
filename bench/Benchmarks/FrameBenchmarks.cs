/*
 * Setup registers a scene through the host's options, loads it and steps it; the benchmark then
 * steps that same host, so each measured frame carries on from the state the previous one left.
 */
using BenchmarkDotNet.Attributes;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Benchmarks;

/// <summary>300 components each running an endless timed sequence of short waits, advanced one frame at a time.</summary>
[MemoryDiagnoser]
public class SequenceFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r => r.Scenes.Register("Bench", ctx =>
            {
                for (int i = 0; i < 300; i++) new SceneObject(ctx.Runtime, "t" + i).AddComponent<SequenceTicker>();
            }),
            ThrowOnComponentError = true,
        });
        _host.LoadScene("Bench");
        // These steps run outside the measurement, so the first frames after loading are not
        // timed.
        _host.Step(120);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
