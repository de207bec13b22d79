using KittenRescue.Platform.Preferences;
using KittenRescue.Platform.Replay;

namespace KittenRescue.Platform.Tests.Replay;

/// <summary>The save as a session keeps it: both stores list every key, with its kind and value, in key order however
/// the keys were written, and a deleted key is gone.</summary>
public sealed class StoredEntriesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kitten-rescue-entries-" + Guid.NewGuid().ToString("N"));

    public StoredEntriesTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryKey_ComesOutSortedWithItsKindAndValue(bool fileBacked)
    {
        using IPreferenceStore store = fileBacked ? new SqlitePreferenceStore(_dir) : new MemoryPreferenceStore();
        store.SetString("b", "two");
        store.SetInt("a", -1);
        store.SetFloat("B", 0.1f);
        store.SetInt("gone", 5);
        store.DeleteKey("gone");
        store.SetInt("a", 7); // rewritten: the last value counts
        store.CommitFrame();

        Assert.Equal(
            [StoredEntries.Of("B", 0.1f), StoredEntries.Of("a", 7), StoredEntries.Of("b", "two")],
            StoredEntries.Of(store));

        // Written into a fresh store, the entries give the same store back.
        var copy = new MemoryPreferenceStore();
        foreach (var e in StoredEntries.Of(store)) e.WriteTo(copy);
        Assert.Equal(StoredEntries.Of(store), StoredEntries.Of(copy));
    }
}
