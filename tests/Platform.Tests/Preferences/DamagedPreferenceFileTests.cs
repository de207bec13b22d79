/*
 * Checks that a preference store faced with a file it cannot use moves it to a numbered
 * ".damaged-N" copy and carries on with an empty one. MakeDamagedFile writes the bad file and
 * returns its bytes, the test opens the store on it, then compares the copy with those bytes.
 * xUnit builds a new instance for each case, so each gets its own folder, deleted in Dispose.
 */
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Preferences;

namespace KittenRescue.Platform.Tests.Preferences;

public sealed class DamagedPreferenceFileTests : IDisposable
{
    private readonly PreferenceFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// These texts select the branch in MakeDamagedFile. One without a branch of its own ends up as
    /// the table with other columns, so a new kind of damage needs a branch there too.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "cut inside the header", "cut in half", "zeroed", "random bytes", "a JSON file", "another program's database",
        "a newer version's database", "our mark without the table", "our table with other columns",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void UnusableFile_IsSetAsideUnchanged_AndTheStoreStartsEmptyAndWorks(string damage)
    {
        byte[] original = MakeDamagedFile(damage);

        using (var store = _folder.Open())
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.Count);
            Assert.False(store.HasKey("key0"));
            store.SetInt("after", 1);
        }

        Assert.Equal(original, File.ReadAllBytes(_folder.FilePath + ".damaged-1"));
        Assert.Single(_folder.Lines(LogLevel.Warning), l => l.Contains(".damaged-1", StringComparison.Ordinal));
        // The second opening must accept the fresh file: the value is still there, and no second
        // copy appears.
        using var reopened = _folder.Open();
        Assert.Equal(1, reopened.GetInt("after"));
        Assert.False(File.Exists(_folder.FilePath + ".damaged-2"));
    }

    [Fact]
    public void SettingAside_TakesTheLogFilesAlong_AndNeverOverwritesAnOlderCopy()
    {
        string path = _folder.FilePath;
        // Number 1 is taken by a database copy and number 2 by a log alone. The three garbage
        // files must stay together under one number, so the first usable one is 3.
        File.WriteAllText(path + ".damaged-1", "older copy");
        File.WriteAllText(path + ".damaged-2-wal", "older log");
        File.WriteAllText(path, "garbage");
        File.WriteAllText(path + "-wal", "garbage log");
        File.WriteAllText(path + "-shm", "garbage index");

        using (var store = _folder.Open()) Assert.Equal(0, store.Count);

        Assert.Equal("older copy", File.ReadAllText(path + ".damaged-1"));
        Assert.Equal("older log", File.ReadAllText(path + ".damaged-2-wal"));
        Assert.Equal("garbage", File.ReadAllText(path + ".damaged-3"));
        Assert.Equal("garbage log", File.ReadAllText(path + ".damaged-3-wal"));
        Assert.Equal("garbage index", File.ReadAllText(path + ".damaged-3-shm"));
    }

    [Fact]
    public void EmptyFile_IsAFreshStore_NotDamage()
    {
        // SQLite takes a zero-length file for a new, empty database, so there is nothing to set
        // aside.
        File.WriteAllBytes(_folder.FilePath, []);
        using (var store = _folder.Open()) store.SetInt("a", 1);
        using var reopened = _folder.Open();
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Empty(Directory.GetFiles(_folder.Directory, "*.damaged-*"));
    }

    private byte[] MakeDamagedFile(string damage)
    {
        string path = _folder.FilePath;
        switch (damage)
        {
            case "cut inside the header":
            case "cut in half":
                using (var store = _folder.Open())
                {
                    for (int i = 0; i < 200; i++) store.SetString("key" + i, new string('v', 200));
                }
                byte[] whole = File.ReadAllBytes(path);
                // SQLite's header is 100 bytes long, so 60 bytes end inside it, while half the
                // file keeps the header and loses later pages.
                File.WriteAllBytes(path, whole[..(damage == "cut in half" ? whole.Length / 2 : 60)]);
                break;
            case "zeroed":
                File.WriteAllBytes(path, new byte[3 * 4096]);
                break;
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "a JSON file":
                File.WriteAllText(path, """{ "currentCoins": 120, "unlockedLevels": 3 }""");
                break;
            default:
                using (var connection = _folder.Connect())
                {
                    // These four are sound SQLite databases, so the store can refuse them only by
                    // what they hold. In turn they have no application id of ours, a schema
                    // version one too high, the right id and version but no preferences table, and
                    // that table without its key and value columns.
                    PreferenceFolder.Execute(connection, damage switch
                    {
                        "another program's database" => "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);",
                        "a newer version's database" => $"PRAGMA application_id = {PreferenceDatabase.ApplicationId}; PRAGMA user_version = {PreferenceDatabase.SchemaVersion + 1}; CREATE TABLE preferences (key TEXT PRIMARY KEY, value);",
                        "our mark without the table" => $"PRAGMA application_id = {PreferenceDatabase.ApplicationId}; PRAGMA user_version = {PreferenceDatabase.SchemaVersion}; CREATE TABLE other (x);",
                        _ => $"PRAGMA application_id = {PreferenceDatabase.ApplicationId}; PRAGMA user_version = {PreferenceDatabase.SchemaVersion}; CREATE TABLE preferences (name TEXT, number INTEGER);",
                    });
                }
                break;
        }
        // Read only after the store or connection above is closed, so the bytes are those the next
        // opening will find.
        return File.ReadAllBytes(path);
    }
}
