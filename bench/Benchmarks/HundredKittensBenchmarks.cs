using BenchmarkDotNet.Attributes;

namespace KittenRescue.Benchmarks;

/// <summary>A headless frame of the hard level (8: the dog on the hunt, the robot, three cameras) with a flock of a
/// hundred kittens really following the cat on the same walk as <see cref="GameplayFrameBenchmarks"/>, counted every
/// second (a drift throws and fails the benchmark): what a kitten costs must not grow with the flock. Target under
/// 0.6 ms; 0 bytes per frame.</summary>
[MemoryDiagnoser]
public class HundredKittensBenchmarks
{
    public const int Kittens = 100;
    private PlayingLevel _play = null!;

    [GlobalSetup]
    public void Setup()
    {
        _play = new PlayingLevel(8, Kittens);
        for (int i = 0; i < 600; i++) _play.Step();
    }

    [Benchmark]
    public void Frame() => _play.Step();

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();
}
