using BenchmarkDotNet.Attributes;
using KittenRescue.Platform.Preferences;

namespace KittenRescue.Benchmarks;

/// <summary>The preference store's per-frame costs on a real file in the temporary folder: the durable end-of-frame
/// commit of one action's keys, a frame without writes, and reads from the in-memory copy.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PreferenceStoreBenchmarks
{
    private const int Reads = 10_000;
    private static readonly string[] ReadKeys = Enumerable.Range(0, 50).Select(i => "key" + i).ToArray();

    private string _directory = null!;
    private SqlitePreferenceStore _store = null!;
    private int _coins;

    [GlobalSetup]
    public void Setup()
    {
        _directory = Path.Combine(Path.GetTempPath(), "kitten-rescue-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SqlitePreferenceStore(_directory);
        for (int i = 0; i < ReadKeys.Length; i++)
        {
            if (i % 3 == 0) _store.SetInt(ReadKeys[i], i);
            else if (i % 3 == 1) _store.SetFloat(ReadKeys[i], i);
            else _store.SetString(ReadKeys[i], "value " + i);
        }
        _store.CommitFrame();
    }

    /// <summary>An upgrade bought: coins spent, the upgrade's level and count, a challenge step and a float, in one
    /// durable transaction.</summary>
    [Benchmark]
    public void CommitFiveKeys()
    {
        _coins++;
        _store.SetInt("currentCoins", _coins);
        _store.SetInt("playerSpeedUpgradation", _coins & 3);
        _store.SetInt("PlayerSpeed_Progress", _coins);
        _store.SetInt("BuyUpgrade_5_Progress", _coins);
        _store.SetFloat("SecurityRoomProgress", _coins * 0.001f);
        _store.CommitFrame();
    }

    [Benchmark]
    public void CommitFrameWithoutWrites() => _store.CommitFrame();

    [Benchmark(OperationsPerInvoke = Reads)]
    public int TenThousandReads()
    {
        int sum = 0;
        for (int i = 0; i < Reads; i++)
        {
            string key = ReadKeys[i % ReadKeys.Length];
            sum += (i % 3) switch
            {
                0 => _store.GetInt(key),
                1 => (int)_store.GetFloat(key),
                _ => _store.GetString(key).Length,
            };
        }
        return sum;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_directory, recursive: true);
    }
}
