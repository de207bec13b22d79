namespace KittenRescue.Game.Scenes.Content;

/// <summary>
/// The keys, codes and addresses of the platform services, read from content/settings.json
/// (<see cref="ServiceSettingsLoader"/>). Immutable once loaded.
/// </summary>
public sealed record ServiceSettings
{
    public required AdSettings Ads { get; init; }
    public required NetworkSettings Network { get; init; }
    public required AttributionSettings Attribution { get; init; }
    public required AddressSettings Addresses { get; init; }
    public required DeveloperCodes DeveloperCodes { get; init; }
}

/// <summary>The mediation SDK's key and units, and how the simulated network behaves on a desktop.</summary>
public sealed record AdSettings
{
    public required string SdkKey { get; init; }
    /// <summary>16 lower-case hexadecimal digits.</summary>
    public required string RewardedAdUnit { get; init; }
    /// <summary>16 lower-case hexadecimal digits.</summary>
    public required string InterstitialAdUnit { get; init; }
    public required string AppOpenAdUnit { get; init; }
    /// <summary>The units served instead of the two above when test ads are switched on; they always fill.</summary>
    public required string TestRewardedAdUnit { get; init; }
    public required string TestInterstitialAdUnit { get; init; }
    /// <summary>The mediation platform's vendor name sent with revenue reports.</summary>
    public required string MediationVendorName { get; init; }
    /// <summary>Share of loads that get an ad, 0 to 1.</summary>
    public required float FillRate { get; init; }
    /// <summary>Seconds from a request to its answer.</summary>
    public required float LatencySeconds { get; init; }
    /// <summary>Seconds a rewarded ad runs before it pays and may be closed.</summary>
    public required float RewardedSeconds { get; init; }
    /// <summary>Seconds before an interstitial may be closed.</summary>
    public required float InterstitialCloseSeconds { get; init; }
    /// <summary>US dollars one ad earns (a revenue report's value).</summary>
    public required double RevenuePerAd { get; init; }
}

public sealed record NetworkSettings
{
    /// <summary>Whether the internet counts as reachable when the program starts.</summary>
    public required bool Reachable { get; init; }
}

public sealed record AttributionSettings
{
    /// <summary>16 lower-case hexadecimal digits.</summary>
    public required string AppKey { get; init; }
}

/// <summary>The maker's pages opened from the consent panel; http or https.</summary>
public sealed record AddressSettings
{
    public required string PrivacyPolicy { get; init; }
    public required string Terms { get; init; }
}

/// <summary>The developer test mode's codes: digits 0 and 1, four distinct codes.</summary>
public sealed record DeveloperCodes
{
    /// <summary>7 digits.</summary>
    public required string EnableTestAds { get; init; }
    /// <summary>6 digits.</summary>
    public required string AddCoins { get; init; }
    /// <summary>5 digits.</summary>
    public required string EnemyOnOff { get; init; }
    /// <summary>6 digits.</summary>
    public required string TestControlsOnOff { get; init; }
}
