using System.Numerics;
using BenchmarkDotNet.Attributes;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Benchmarks;

/// <summary>
/// One frame of a busy scene: 1,000 live tweens (scale pulses, position moves, image fills and delegate-driven values,
/// all endless so the count stays fixed) plus 300 components running endless timed sequences of short waits.
/// The baseline is the same scene without the tweens; "with churn" also starts 20 short tweens every frame, which
/// finish a few frames later, so starting and finishing is measured in steady state too.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _sequencesOnly = null!;
    private HeadlessHost _busy = null!;
    private readonly List<SceneObject> _objects = new();
    private int _next;

    private sealed class Gauge : Component, IFillTarget
    {
        public float FillAmount { get; set; }
        public float Level;
    }

    private static HeadlessHost Build(Action<Runtime>? addTweens)
    {
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r => r.Scenes.Register("Bench", ctx =>
            {
                for (int i = 0; i < 300; i++) new SceneObject(ctx.Runtime, "t" + i).AddComponent<SequenceTicker>();
                addTweens?.Invoke(ctx.Runtime);
            }),
            ThrowOnComponentError = true,
        });
        host.LoadScene("Bench");
        host.Step(120);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        _sequencesOnly = Build(null);
        _busy = Build(runtime =>
        {
            for (int i = 0; i < 250; i++)
            {
                var pulse = new SceneObject(runtime, "pulse" + i);
                pulse.TweenScale(1.2f, 0.4f + i * 0.001f).WithLoops(-1, LoopMode.YoYo).WithEase(Ease.InOutSine).Unscaled();
                var mover = new SceneObject(runtime, "mover" + i);
                mover.TweenPosition(new Vector3(i, 0, 5), 1f).WithLoops(-1, LoopMode.YoYo);
                var gauge = new SceneObject(runtime, "gauge" + i).AddComponent<Gauge>();
                gauge.TweenFill(1f, 0.7f).WithLoops(-1, LoopMode.Restart).WithEase(Ease.Linear);
                Tweens.To(gauge, () => gauge.Level, v => gauge.Level = v, 10f, 2f).WithLoops(-1, LoopMode.YoYo).WithEase(Ease.OutBack);
                _objects.Add(mover);
            }
        });
        int live = TweenSystem.For(_busy.Runtime).ActiveCount;
        if (live != 1000) throw new InvalidOperationException($"expected 1,000 live tweens, found {live}");
        // Warm the pools for the churn benchmark.
        for (int i = 0; i < 10; i++) Churn();
    }

    [Benchmark(Baseline = true)]
    public void SequencesOnly() => _sequencesOnly.Step();

    [Benchmark]
    public void ThousandTweensAndSequences() => _busy.Step();

    [Benchmark]
    public void ThousandTweensAndSequencesWithChurn() => Churn();

    private void Churn()
    {
        for (int i = 0; i < 20; i++)
        {
            var obj = _objects[_next++ % _objects.Count];
            obj.TweenLocalRotation(new Vector3(0, i * 9f, 0), 0.1f).WithEase(Ease.OutCubic);
        }
        _busy.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _sequencesOnly.Dispose();
        _busy.Dispose();
    }
}
