using System.Text.Json.Serialization;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Scenes.Content;

/// <summary>
/// Reads content/settings.json and checks it: ad units and the attribution key are 16 lower-case hexadecimal digits,
/// the test units differ from the real ones, the fill rate lies in 0..1 and the times are sane, the addresses are
/// http or https (<see cref="WebAddress"/>), and the developer codes are strings of 0 and 1 of their lengths, all
/// distinct. Any fault raises a <see cref="ContentException"/> naming the file, the path inside it and the reason.
/// Called once at start-up, on whichever thread builds the world.
/// </summary>
public static class ServiceSettingsLoader
{
    public const string FileName = "settings.json";

    private static readonly ContentRange Fill = new(0, 1, "(a share)");
    private static readonly ContentRange Latency = new(0, 30, "s");
    private static readonly ContentRange Watch = new(1, 60, "s");
    private static readonly ContentRange CloseAfter = new(0, 30, "s");
    private static readonly ContentRange Revenue = new(0, 10, "USD");

    private static readonly Lazy<ServiceSettings> ShippedSettings = new(() => Load(ContentLoader.DefaultDirectory), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The shipped settings, loaded once per process by whichever thread asks first.</summary>
    public static ServiceSettings Shipped => ShippedSettings.Value;

    public static ServiceSettings Load(string directory)
    {
        var settings = ContentLoader.Read(directory, FileName, ContentJsonContext.Default.ServiceSettings);
        Validate(settings);
        return settings;
    }

    private static void Validate(ServiceSettings s)
    {
        var ads = s.Ads;
        RequireText("$.ads.sdkKey", ads.SdkKey);
        RequireHex("$.ads.rewardedAdUnit", ads.RewardedAdUnit);
        RequireHex("$.ads.interstitialAdUnit", ads.InterstitialAdUnit);
        RequireText("$.ads.appOpenAdUnit", ads.AppOpenAdUnit);
        RequireText("$.ads.testRewardedAdUnit", ads.TestRewardedAdUnit);
        RequireText("$.ads.testInterstitialAdUnit", ads.TestInterstitialAdUnit);
        RequireText("$.ads.mediationVendorName", ads.MediationVendorName);
        string[] units = [ads.RewardedAdUnit, ads.InterstitialAdUnit, ads.AppOpenAdUnit, ads.TestRewardedAdUnit, ads.TestInterstitialAdUnit];
        if (units.Distinct(StringComparer.Ordinal).Count() != units.Length)
            throw new ContentException(FileName, "$.ads", "every ad unit (rewarded, interstitial, app-open and the two test units) must differ from the others");
        Fill.Require(FileName, "$.ads.fillRate", ads.FillRate);
        Latency.Require(FileName, "$.ads.latencySeconds", ads.LatencySeconds);
        Watch.Require(FileName, "$.ads.rewardedSeconds", ads.RewardedSeconds);
        CloseAfter.Require(FileName, "$.ads.interstitialCloseSeconds", ads.InterstitialCloseSeconds);
        Revenue.Require(FileName, "$.ads.revenuePerAd", (float)ads.RevenuePerAd);

        RequireHex("$.attribution.appKey", s.Attribution.AppKey);
        RequireAddress("$.addresses.privacyPolicy", s.Addresses.PrivacyPolicy);
        RequireAddress("$.addresses.terms", s.Addresses.Terms);

        var codes = s.DeveloperCodes;
        RequireCode("$.developerCodes.enableTestAds", codes.EnableTestAds, 7);
        RequireCode("$.developerCodes.addCoins", codes.AddCoins, 6);
        RequireCode("$.developerCodes.enemyOnOff", codes.EnemyOnOff, 5);
        RequireCode("$.developerCodes.testControlsOnOff", codes.TestControlsOnOff, 6);
        string[] all = [codes.EnableTestAds, codes.AddCoins, codes.EnemyOnOff, codes.TestControlsOnOff];
        if (all.Distinct(StringComparer.Ordinal).Count() != all.Length)
            throw new ContentException(FileName, "$.developerCodes", "the four codes must differ from each other");
    }

    private static void RequireText(string path, string value)
    {
        if (string.IsNullOrWhiteSpace(value) || value.Any(char.IsWhiteSpace))
            throw new ContentException(FileName, path, "must be a key without spaces, not empty");
    }

    private static void RequireHex(string path, string value)
    {
        if (value.Length != 16 || !value.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f'))
            throw new ContentException(FileName, path, $"must be 16 lower-case hexadecimal digits, not '{value}'");
    }

    private static void RequireAddress(string path, string value)
    {
        if (WebAddress.Refusal(value) is { } why) throw new ContentException(FileName, path, $"'{value}' cannot be opened: {why}");
    }

    private static void RequireCode(string path, string value, int length)
    {
        if (value.Length != length || !value.All(c => c is '0' or '1'))
            throw new ContentException(FileName, path, $"must be {length} digits, each 0 or 1, not '{value}'");
    }
}
