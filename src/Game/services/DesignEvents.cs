using System.Globalization;

namespace KittenRescue.Game.Services;

/// <summary>
/// Every design event name the game sends through <see cref="GAEventManager.SendDesignEvent"/>, in one place. Names
/// with "{0}" are formats: the level ones take the stored level index, the tutorial ones a tutorial's name, the day one
/// a day number. The ads manager's and mediation manager's own names begin "Mediation:" (the mediation SDK) and
/// "Fallback:" (the second ad network a rewarded ad falls back to), never a vendor's name.
/// </summary>
public static class DesignEvents
{
    // ---- a level ----
    public const string LevelStarted = "Gameplay:Level{0}:Started";
    public const string LevelMeterTap = "Gameplay:Level{0}:MeterTap";
    public const string LevelFailed = "Gameplay:Level{0}:Failed";
    public const string LevelCompleted = "Gameplay:Level{0}:Completed";
    public const string LevelRevivePanelOpen = "Gameplay:Level{0}:RevivePanelOpen";
    public const string LevelRevivePanelClose = "Gameplay:Level{0}:RevivePanelClose";

    // ---- tutorials and the story ----
    public const string TutorialStarted = "Gameplay:Tutorial:{0}:Started";
    public const string TutorialCompleted = "Gameplay:Tutorial:{0}:Completed";
    public const string StoryStarted = "Gameplay:Story:Started";
    public const string StoryCompleted = "Gameplay:Story:Completed";

    // ---- the main menu ----
    public const string MainMenuStarted = "Gameplay:MainMenu:Started";
    public const string MainMenuGameplayButton = "Gameplay:MainMenu:GameplayButton:Clicked";
    public const string MainMenuDailyRewardsPanel = "Gameplay:MainMenu:DailyRewardsPanel:Clicked";
    public const string MainMenuUpgradesPanel = "Gameplay:MainMenu:UpgradesPanel:Clicked";
    public const string MainMenuSettingsPanel = "Gameplay:MainMenu:SettingsPanel:Clicked";
    public const string MainMenuChallengesPanel = "Gameplay:MainMenu:ChallengesPanel:Clicked";
    public const string MainMenuUpgrade = "Gameplay:MainMenu:Upgrades:{0}";
    public const string MainMenuDailyRewardCollected = "Gameplay:MainMenu:DailyRewards:Day{0}:Collected";
    public const string MainMenuChallengePrefix = "Gameplay:MainMenu:Challenges:";
    public const string MainMenuChallengeSuffix = ":Completed";

    /// <summary>A level event of the level <paramref name="level"/> (the stored 0-based level index). Each name is made
    /// once per process and kept: the revive offer's events come again with every last capture, and a name made anew
    /// each time would be garbage in the middle of play (a few dozen names at most: six formats, the levels played).</summary>
    public static string Level(string format, int level)
    {
        lock (LevelNames)
        {
            if (!LevelNames.TryGetValue((format, level), out var name))
                LevelNames.Add((format, level), name = string.Format(CultureInfo.InvariantCulture, format, level));
            return name;
        }
    }

    private static readonly Dictionary<(string Format, int Level), string> LevelNames = new();

    /// <summary>A tutorial, upgrade or day event with its part filled in.</summary>
    public static string With(string format, string part) => string.Format(CultureInfo.InvariantCulture, format, part);

    public static string ChallengeCompleted(string challengeKey) => MainMenuChallengePrefix + challengeKey + MainMenuChallengeSuffix;

    // ---- the ads manager: the mediation SDK's start and its interstitial and rewarded ads ----
    public const string AdsInit = "Mediation:Init";
    public const string AdsInitializedBeforeConsent = "Mediation:InitializedBeforeConsent";
    public const string AdsInitialized = "Mediation:Initialized";
    public const string InterstitialRequest = "Mediation:iAd:Request";
    public const string InterstitialLoaded = "Mediation:iAd:Loaded";
    public const string InterstitialNoInventory = "Mediation:iAd:NoInventory";
    public const string InterstitialPlacementPrefix = "Mediation:iAd:Placement:";
    public const string InterstitialShow = "Mediation:iAd:Show";
    public const string InterstitialShown = "Mediation:iAd:Shown";
    public const string InterstitialNotLoaded = "Mediation:iAd:NotLoaded";
    public const string InterstitialAdOpening = "Mediation:iAd:AdOpening";
    public const string InterstitialFailedToShow = "Mediation:iAd:FailedToShow";
    public const string RewardedRequest = "Mediation:rAd:Request";
    public const string RewardedLoaded = "Mediation:rAd:Loaded";
    public const string RewardedLoadFailed = "Mediation:rAd:LoadFailed";
    public const string RewardedPlacementPrefix = "Mediation:rAd:Placement:";
    public const string RewardedShow = "Mediation:rAd:Show";
    public const string RewardedShown = "Mediation:rAd:Shown";
    public const string RewardedNotLoaded = "Mediation:rAd:NotLoaded";
    public const string RewardedOpening = "Mediation:rAd:Opening";
    public const string RewardedUserRewarded = "Mediation:rAd:UserRewarded";
    public const string RewardedFailedToShow = "Mediation:rAd:FailedToShow";
    public const string RewardedClosed = "Mediation:rAd:Closed";
    public const string RewardedShowFallback = "Fallback:rAd:ShowFallback";

    // ---- the mediation manager (its names keep their own "Mediation:" start, the SDK's part made neutral) ----
    public const string ManagerInitCalled = "Mediation:SDK:InitCalled";
    public const string ManagerInitialized = "Mediation:SDK:Initialized";
    public const string ManagerRewardedRequested = "Mediation:rAd:Requested";
    public const string ManagerRewardedShowCall = "Mediation:rAd:ShowCall";
    public const string ManagerRewardedWillShow = "Mediation:rAd:WillShow";
    public const string ManagerRewardedLoaded = "Mediation:rAd:Loaded";
    public const string ManagerRewardedNoFill = "Mediation:rAd:NoFill";
    public const string ManagerRewardedDisplayed = "Mediation:rAd:Displayed";
    public const string ManagerRewardedFailedShow = "Mediation:rAd:FailedShow";
    public const string ManagerRewardedClosed = "Mediation:rAd:Closed";
    public const string ManagerInterstitialRequest = "Mediation:iAd:Request";
    public const string ManagerInterstitialLoaded = "Mediation:iAd:Loaded";
    public const string ManagerInterstitialFailedLoad = "Mediation:iAd:FailedLoad";
    public const string ManagerInterstitialDisplayed = "Mediation:iAd:Displayed";
    public const string ManagerInterstitialFailedShow = "Mediation:iAd:FailedShow";
    public const string ManagerInterstitialCloseCall = "Mediation:iAd:CloseCall";
    public const string ManagerInterstitialShowCall = "Mediation:iAd:ShowCall";
    public const string ManagerInterstitialWillDisplay = "Mediation:iAd:WillDisplay";
    public const string ManagerAppOpenLoaded = "Mediation:AppOpenAd:Loaded";
    public const string ManagerAppOpenShow = "Mediation:AppOpenAd:Show";
}
