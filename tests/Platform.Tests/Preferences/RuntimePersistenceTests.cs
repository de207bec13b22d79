/*
 * Runs a small scene in a headless host whose preferences are kept in a SQLite store in the test's
 * folder. Shop changes two keys in its third frame, and RowCount looks at the table through a
 * separate connection while the host is still open, so it sees only what has been committed. A
 * second host over the same folder then carries on from the saved values.
 */
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Preferences;

namespace KittenRescue.Platform.Tests.Preferences;

/// <summary>The file-backed store inside the real runtime: the frame that writes is the frame that saves.</summary>
public sealed class RuntimePersistenceTests : IDisposable
{
    private readonly PreferenceFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Spends coins and takes an upgrade in its third frame, as a shop button would.</summary>
    private sealed class Shop : Component
    {
        private int _frames;

        protected override void OnFrame()
        {
            // Counts this component's own frames, so each host's Shop starts from zero and writes
            // exactly once.
            if (++_frames != 3) return;
            var store = Runtime.Preferences;
            store.SetInt("currentCoins", store.GetInt("currentCoins", 100) - 40);
            store.SetInt("playerSpeedUpgradation", store.GetInt("playerSpeedUpgradation") + 1);
        }
    }

    private HeadlessHost NewHost() => new(new HeadlessHostOptions
    {
        DataDirectory = _folder.Directory,
        OpenPreferences = directory => new SqlitePreferenceStore(directory),
        Configure = r => r.Scenes.Register("Shop", ctx => new SceneObject(ctx.Runtime, "shop").AddComponent<Shop>()),
    });

    [Fact]
    public void ActionWrittenInAFrame_IsOnDiskWhenThatFrameEnds_AndTheNextRunSeesIt()
    {
        using (var host = NewHost())
        {
            host.LoadScene("Shop");
            host.Step(2);
            // The query would throw without the table, so opening the store must already have
            // created it.
            Assert.Equal(0, RowCount());
            host.Step();
            Assert.Equal(2, RowCount());
        }
        using (var next = NewHost())
        {
            next.LoadScene("Shop");
            next.Step(3);
            // The first run saves 100 - 40 = 60 coins and upgrade 1; the second starts from those,
            // not from the default of 100, and ends at 60 - 40 = 20 and 1 + 1 = 2.
            Assert.Equal((20, 2), (next.Runtime.Preferences.GetInt("currentCoins"), next.Runtime.Preferences.GetInt("playerSpeedUpgradation")));
        }
    }

    private long RowCount()
    {
        using var connection = _folder.Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM preferences";
        return (long)command.ExecuteScalar()!;
    }
}
