/*
 * Checks that ServiceSettingsLoader accepts the shipped settings and refuses a damaged copy with a
 * ContentException naming the file, the JSON path and the reason. The refusal tests read the
 * shipped file, change or remove one key in the parsed tree, write the result to a temp directory
 * and load from there. Starting from a valid file means the one change is what causes the refusal.
 */
using System.Text.Json.Nodes;
using KittenRescue.Game.Scenes.Content;

namespace KittenRescue.Desktop.Tests;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kr-settings-" + Guid.NewGuid().ToString("N"));

    public ServiceSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TheShippedSettings_Load()
    {
        var s = ServiceSettingsLoader.Load(ContentLoader.DefaultDirectory);
        Assert.InRange(s.Ads.FillRate, 0f, 1f);
        Assert.Equal(16, s.Ads.RewardedAdUnit.Length);
        Assert.StartsWith("https://", s.Addresses.PrivacyPolicy, StringComparison.Ordinal);
    }

    /// <summary>
    /// Several cases miss a rule by little: two identifiers have 15 characters instead of 16,
    /// another has 16 but in capitals, one code contains a 2 and another has four digits where five
    /// are asked for. The "differ" cases are well formed by themselves and fail only against
    /// another setting.
    /// </summary>
    [Theory]
    [InlineData("ads.rewardedAdUnit", "\"3F9A2C7E5B1D4A60\"", "$.ads.rewardedAdUnit", "16 lower-case hexadecimal")]
    [InlineData("ads.interstitialAdUnit", "\"8c41e0d29b7f3a1\"", "$.ads.interstitialAdUnit", "16 lower-case hexadecimal")]
    [InlineData("ads.testRewardedAdUnit", "\"3f9a2c7e5b1d4a60\"", "$.ads", "must differ")]
    [InlineData("ads.sdkKey", "\"\"", "$.ads.sdkKey", "not empty")]
    [InlineData("ads.fillRate", "1.5", "$.ads.fillRate", "between 0 and 1")]
    [InlineData("ads.latencySeconds", "-1", "$.ads.latencySeconds", "between 0 and 30")]
    [InlineData("ads.rewardedSeconds", "0", "$.ads.rewardedSeconds", "between 1 and 60")]
    [InlineData("ads.fillRate", "\"high\"", "$.ads.fillRate", "invalid JSON")]
    [InlineData("attribution.appKey", "\"a4c09e3b7d51f86\"", "$.attribution.appKey", "16 lower-case hexadecimal")]
    [InlineData("addresses.privacyPolicy", "\"file:///etc/passwd\"", "$.addresses.privacyPolicy", "only http and https")]
    [InlineData("addresses.privacyPolicy", "\"privacy.html\"", "$.addresses.privacyPolicy", "")]
    [InlineData("addresses.terms", "\"https://kittenrescue.example/terms and more\"", "$.addresses.terms", "a space")]
    [InlineData("developerCodes.addCoins", "\"110201\"", "$.developerCodes.addCoins", "6 digits, each 0 or 1")]
    [InlineData("developerCodes.enemyOnOff", "\"1001\"", "$.developerCodes.enemyOnOff", "5 digits")]
    [InlineData("developerCodes.testControlsOnOff", "\"110100\"", "$.developerCodes", "differ")]
    [InlineData("network.reachable", "null", "$.network.reachable", "")]
    [InlineData("network.speed", "3", "$.network", "invalid JSON")]
    public void ABadSetting_IsRefusedWithItsPathAndReason(string key, string json, string path, string reason)
    {
        // JsonNode.Parse throws on comments by default, so they are skipped here; the copy written
        // below no longer has them.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentLoader.DefaultDirectory, ServiceSettingsLoader.FileName)),
            documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var parts = key.Split('.');
        // The replacement is parsed, not assigned as text, so a case can supply any JSON type: 1.5
        // becomes a number and "high" in quotes a string. A null stays in the object as an
        // explicit null, and a key not there before, such as network.speed, is added.
        root[parts[0]]![parts[1]] = JsonNode.Parse(json);
        File.WriteAllText(Path.Combine(_dir, ServiceSettingsLoader.FileName), root.ToJsonString());

        var e = Assert.Throws<ContentException>(() => ServiceSettingsLoader.Load(_dir));
        Assert.Equal(ServiceSettingsLoader.FileName, e.File);
        // A prefix match, so a case giving $.ads also accepts a longer path below it.
        Assert.StartsWith(path, e.JsonPath, StringComparison.Ordinal);
        // An empty expected reason is contained in any text, so those two cases pin down only the
        // path.
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingKey_IsRefusedWithItsPlace()
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentLoader.DefaultDirectory, ServiceSettingsLoader.FileName)),
            documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        root["ads"]!.AsObject().Remove("sdkKey");
        File.WriteAllText(Path.Combine(_dir, ServiceSettingsLoader.FileName), root.ToJsonString());

        var e = Assert.Throws<ContentException>(() => ServiceSettingsLoader.Load(_dir));
        // The absent key has no place of its own, so the path need only lead to its parent and the
        // reason must name the key.
        Assert.StartsWith("$.ads", e.JsonPath, StringComparison.Ordinal);
        Assert.Contains("sdkKey", e.Reason, StringComparison.Ordinal);
    }
}
