/*
 * Launches the game on a temporary data directory with a real preference store and follows the
 * splash from the consent answer through the service starts to the story or the menu. Launch makes
 * the host, and Splash puts recording services on it before loading the first scene. The tests
 * then play the outside world by hand: they answer the panel, let the ad service report a
 * geography and complete the attribution start. The recorded call list gives the order of events,
 * and a second Launch in the same test reads what the first one saved.
 */
using KittenRescue.Game.UI.Story;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.Services;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Preferences;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Tests.Scenes;

/// <summary>The splash's start-up on the real splash scene: the consent panel of a first launch, the order the
/// services start in, the first-open events, and the way on to the menu.</summary>
public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case begins with an
    /// empty store and shares it only among its own launches.
    /// </summary>
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("kr-startup-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its hosts are already disposed and no longer
    /// work on the directory.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    /// <summary>One launch of the program on the shared data directory.</summary>
    private HeadlessHost Launch() => new(new HeadlessHostOptions
    {
        Configure = GameStartup.Configure,
        DataDirectory = _dataDirectory,
        OpenPreferences = directory => new SqlitePreferenceStore(directory),
    });

    /// <summary>
    /// Steps one frame and insists that the splash is still active; a null result means no story
    /// board was found there, which callers turn into a failure.
    /// </summary>
    private static StoryBoardingController? StoryOnTheSplash(HeadlessHost host)
    {
        host.Step();
        Assert.Equal("Splash", host.Runtime.Scenes.ActiveScene.Name);
        return host.Runtime.Scenes.ActiveScene.FindComponent<StoryBoardingController>();
    }

    /// <summary>
    /// The recorders must be registered before the scene loads, because the start-up calls its
    /// services as soon as the splash runs.
    /// </summary>
    private static RecordingServices Splash(HeadlessHost host)
    {
        var services = RecordingServices.On(host.Runtime);
        host.LoadScene(GameStartup.FirstScene);
        return services;
    }

    /// <summary>
    /// Read from the shipped settings so that the expected call follows them when the key changes.
    /// </summary>
    private static string SdkKey => ServiceSettingsLoader.Shipped.Ads.SdkKey;

    [Fact]
    public void FirstLaunch_WaitsForAgree_ThenStartsAdsAnalyticsAttributionAndCrashReportingInThatOrder()
    {
        using var host = Launch();
        var s = Splash(host);
        host.StepSeconds(3f);
        // Nothing starts, and the splash stays, while the player has not answered.
        Assert.True(ConsentSteps.Panel(host).ActiveInHierarchy);
        Assert.Empty(s.Calls);
        Assert.Null(host.Runtime.Scenes.PendingLoad);
        Assert.False(ConsentPrefs.IsConsentSet());

        ConsentSteps.Agree(host);
        Assert.False(ConsentSteps.Panel(host).ActiveInHierarchy);
        Assert.True(ConsentPrefs.GetConsentValue());
        // Agreeing starts the ads alone. Analytics and attribution wait until the ad service
        // reports back.
        Assert.Equal(["ads.Initialise " + SdkKey], s.Calls);
        Assert.True(s.Ads.HasUserConsent);

        // No frame is stepped before the next check, so the report itself must start both
        // services, analytics first.
        s.Ads.Report(ConsentGeography.Gdpr);
        Assert.Equal(["ads.Initialise " + SdkKey, "analytics.Initialise", "attribution.Initialise"], s.Calls);
        Assert.Equal(3, PreferenceManager.GDPRConsentStatus);
        // Reads the stored key directly as well, so the property and the start-up must agree on
        // where the status is kept.
        Assert.Equal(3, host.Runtime.Preferences.GetInt(SDKInitializer.GdprConsentKey, 0));
        Assert.Equal(new AttributionPrivacy(InGdprArea: true, AdPersonalisation: true, AdUserData: true, ChildDirected: false), s.Attribution.Privacy);
        Assert.Equal(ServiceSettingsLoader.Shipped.Attribution.AppKey, s.Attribution.AppKey);
        // A first launch goes on to the opening story board, on the splash.
        Assert.NotNull(StoryOnTheSplash(host));
        Assert.Null(host.Runtime.Scenes.PendingLoad);

        // The crash-reporting service comes 3.2 s after the others.
        host.StepSeconds(3.0f);
        Assert.DoesNotContain("crashes.CheckDependencies", s.Calls);
        host.StepSeconds(0.4f);
        Assert.Equal("crashes.CheckDependencies", s.Calls[^1]);
        Assert.True(AppServicesManager.instance!.IsReady);
        Assert.True(s.Crashes.CollectionEnabled);
        Assert.Equal(TimeSpan.FromMinutes(30), s.Crashes.SessionTimeout);
    }

    [Theory]
    [InlineData(false, true)]   // the opening story not yet passed: a first open
    [InlineData(true, false)]   // a player who has played before
    public void FirstOpenEvents_FollowASuccessfulAttributionStart_OnlyBeforeTheOpeningStory(bool storyPassed, bool expectFirstOpen)
    {
        using var host = Launch();
        // Consent is stored before the splash loads, so the ads start without a tap and the test
        // can go straight to the report.
        host.Runtime.Preferences.SetInt(ConsentPrefs.consentPrefKey, 1);
        // True here means the opening story has been passed, the opposite of what the name
        // suggests; left unset, the launch counts as a first open.
        if (storyPassed) PreferenceManager.IsFirstTime = true;
        var s = Splash(host);
        host.Step();
        s.Ads.Report(ConsentGeography.Other);
        Assert.Equal(new AttributionPrivacy(false, true, true, false), s.Attribution.Privacy);
        Assert.False(SDKInitializer.Instance!.isGDPRArea);

        // A result of 5 must leave attribution unready and send no events, yet must not block the
        // later result 0, the one that counts as success.
        s.Attribution.Complete(5);
        Assert.DoesNotContain(s.Calls, c => c.StartsWith("attribution.Track", StringComparison.Ordinal));
        Assert.False(SDKInitializer.Instance.IsAttributionReady);

        s.Attribution.Complete(0);
        Assert.True(SDKInitializer.Instance.IsAttributionReady);
        Assert.True(AdsManager.Instance!.AttributionReady, "ad revenue goes to attribution once it has started");
        string[] firstOpen = ["attribution.TrackEvent firstOpen isInit=true", "attribution.TrackFirstTimeEvent firstAppOpen"];
        // The prefix keeps the tracking calls and drops attribution.Initialise, and the comparison
        // also fixes the order of the two events.
        Assert.Equal(expectFirstOpen ? firstOpen : [], s.Calls.Where(c => c.StartsWith("attribution.Track", StringComparison.Ordinal)));
        // A player who has passed the opening story goes to the menu; one who has not sees it on the splash.
        if (storyPassed)
        {
            Assert.True(host.StepThroughLoad(3f));
            Assert.Equal("MainMenu", host.Runtime.Scenes.ActiveScene.Name);
        }
        else Assert.NotNull(StoryOnTheSplash(host));
    }

    /// <summary>A player on the keyboard: the first key shows the ring on the answer (not on a link), Enter agrees.</summary>
    [Fact]
    public void TheConsentPanel_IsAnsweredWithTheKeysAlone()
    {
        using var host = Launch();
        Splash(host);
        Assert.True(host.StepUntil(() => ConsentSteps.Panel(host).ActiveInHierarchy, 1f));
        host.StepSeconds(0.4f);
        host.TapKey(Platform.Input.Key.Tab);
        host.TapKey(Platform.Input.Key.Enter);
        host.Step();
        Assert.True(ConsentPrefs.GetConsentValue());
        Assert.False(ConsentSteps.Panel(host).ActiveInHierarchy);
    }

    [Fact]
    public void TheConsentPanel_ShowsOnTheFirstLaunchOnly_AndTheAnswerOutlivesTheProgram()
    {
        // The block disposes the first host before the second opens the same directory, so the
        // answer can reach it only through the saved preferences.
        using (var first = Launch())
        {
            var s = Splash(first);
            ConsentSteps.Agree(first);
            s.Ads.Report(ConsentGeography.Other);
            Assert.NotNull(StoryOnTheSplash(first));
        }
        using var later = Launch();
        var again = Splash(later);
        bool shown = false;
        // Looks at 30 separate frames and remembers a hit, because a panel that flashed up briefly
        // would be missed by one look at the end.
        for (int i = 0; i < 30; i++)
        {
            later.Step();
            shown |= ConsentSteps.Panel(later).ActiveInHierarchy;
        }
        Assert.False(shown);
        // The ads are asked at once, without a tap.
        Assert.Equal(["ads.Initialise " + SdkKey], again.Calls);
    }

    [Fact]
    public void WithNoAdNetworkAnswering_TheSplashStillReachesTheMenu_WithoutRecordingAConsentStatus()
    {
        using var host = Launch();
        // A returning player (the opening story seen) whose consent is not on record, e.g. withdrawn.
        PreferenceManager.IsFirstTime = true;
        host.LoadScene(GameStartup.FirstScene);
        ConsentSteps.Agree(host);
        // Stops 0.2 s short of the wait limit to show that the splash does hold on for the ad
        // service. The 3 s allowed next cover that remainder and the 2 s loading animation.
        host.StepSeconds(SDKInitializer.SdkWaitSeconds - 0.2f);
        Assert.Null(host.Runtime.Scenes.PendingLoad);
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveScene.Name == "MainMenu", 3f));
        // Going on without a report must leave the status at 0, so that it is not mistaken for an
        // answer such as the 3 stored after a GDPR report.
        Assert.Equal(0, PreferenceManager.GDPRConsentStatus);
    }

    [Theory]
    [InlineData("PrivacyPolicyButton", "https://kittenrescue.example/privacy")]
    [InlineData("TermsButton", "https://kittenrescue.example/terms")]
    public void TheConsentPanelsLinks_OpenTheSettingsAddresses_AndLeaveTheAnswerOpen(string button, string fallback)
    {
        using var host = Launch();
        // Copies the shipped settings with only the addresses replaced. They are registered before
        // the splash loads, so the panel finds them.
        var settings = ServiceSettingsLoader.Shipped with
        {
            Addresses = new AddressSettings { PrivacyPolicy = "https://maker.example/p", Terms = "https://maker.example/t" },
        };
        host.Runtime.Services.Register(settings);
        var s = Splash(host);
        Assert.True(host.StepUntil(() => ConsentSteps.Panel(host).ActiveInHierarchy, 1f));
        host.StepSeconds(0.4f);
        host.Tap(ConsentSteps.Button(host, button).Rect.ScreenRect.Center);
        host.Step();
        string expected = button == "TermsButton" ? settings.Addresses.Terms : settings.Addresses.PrivacyPolicy;
        // Guards the check that follows: were both addresses equal, opening the built-in one would
        // pass unnoticed.
        Assert.NotEqual(fallback, expected);
        // The list must hold this one call, which also shows that following a link does not start
        // the ads.
        Assert.Equal(["browser.Open " + expected], s.Calls);
        Assert.True(ConsentSteps.Panel(host).ActiveInHierarchy);
        Assert.False(ConsentPrefs.IsConsentSet());
    }

    /// <summary>
    /// Null leaves the store untouched, and a stored -1 must read the same way. 0 is an answer but
    /// no consent, and 3 shows that only 1 counts as a yes, not just any positive number.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, false)]
    [InlineData(-1, false, false, false)]
    [InlineData(0, false, true, false)]
    [InlineData(1, true, true, true)]
    [InlineData(3, false, true, false)]
    public void ConsentPrefs_TellNeverAskedFromNo(int? stored, bool value, bool isSet, bool hasConsent)
    {
        using var host = Launch();
        if (stored is int v) ConsentPrefs.SetConsentValue(v);
        Assert.Equal(value, ConsentPrefs.GetConsentValue());
        Assert.Equal(isSet, ConsentPrefs.IsConsentSet());
        Assert.Equal(hasConsent, ConsentPrefs.HasConsent());
    }
}
