namespace KittenRescue.Platform.Services;

/// <summary>The kinds of ad unit an ad network serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    AppOpen,
}

/// <summary>Where the network places the user for consent rules, as reported with its initialised event.</summary>
public enum ConsentGeography
{
    Unknown = 0,
    /// <summary>Inside the region where consent must be asked before ads are personalised.</summary>
    Gdpr = 1,
    Other = 2,
}

/// <summary>What the network reports when it is ready: where it places the user for consent rules.</summary>
public readonly record struct AdNetworkConfiguration(ConsentGeography ConsentGeography);

/// <summary>
/// What the network knows of one ad: the unit it came from, the format, the network that served it, the placement it
/// was shown under (empty before it is shown), the revenue it paid in US dollars and how exact that figure is
/// ("exact", "estimated", "undefined"), and whether it is a test ad. Immutable; safe to keep.
/// </summary>
public sealed record AdInfo(
    string AdUnitIdentifier,
    AdFormat Format,
    string NetworkName,
    string Placement,
    double Revenue,
    string RevenuePrecision,
    bool IsTest)
{
    /// <summary>The network's own name of the format ("INTER", "REWARDED", "APPOPEN").</summary>
    public string FormatText => Format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        _ => "APPOPEN",
    };
}

/// <summary>Why a load or a show failed: a code of the network's and a sentence for the log.</summary>
public sealed record AdError(AdErrorCode Code, string Message);

public enum AdErrorCode
{
    /// <summary>The network had no ad to give (its fill rate).</summary>
    NoFill,
    /// <summary>The internet could not be reached.</summary>
    NoNetwork,
    /// <summary>The network was asked before its initialised event.</summary>
    NotInitialised,
    /// <summary>The unit is not one the network knows.</summary>
    UnknownUnit,
    /// <summary>Show was asked for a unit with no ad loaded, or while another ad is on screen.</summary>
    NotReady,
}

/// <summary>
/// An ad mediation SDK. Every call is made on the main thread. Every event is raised on the main thread, between two
/// frames (the host runs the network's queued callbacks before the game's steps), never inside a call of this
/// interface, so a handler may call back into the network. Handlers should only note what happened (set a flag, keep
/// the <see cref="AdInfo"/>) and let the game's per-frame step act on it.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network with the mediation SDK's key; <see cref="Initialised"/> follows once. Calling it
    /// again after it has started does nothing.</summary>
    void Initialise(string sdkKey);

    /// <summary>True once <see cref="Initialised"/> has been raised.</summary>
    bool IsInitialised { get; }

    event Action<AdNetworkConfiguration>? Initialised;

    /// <summary>The user's answer to the consent question, passed to every ad request from now on.</summary>
    bool HasUserConsent { get; set; }

    /// <summary>The user asked that their data not be sold (a privacy law's opt-out).</summary>
    bool DoNotSell { get; set; }

    /// <summary>Shows the network's consent-management flow to a user who answered before; <paramref name="completed"/>
    /// runs on the main thread afterwards with the error, or null when the flow ended well.</summary>
    void ShowConsentFlow(Action<AdError?> completed);

    /// <summary>Asks for one ad of the unit; <see cref="Loaded"/> or <see cref="LoadFailed"/> follows.</summary>
    void Load(AdFormat format, string adUnitId);

    /// <summary>Whether an ad of the unit is loaded and could be shown now. Cheap; allocation-free.</summary>
    bool IsReady(AdFormat format, string adUnitId);

    /// <summary>Shows the unit's loaded ad under a placement. <see cref="Displayed"/> and later <see cref="Hidden"/>
    /// follow (with <see cref="RewardReceived"/> between them for a rewarded ad watched to its end), or
    /// <see cref="DisplayFailed"/> when nothing could be shown.</summary>
    void Show(AdFormat format, string adUnitId, string placement);

    event Action<AdInfo>? Loaded;
    /// <summary>The unit and why it has no ad.</summary>
    event Action<string, AdError>? LoadFailed;
    event Action<AdInfo>? Displayed;
    event Action<AdInfo, AdError>? DisplayFailed;
    /// <summary>The ad was closed; the game is back on screen.</summary>
    event Action<AdInfo>? Hidden;
    /// <summary>A rewarded ad was watched to its end; raised once per ad, before its <see cref="Hidden"/>.</summary>
    event Action<AdInfo>? RewardReceived;
    /// <summary>The ad earned revenue (<see cref="AdInfo.Revenue"/>); raised after <see cref="Displayed"/>.</summary>
    event Action<AdInfo>? RevenuePaid;
}

/// <summary>No ad network: it never initialises, nothing loads, nothing is ever ready, and no event is raised (a load
/// or a show is simply never answered, as with an SDK that cannot start).</summary>
public sealed class NoAdNetwork : IAdNetwork
{
    public void Initialise(string sdkKey) { }
    public bool IsInitialised => false;
    public bool HasUserConsent { get; set; }
    public bool DoNotSell { get; set; }
    public void ShowConsentFlow(Action<AdError?> completed) { }
    public void Load(AdFormat format, string adUnitId) { }
    public bool IsReady(AdFormat format, string adUnitId) => false;
    public void Show(AdFormat format, string adUnitId, string placement) { }

    // Never raised: there is nothing behind this network to raise them.
    public event Action<AdNetworkConfiguration>? Initialised { add { } remove { } }
    public event Action<AdInfo>? Loaded { add { } remove { } }
    public event Action<string, AdError>? LoadFailed { add { } remove { } }
    public event Action<AdInfo>? Displayed { add { } remove { } }
    public event Action<AdInfo, AdError>? DisplayFailed { add { } remove { } }
    public event Action<AdInfo>? Hidden { add { } remove { } }
    public event Action<AdInfo>? RewardReceived { add { } remove { } }
    public event Action<AdInfo>? RevenuePaid { add { } remove { } }
}
