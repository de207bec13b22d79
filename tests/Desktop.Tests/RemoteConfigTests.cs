/*
 * Checks that DesktopAnalytics serves remote values from a JSON file and falls back to the
 * caller's defaults when the file is absent, malformed, or holds null, an object or an array under
 * a key. A case writes its file into a private temp directory, starts the read with Initialise,
 * waits for the worker to queue its callback, then pumps the MainThreadQueue. The values are read
 * both before and after the pump, so the hand-over to the main thread is tested along with the
 * parsing.
 */
using KittenRescue.Desktop.Services;
using KittenRescue.Platform.Services;

namespace KittenRescue.Desktop.Tests;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kr-remote-" + Guid.NewGuid().ToString("N"));

    public RemoteConfigTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The three keys the game reads, with its defaults.</summary>
    private static (string, string, string) Read(IAnalytics a) =>
        (a.GetRemoteValue("ShowiAds", "0"), a.GetRemoteValue("OpenAppAds", "0"), a.GetRemoteValue("AutoInterstitial", "-1"));

    [Theory]
    [InlineData(null, "0", "0", "-1")]
    [InlineData("{}", "0", "0", "-1")]
    [InlineData("{\"ShowiAds\":\"1\",\"OpenAppAds\":\"1\",\"AutoInterstitial\":\"45\"}", "1", "1", "45")]
    [InlineData("{\"ShowiAds\":1,\"AutoInterstitial\":30, // hand-edited\n}", "1", "0", "30")]
    [InlineData("{\"ShowiAds\":true,\"AutoInterstitial\":\"soon\"}", "true", "0", "soon")]
    [InlineData("{\"ShowiAds\":null,\"OpenAppAds\":{\"on\":1},\"AutoInterstitial\":[5]}", "0", "0", "-1")]
    [InlineData("{\"ShowiAds\":null,\"OpenAppAds\":\"1\"}", "0", "1", "-1")]
    [InlineData("{\"ShowiAds\":\"1\",", "0", "0", "-1")]
    [InlineData("[\"ShowiAds\",\"1\"]", "0", "0", "-1")]
    [InlineData("", "0", "0", "-1")]
    public void RemoteValues_FallBackToTheDefaults_ForMissingAndMalformedValues(string? file, string showAds, string openAppAds, string autoInterstitial)
    {
        var path = Path.Combine(_dir, RemoteConfigFile.FileName);
        // A null case leaves the file absent, while the empty string creates a zero-length one;
        // both must still end in one update and the defaults.
        if (file is not null) File.WriteAllText(path, file);
        using var writer = new JsonLinesWriter(Path.Combine(_dir, "analytics.jsonl"), 1 << 20, 16, TimeProvider.System);
        var main = new MainThreadQueue();
        var analytics = new DesktopAnalytics(writer, path, main);
        int updates = 0;
        analytics.RemoteConfigsUpdated += () => updates++;

        analytics.Initialise();
        // Read on a worker; nothing is ready, and nothing raised, until the main thread pumps.
        Assert.False(analytics.RemoteConfigsReady);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (main.PendingCount == 0 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.Equal(0, updates);
        // The worker has queued its callback by now, yet the defaults must still show, even in the
        // case whose file says 45 for AutoInterstitial.
        Assert.Equal(("0", "0", "-1"), Read(analytics));
        main.RunPending();

        Assert.True(analytics.RemoteConfigsReady);
        Assert.Equal(1, updates);
        Assert.Equal((showAds, openAppAds, autoInterstitial), Read(analytics));
    }
}
