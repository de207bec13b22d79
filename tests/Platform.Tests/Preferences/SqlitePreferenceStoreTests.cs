/*
 * Checks the SQLite-backed store from three sides: what it answers from memory, which rows a
 * second connection finds in its file, and what a newly opened store reads back. Tests that check
 * persistence write inside an inner using block, because disposing the store commits what is
 * pending, and then open the same folder again. xUnit creates a new instance of the class for
 * every test case, so each case has its own PreferenceFolder. Expected warnings and errors are
 * read from the log lines that folder collects.
 */
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Preferences;

namespace KittenRescue.Platform.Tests.Preferences;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly PreferenceFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Boxed values whose runtime type decides which setter and getter Write and AssertHolds use.
    /// The 3f and "3" entries would show a value drifting into another kind on the way through the
    /// file, and the last string is exactly as long as the limit allows.
    /// </summary>
    public static TheoryData<object> EdgeValues => new()
    {
        0, -1, int.MinValue, int.MaxValue,
        0.1f, -0f, float.Epsilon, float.MaxValue, -float.MaxValue, 3f,
        "", "3", "héllo 🐱", "line\nbreak\ttab", "nul\0inside", new string('x', PreferenceLimits.MaxTextLength),
    };

    [Theory]
    [MemberData(nameof(EdgeValues))]
    public void Value_ReadsBackExactly_InMemoryAndAfterReopening(object value)
    {
        using (var store = _folder.Open())
        {
            Write(store, "key", value);
            AssertHolds(store, "key", value);
        }
        using var reopened = _folder.Open();
        AssertHolds(reopened, "key", value);
    }

    [Fact]
    public void AbsentKeys_ReadTheGivenDefault_OrZeroAndEmpty()
    {
        using var store = _folder.Open();
        Assert.False(store.HasKey("missing"));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal("none", store.GetString("missing", "none"));
        Assert.Equal((0, 0f, ""), (store.GetInt("missing"), store.GetFloat("missing"), store.GetString("missing")));
        // Reading with a null key gives the default instead of throwing, just as for an absent
        // key.
        Assert.Equal((-1, false), (store.GetInt(null!, -1), store.HasKey(null!)));
    }

    [Fact]
    public void KeyHoldsOneKind_OtherKindsReadTheDefault_AndKeysAreCaseSensitive()
    {
        using (var store = _folder.Open())
        {
            store.SetInt("number", 3);
            store.SetFloat("fraction", 3f);
            store.SetString("text", "3");
            store.SetInt("Case", 1);
            store.SetInt("case", 2);
            store.SetInt("changes", 1);
            store.SetString("changes", "now text");
            // The delete and the write of the new kind are both pending in the same frame, so the
            // kind check must see the deletion before any commit has happened.
            store.SetInt("renamed", 1);
            store.DeleteKey("renamed");
            store.SetString("renamed", "new kind");
        }
        using var reopened = _folder.Open();
        // The defaults of -9 and "d" differ from everything stored, so a converted value, such as
        // 3 read from the text "3", could not pass for the default.
        Assert.Equal((-9f, "d"), (reopened.GetFloat("number", -9f), reopened.GetString("number", "d")));
        Assert.Equal((-9, "d"), (reopened.GetInt("fraction", -9), reopened.GetString("fraction", "d")));
        Assert.Equal((-9, -9f), (reopened.GetInt("text", -9), reopened.GetFloat("text", -9f)));
        Assert.Equal((1, 2), (reopened.GetInt("Case"), reopened.GetInt("case")));
        // A write of another kind is refused; a deleted key may come back as another kind.
        Assert.Equal((1, "d"), (reopened.GetInt("changes", -9), reopened.GetString("changes", "d")));
        Assert.Equal("new kind", reopened.GetString("renamed"));
        Assert.True(reopened.HasKey("fraction"));
    }

    [Fact]
    public void DeleteKey_TakesEffectAtOnce_AndTheLastChangeOfAFrameWins()
    {
        using (var store = _folder.Open())
        {
            store.SetInt("deleted", 1);
            store.SetInt("recreated", 1);
            store.CommitFrame();

            store.DeleteKey("deleted");
            Assert.False(store.HasKey("deleted"));
            // This key already has a row in the file. Delete followed by set in one frame must end
            // as an update to 2, not as a deletion.
            store.DeleteKey("recreated");
            store.SetInt("recreated", 2);
            // This key is set and deleted before any commit, so no row for it may reach the file.
            store.SetInt("born and gone", 3);
            store.DeleteKey("born and gone");
            store.DeleteKey("never existed");
            store.CommitFrame();
        }
        using var reopened = _folder.Open();
        Assert.False(reopened.HasKey("deleted"));
        Assert.False(reopened.HasKey("born and gone"));
        Assert.Equal(2, reopened.GetInt("recreated"));
        // Only "recreated" is left of the four keys, which also shows that deleting an unknown key
        // added nothing.
        Assert.Equal(1, reopened.Count);
    }

    /// <summary>
    /// Writes the store must turn down without throwing. Those with a usable key aim at "f" or "s",
    /// which the test fills beforehand, so an accepted value would replace a known one; an accepted
    /// bad key would show up in the count instead.
    /// </summary>
    public static TheoryData<string, Action<IPreferenceStore>> RefusedWrites => new()
    {
        { "NaN", s => s.SetFloat("f", float.NaN) },
        { "positive infinity", s => s.SetFloat("f", float.PositiveInfinity) },
        { "negative infinity", s => s.SetFloat("f", float.NegativeInfinity) },
        { "null text", s => s.SetString("s", null!) },
        { "text one past the limit", s => s.SetString("s", new string('x', PreferenceLimits.MaxTextLength + 1)) },
        { "text with an unpaired surrogate", s => s.SetString("s", "a\uD800b") },
        { "null key, int", s => s.SetInt(null!, 1) },
        { "null key, float", s => s.SetFloat(null!, 1f) },
        { "null key, text", s => s.SetString(null!, "x") },
        { "null key, delete", s => s.DeleteKey(null!) },
        { "key one past the limit", s => s.SetInt(new string('k', PreferenceLimits.MaxKeyLength + 1), 1) },
        { "key with an unpaired surrogate", s => s.SetInt("i\uDC00", 1) },
    };

    [Theory]
    [MemberData(nameof(RefusedWrites))]
    public void InvalidWrite_IsRefusedWithAWarning_AndNeverReachesMemoryOrDisk(string name, Action<IPreferenceStore> write)
    {
        using (var store = _folder.Open())
        {
            store.SetInt("i", 5);
            store.SetFloat("f", 1.5f);
            store.SetString("s", "before");
            store.CommitFrame();

            write(store);
            AssertUntouched(store);
            // The commit before the refused write logs no refusal, so exactly one such line means
            // one warning for the one bad call.
            Assert.Single(_folder.Lines(LogLevel.Warning), l => l.Contains("refused", StringComparison.Ordinal));
        }
        using var reopened = _folder.Open();
        AssertUntouched(reopened);

        void AssertUntouched(SqlitePreferenceStore s)
        {
            // The count of 3 catches a bad key that was stored beside the good ones, which the
            // three values alone would miss. The case name is the failure message, since the
            // delegate itself does not say which write was tried.
            Assert.True((s.GetInt("i"), s.GetFloat("f"), s.GetString("s"), s.Count) == (5, 1.5f, "before", 3), name);
        }
    }

    [Fact]
    public void KeyOfTheLongestAllowedLength_IsStored()
    {
        string key = new('k', PreferenceLimits.MaxKeyLength);
        using (var store = _folder.Open()) store.SetInt(key, 9);
        using var reopened = _folder.Open();
        Assert.Equal(9, reopened.GetInt(key));
    }

    [Fact]
    public void Writes_ReachTheFileOnlyAtCommit_AllTogether()
    {
        using var store = _folder.Open();
        store.SetInt("coins", 100);
        store.CommitFrame();

        store.SetInt("coins", 40);
        store.SetInt("upgrade", 1);
        store.DeleteKey("missing");
        // Memory already holds 40 and an upgrade, yet the file still shows the last committed
        // frame. The spending and the purchase must not become visible one without the other.
        Assert.Equal([("coins", "100")], ReadFileRows());

        store.CommitFrame();
        Assert.Equal([("coins", "40"), ("upgrade", "1")], ReadFileRows());
    }

    [Fact]
    public void Dispose_CommitsWhatIsPending()
    {
        using (var store = _folder.Open())
        {
            store.SetInt("quit", 1);
        }
        using var reopened = _folder.Open();
        Assert.Equal(1, reopened.GetInt("quit"));
    }

    /// <summary>
    /// Follows the store through a locked file: idle commits, two failures, a skipped frame and the
    /// recovery. The order of the CommitFrame calls matters, since the store counts failures in a
    /// row to decide when to try again; adding or removing one shifts which frame is skipped.
    /// </summary>
    [Fact]
    public void FailedCommit_KeepsValuesInMemory_AndALaterCommitSavesThem()
    {
        using (var store = _folder.Open())
        {
            store.SetInt("a", 1);
            store.CommitFrame();

            // Another process holds the write lock: any attempt to write now fails after the lock timeout.
            using var blocker = _folder.Connect();
            PreferenceFolder.Execute(blocker, "BEGIN IMMEDIATE");

            store.CommitFrame();
            // Setting the value the key already has leaves nothing pending, so the commit after it
            // has no reason to touch the locked file.
            store.SetInt("a", 1);
            store.CommitFrame();
            Assert.Empty(_folder.Lines(LogLevel.Error)); // nothing to write, so nothing was tried

            store.SetInt("a", 2);
            store.SetString("b", "kept");
            store.CommitFrame();
            store.CommitFrame();
            // Two commits failed but only one error line exists, so a lasting failure does not
            // fill the log frame after frame.
            Assert.Single(_folder.Lines(LogLevel.Error));
            Assert.Equal((2, "kept"), (store.GetInt("a"), store.GetString("b")));

            PreferenceFolder.Execute(blocker, "ROLLBACK");
            store.SetInt("c", 3);
            store.CommitFrame(); // skipped: after two failures in a row the next frame does not try
            // The lock is gone by now, so the old row proves that this frame really made no
            // attempt.
            Assert.Equal([("a", "1")], ReadFileRows());
            store.CommitFrame();
            Assert.Single(_folder.Lines(LogLevel.Info), l => l.Contains("works again", StringComparison.Ordinal));
            // One successful commit writes the changes of the failed frames together with the
            // later "c"; nothing from the failures had to be set again.
            Assert.Equal([("a", "2"), ("b", "kept"), ("c", "3")], ReadFileRows());
        }
        using var reopened = _folder.Open();
        Assert.Equal((2, "kept", 3), (reopened.GetInt("a"), reopened.GetString("b"), reopened.GetInt("c")));
    }

    /// <summary>
    /// Plants four rows with SQL whose kind and value do not fit together. The value 1099511627776
    /// is 2 to the power 40, beyond a 32-bit int, and kind 257 would turn into 1, the kind of the
    /// int rows, if it were cut down to a byte.
    /// </summary>
    [Fact]
    public void RowsTheStoreCouldNotHaveWritten_ReadAsAbsent_AndAreOverwrittenByTheNextWrite()
    {
        using (var store = _folder.Open()) store.SetInt("good", 1);
        using (var connection = _folder.Connect())
        {
            PreferenceFolder.Execute(connection, """
                INSERT INTO preferences (key, kind, value) VALUES
                    ('int holding text', 1, 'x'), ('int too big', 1, 1099511627776), ('unknown kind', 257, 1),
                    ('float holding int', 2, 4);
                """);
        }
        using (var store = _folder.Open())
        {
            Assert.Equal((1, 1), (store.GetInt("good"), store.Count));
            Assert.Contains(_folder.Lines(LogLevel.Warning), l => l.Contains("4 unreadable", StringComparison.Ordinal));
            // The store treats this key as absent although its row is still in the file, so the
            // write has to replace that row, not merely add one.
            store.SetInt("int too big", 5);
        }
        using var reopened = _folder.Open();
        Assert.Equal(5, reopened.GetInt("int too big"));
    }

    /// <summary>
    /// Reads the table through a connection of its own, so changes still pending in an open store
    /// are not included. Rows come sorted by key and values as culture-independent text, which lets
    /// ints and strings be compared in one list: 40 becomes "40".
    /// </summary>
    private List<(string, string)> ReadFileRows()
    {
        using var connection = _folder.Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM preferences ORDER BY key";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, string)>();
        while (reader.Read()) rows.Add((reader.GetString(0), Convert.ToString(reader.GetValue(1), System.Globalization.CultureInfo.InvariantCulture)!));
        return rows;
    }

    private static void Write(IPreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    private static void AssertHolds(IPreferenceStore store, string key, object value)
    {
        switch (value)
        {
            // Flipping the lowest bit gives a default that differs from the value for every int,
            // for example 1 for 0, so a lost value cannot pass as a stored one.
            case int i: Assert.Equal(i, store.GetInt(key, i ^ 1)); break;
            // Compares bits because -0f equals 0f as a number; a store that dropped the sign would
            // otherwise pass.
            case float f: Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(store.GetFloat(key, 1234f))); break;
            default: Assert.Equal((string)value, store.GetString(key, "default")); break;
        }
    }
}
