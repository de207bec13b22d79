/*
 * Exercises JsonLinesWriter, a queue written out to a file of one JSON object a line, and the
 * analytics and crash reporting classes that feed it. A test enqueues events, waits in Flush until
 * they are on disk, then parses the file again through Lines. Tests about a full queue or about
 * allocation create the writer with start: false, so nothing drains the queue while they count.
 * The constructor takes the file, its size cap in bytes, the queue's capacity and a clock.
 */
using System.Text;
using System.Text.Json;
using KittenRescue.Desktop.Services;
using KittenRescue.Platform.Services;

namespace KittenRescue.Desktop.Tests;

/// <summary>
/// Classes that share an xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class EventFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own and
    /// Dispose can delete it whole.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kr-events-" + Guid.NewGuid().ToString("N"));

    public EventFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string File_(string name = "analytics.jsonl") => Path.Combine(_dir, name);

    /// <summary>
    /// Parsing is itself a check, because a torn or glued line makes JsonDocument.Parse throw.
    /// Clone detaches the element from its document, so it can be used after this method returns.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Theory]
    // Whole lines, then what a killed process left of the next one.
    [InlineData(3, "{\"at\":\"2026-01-01T00:00:00+00:00\",\"type\":\"des")]
    [InlineData(3, "{")]
    [InlineData(0, "{\"type\":\"design\",\"name\":\"Gameplay:Le")]
    [InlineData(2, "")]
    public void AfterAKilledProcess_TheNextStartCutsTheTornLine_AndKeepsEveryWholeOne(int wholeLines, string torn)
    {
        var path = File_();
        var sb = new StringBuilder();
        for (int i = 0; i < wholeLines; i++) sb.Append("{\"type\":\"design\",\"name\":\"Gameplay:Level").Append(i).Append(":Started\"}\n");
        // The torn text gets no newline, as if the process had died in mid-write. With an empty
        // one the file already ends on a whole line, and nothing may be cut.
        sb.Append(torn);
        File.WriteAllText(path, sb.ToString());

        // The cap of 1 << 20 is 1,048,576 bytes, far above what is written here, so the file is
        // not rolled over during the test.
        using (var writer = new JsonLinesWriter(path, 1 << 20, 16, TimeProvider.System))
        {
            writer.Enqueue("design", "Gameplay:MainMenu:Started", []);
            Assert.True(writer.Flush(TimeSpan.FromSeconds(5)));
        }

        var lines = Lines(path);
        // With 3 whole lines there must now be 4. Had the torn text stayed, the new event would be
        // glued to it and Lines would throw.
        Assert.Equal(wholeLines + 1, lines.Count);
        for (int i = 0; i < wholeLines; i++) Assert.Equal($"Gameplay:Level{i}:Started", lines[i].GetProperty("name").GetString());
        Assert.Equal("Gameplay:MainMenu:Started", lines[^1].GetProperty("name").GetString());
        Assert.EndsWith("\n", File.ReadAllText(path));
    }

    [Fact]
    public void AFullQueue_DropsAndCounts_AndTheFileSaysHowManyWentMissing()
    {
        var path = File_();
        // With the writer not started, nothing leaves the queue of 4, so the counts are exact: of
        // 10 events 4 are accepted and 6 dropped.
        using var writer = new JsonLinesWriter(path, 1 << 20, 4, TimeProvider.System, start: false);
        int accepted = 0;
        for (int i = 0; i < 10; i++) if (writer.Enqueue("design", "Gameplay:Story:Started", [])) accepted++;
        Assert.Equal(4, accepted);
        Assert.Equal(6, writer.Dropped);

        writer.Start();
        Assert.True(writer.Flush(TimeSpan.FromSeconds(5)));
        var lines = Lines(path);
        Assert.Equal(4, lines.Count(l => l.GetProperty("type").GetString() == "design"));
        // The loss is reported as one record of type "dropped" holding the total of 6, not as one
        // record for each lost event.
        var dropped = Assert.Single(lines, l => l.GetProperty("type").GetString() == "dropped");
        Assert.Equal(6, dropped.GetProperty("params").GetProperty("count").GetInt64());

        // Room again once the writer has caught up.
        Assert.True(writer.Enqueue("design", "Gameplay:Story:Completed", []));
    }

    [Fact]
    public void SendingFromTheMainThread_AllocatesNothing_AfterWarmUp()
    {
        // Each Send makes two analytics calls, so 1,010 rounds make 2,020, which fits in 4,096
        // places without draining. The final check of Dropped shows that no call took the shorter
        // path of a full queue.
        using var writer = new JsonLinesWriter(File_(), 1 << 20, 4096, TimeProvider.System, start: false);
        var analytics = new DesktopAnalytics(writer, Path.Combine(_dir, "remote-config.json"), new MainThreadQueue());
        using var crashWriter = new JsonLinesWriter(File_("crashes.jsonl"), 1 << 20, 4096, TimeProvider.System, start: false);
        var crashes = new DesktopCrashReporting(crashWriter, _dir, new MainThreadQueue()) { CollectionEnabled = true };
        const string name = "Gameplay:Level3:Started", unit = "3f9a2c7e5b1d4a60";
        void Send()
        {
            analytics.DesignEvent(name);
            analytics.AdEvent(AdEventAction.FailedShow, AdEventType.RewardedVideo, "mediation", "Hint", AdEventError.NoFill);
            crashes.LogEvent("ad_impression", [
                EventParameter.Of("ad_platform", "Simulated"), EventParameter.Of("ad_source", "Simulated"),
                EventParameter.Of("ad_unit_name", unit), EventParameter.Of("ad_format", "REWARDED"),
                EventParameter.Of("value", 0.0025), EventParameter.Of("currency", "USD")]);
        }
        // The first calls may allocate for compilation and for anything made on first use, so they
        // run before the measurement begins.
        for (int i = 0; i < 10; i++) Send();

        // This counter covers the calling thread only, so allocations made on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Send();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, writer.Dropped);
    }

    [Fact]
    public void Events_AreWrittenAsOneJsonObjectALine_WithTheirParameters()
    {
        var path = File_();
        using (var writer = new JsonLinesWriter(path, 1 << 20, 16, TimeProvider.System))
        {
            var analytics = new DesktopAnalytics(writer, Path.Combine(_dir, "none.json"), new MainThreadQueue());
            analytics.DesignEvent("MAX:rAd:Show");
            analytics.AdEvent(AdEventAction.Request, AdEventType.Interstitial, "mediation", "iAd_LoadCall");
            // The note holds a quote and a line break. Both must be escaped in the file, or this
            // one event would spread over two lines and the count of 3 would fail.
            writer.Enqueue("event", "iad_show", [EventParameter.Of("iadShow", 1L), EventParameter.Of("note", "a \"quoted\"\nline")]);
            Assert.True(writer.Flush(TimeSpan.FromSeconds(5)));
        }
        var lines = Lines(path);
        Assert.Equal(3, lines.Count);
        Assert.Equal("MAX:rAd:Show", lines[0].GetProperty("name").GetString());
        var ad = lines[1].GetProperty("params");
        Assert.Equal(("Request", "Interstitial", "mediation", "iAd_LoadCall"),
            (ad.GetProperty("action").GetString(), ad.GetProperty("adType").GetString(), ad.GetProperty("sdk").GetString(), ad.GetProperty("placement").GetString()));
        // An ad event sent without an error leaves the property out altogether, rather than
        // writing null or an empty text.
        Assert.False(ad.TryGetProperty("error", out _));
        Assert.Equal(1, lines[2].GetProperty("params").GetProperty("iadShow").GetInt64());
        Assert.Equal("a \"quoted\"\nline", lines[2].GetProperty("params").GetProperty("note").GetString());
    }

    [Fact]
    public void TheFile_StaysUnderItsCap_KeepingOneOlderFile()
    {
        var path = File_();
        // The queue of 64 takes a round of 40 events, and the flush after each round empties it,
        // so nothing is dropped. The names alone come to 800 × 39 = 31,200 bytes, more than seven
        // times the cap, so the file must roll over repeatedly.
        using (var writer = new JsonLinesWriter(path, 4096, 64, TimeProvider.System))
        {
            for (int round = 0; round < 20; round++)
            {
                for (int i = 0; i < 40; i++) writer.Enqueue("design", "Gameplay:MainMenu:UpgradesPanel:Clicked", []);
                Assert.True(writer.Flush(TimeSpan.FromSeconds(5)));
            }
            Assert.Equal(0, writer.Dropped);
        }
        Assert.True(new FileInfo(path).Length <= 4096);
        Assert.True(new FileInfo(path + ".1").Length <= 4096);
        // The exact list proves that older generations are deleted and no temporary file is left.
        // Order puts the plain path first because it is a prefix of the other.
        Assert.Equal([path, path + ".1"], Directory.GetFiles(_dir).Order());
        // Both files hold whole lines only.
        Assert.All(Lines(path).Concat(Lines(path + ".1")), l => Assert.Equal("design", l.GetProperty("type").GetString()));
    }
}
