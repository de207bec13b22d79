/*
 * Checks the closing report of a store that cannot write. A second connection takes the write lock
 * with BEGIN IMMEDIATE and still holds it when the store is disposed, so the final commit fails
 * and the pending keys are reported as lost. The store is therefore disposed by hand in the middle
 * of the test, before the blocker goes out of scope.
 */
using KittenRescue.Platform.Logging;

namespace KittenRescue.Platform.Tests.Preferences;

/// <summary>Changes that could not be saved by the time the game quits are named in the log's last line about the
/// file: how many and which keys, never their values.</summary>
public sealed class UnsavedChangesAtQuitTests : IDisposable
{
    private readonly PreferenceFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// One, two and five failed frames leave the store at different points of its retrying; the
    /// report must be the same at each.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void ChangesRefusedByAnotherProcessesLock_AreNamedWhenTheStoreCloses(int failedFrames)
    {
        using var blocker = _folder.Connect();
        var store = _folder.Open();
        store.SetInt("saved", 1);
        store.CommitFrame();

        PreferenceFolder.Execute(blocker, "BEGIN IMMEDIATE");
        store.SetInt("currentCoins", 120);
        store.SetString("RewardEndTime", "secret-looking value");
        for (int frame = 0; frame < failedFrames; frame++) store.CommitFrame();
        // A deletion counts as a lost change too: two writes and this one make the 3 expected
        // below.
        store.DeleteKey("saved");
        store.Dispose();

        string lost = Assert.Single(_folder.Lines(LogLevel.Error), l => l.Contains("lost", StringComparison.Ordinal));
        Assert.Contains("3 preference change(s)", lost, StringComparison.Ordinal);
        // Keys are listed in ordinal order, where capitals come before small letters, not in the
        // order they were written.
        Assert.Contains("\"RewardEndTime\", \"currentCoins\", \"saved\".", lost, StringComparison.Ordinal);
        Assert.DoesNotContain("secret-looking", lost, StringComparison.Ordinal);
        Assert.DoesNotContain("120", lost, StringComparison.Ordinal);
    }

    [Fact]
    public void ManyLostKeys_AreCountedAndTheFirstOnesNamed()
    {
        using var blocker = _folder.Connect();
        var store = _folder.Open();
        PreferenceFolder.Execute(blocker, "BEGIN IMMEDIATE");
        // Two-digit numbers make ordinal order equal to numeric order, so the first 20 names are
        // k00 to k19 and the other 20 are only counted.
        for (int i = 0; i < 40; i++) store.SetInt($"k{i:D2}", i);
        store.Dispose();

        string lost = Assert.Single(_folder.Lines(LogLevel.Error), l => l.Contains("lost", StringComparison.Ordinal));
        Assert.Contains("40 preference change(s)", lost, StringComparison.Ordinal);
        Assert.Contains("\"k00\", \"k01\"", lost, StringComparison.Ordinal);
        Assert.Contains("and 20 more", lost, StringComparison.Ordinal);
        Assert.DoesNotContain("k39", lost, StringComparison.Ordinal);
    }

    [Fact]
    public void NothingIsReportedWhenEverythingWasSaved()
    {
        using (var store = _folder.Open())
        {
            store.SetInt("a", 1);
            store.CommitFrame();
            // Still pending when the block ends; the commit during disposal saves it, so it must
            // not be reported.
            store.SetInt("b", 2);
        }
        Assert.DoesNotContain(_folder.Lines(LogLevel.Error), l => l.Contains("lost", StringComparison.Ordinal));
        Assert.DoesNotContain(_folder.Lines(LogLevel.Warning), l => l.Contains("lost", StringComparison.Ordinal));
    }
}
