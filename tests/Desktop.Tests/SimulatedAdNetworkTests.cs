/*
 * Drives SimulatedAdNetwork through loading, showing, paying and closing ads without real time
 * passing. A Rig joins it to a fake clock, a main-thread queue, a switchable network and the
 * overlay's input, and logs its callbacks as text in the order they arrive. Tests first call
 * Start, then usually Loaded, both of which clear that log, and then step time with Frame or
 * Seconds. Nothing reaches the log until the queue is pumped, so a test that moves only the clock
 * can look at the state in between.
 */
using System.Numerics;
using KittenRescue.Desktop.Services;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Services;
using Microsoft.Extensions.Time.Testing;

namespace KittenRescue.Desktop.Tests;

/// <summary>The desktop's ad network as the ads manager will drive it: answers after the latency on the clock's
/// timer, raised only when the main thread pumps; ads on screen run, pay and close through the overlay's input.</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class SimulatedAdNetworkTests
{
    /// <summary>
    /// A Rig copies these and changes only the fill rate and latency, so durations, units and
    /// revenue follow the shipped file and tests must derive their waits from them.
    /// </summary>
    private static readonly AdSettings Shipped = ServiceSettingsLoader.Shipped.Ads;

    private sealed class Rig
    {
        public readonly FakeTimeProvider Clock = new();
        public readonly MainThreadQueue Main = new();
        public readonly SwitchableReachability Network = new(true);
        public readonly SimulatedAdNetwork Ads;
        public readonly AdOverlayInput Overlay = new();
        public readonly InputState Input = new() { ScreenWidth = 1280, ScreenHeight = 720 };
        public readonly List<string> Events = new();
        /// <summary>
        /// Counted apart from Events, so clearing the log does not lose a payment and a second one
        /// would show.
        /// </summary>
        public int Rewards;

        public Rig(float fillRate, float latency = 1.5f)
        {
            // The fixed seed makes the fill draws the same on each run, so the test of the fill
            // share does not fail at random.
            Ads = new SimulatedAdNetwork(Shipped with { FillRate = fillRate, LatencySeconds = latency }, Network, Main, Clock, new Random(7));
            Ads.Initialised += c => Events.Add("initialised");
            Ads.Loaded += i => Events.Add($"loaded {i.AdUnitIdentifier}");
            Ads.LoadFailed += (u, e) => Events.Add($"load failed {e.Code} {u}");
            Ads.Displayed += i => Events.Add($"displayed {i.Placement}");
            Ads.DisplayFailed += (i, e) => Events.Add($"display failed {e.Code}");
            Ads.Hidden += i => Events.Add("hidden");
            Ads.RewardReceived += i => { Rewards++; Events.Add("reward"); };
            Ads.RevenuePaid += i => Events.Add($"revenue {i.Revenue}");
        }

        /// <summary>One frame of the window: the clock moves, the overlay takes the input, the ad runs, callbacks run.</summary>
        public void Frame(float seconds = 0.1f)
        {
            // The clock moves first so that an answer falling due is queued in time for the pump
            // at the end of the same frame. The overlay comes before Advance, so a click is judged
            // on the ad's state before this frame's time is added.
            Clock.Advance(TimeSpan.FromSeconds(seconds));
            Overlay.Take(Input, Ads);
            Ads.Advance(seconds);
            Main.RunPending();
        }

        public void Seconds(float seconds)
        {
            // Adding 0.1f accumulates rounding error, and the tolerance stops a tiny shortfall
            // from costing an extra frame. Seconds(0.3f) runs three frames; a part step rounds up,
            // so 0.25 runs three as well.
            for (float t = 0; t < seconds - 1e-4f; t += 0.1f) Frame();
        }

        public void Start()
        {
            Ads.Initialise(Shipped.SdkKey);
            // Two seconds covers the default latency of 1.5; a rig given more than that would fail
            // the next assertion.
            Seconds(2f);
            Assert.True(Ads.IsInitialised);
            Events.Clear();
        }

        public void Loaded(AdFormat format, string unit)
        {
            // The unit must be certain to fill: with a fill rate of 0 only the test units get past
            // the readiness check.
            Ads.Load(format, unit);
            Seconds(2f);
            Assert.True(Ads.IsReady(format, unit));
            Events.Clear();
        }
    }

    [Fact]
    public void Initialisation_AnswersAfterTheLatency_OnlyWhenTheMainThreadPumps()
    {
        var rig = new Rig(1f);
        rig.Ads.Initialise(Shipped.SdkKey);
        // Only the clock moves here, well past the 1.5 s latency, so the answer is queued but not
        // yet delivered.
        rig.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Empty(rig.Events);
        Assert.Equal(1, rig.Main.PendingCount);
        rig.Main.RunPending();
        Assert.Equal(["initialised"], rig.Events);
        Assert.True(rig.Ads.IsInitialised);
    }

    [Fact]
    public void Initialisation_WaitsForTheNetwork()
    {
        var rig = new Rig(1f);
        rig.Network.IsReachable = false;
        rig.Ads.Initialise(Shipped.SdkKey);
        // Far longer than the latency, so a start that ignored the network would have answered by
        // now.
        rig.Seconds(5f);
        Assert.False(rig.Ads.IsInitialised);
        rig.Network.IsReachable = true;
        // Fifteen frames, exactly the latency, are allowed for the answer once the network is
        // back.
        rig.Seconds(1.5f);
        Assert.Equal(["initialised"], rig.Events);
    }

    [Theory]
    [InlineData(1f, 1.5f, true, "loaded")]
    [InlineData(0f, 1.5f, true, "load failed NoFill")]
    [InlineData(1f, 0.3f, false, "load failed NoNetwork")]
    public void Loads_AnswerAfterTheLatency_WithTheFillRate(float fill, float latency, bool reachable, string answer)
    {
        var rig = new Rig(fill, latency);
        rig.Start();
        rig.Ads.Load(AdFormat.Rewarded, Shipped.RewardedAdUnit);
        // The network is cut after Load has returned, so the NoNetwork case shows that
        // reachability is judged later than the request.
        rig.Network.IsReachable = reachable;
        // Brackets the moment of the answer: with 1.5 s nothing may arrive by 1.3 s, and it must
        // be there by 1.6 s.
        rig.Seconds(latency - 0.2f);
        Assert.Empty(rig.Events);
        rig.Seconds(0.3f);
        Assert.Equal($"{answer} {Shipped.RewardedAdUnit}", Assert.Single(rig.Events));
        Assert.Equal(answer == "loaded", rig.Ads.IsReady(AdFormat.Rewarded, Shipped.RewardedAdUnit));
    }

    [Fact]
    public void AFillRateBetween_FillsAboutThatShare()
    {
        // Zero latency lets a single frame deliver each answer, which keeps 400 loads short.
        var rig = new Rig(0.3f, 0f);
        rig.Start();
        int filled = 0;
        for (int i = 0; i < 400; i++)
        {
            rig.Events.Clear();
            rig.Ads.Load(AdFormat.Interstitial, Shipped.InterstitialAdUnit);
            rig.Frame();
            if (rig.Events.Single().StartsWith("loaded", StringComparison.Ordinal))
            {
                filled++;
                // A filled ad is shown and closed so that the next load starts with nothing ready
                // and nothing on screen.
                rig.Ads.Show(AdFormat.Interstitial, Shipped.InterstitialAdUnit, "HomeBtnClick");
                // Escape is ignored until the interstitial allows closing, hence the wait slightly
                // beyond that time.
                rig.Seconds(Shipped.InterstitialCloseSeconds + 0.2f);
                rig.Input.NoteKeyPressed(Key.Escape);
                rig.Frame();
            }
        }
        // 400 loads at 0.3 should fill about 120 times with a standard deviation near 9, so the
        // range allows roughly three deviations either way.
        Assert.InRange(filled, 90, 150);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.Interstitial)]
    public void TestUnits_AlwaysFill_AndTheirAdsAreMarkedTest(AdFormat format)
    {
        // With a fill rate of 0 an ordinary unit fails to fill, so a successful load shows that
        // test units bypass the rate.
        var rig = new Rig(0f);
        rig.Start();
        string unit = format == AdFormat.Rewarded ? Shipped.TestRewardedAdUnit : Shipped.TestInterstitialAdUnit;
        AdInfo? info = null;
        // Captured by a separate handler because the rig's Loaded helper clears the event log
        // before returning.
        rig.Ads.Loaded += i => info = i;
        rig.Loaded(format, unit);
        Assert.NotNull(info);
        Assert.True(info.IsTest);
        Assert.Equal("Simulated", info.NetworkName);

        rig.Ads.Show(format, unit, "Hint");
        rig.Frame();
        Assert.True(rig.Ads.OnScreen!.Info.IsTest);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded, "8c41e0d29b7f3a15")]
    [InlineData(AdFormat.Interstitial, "no-such-unit")]
    public void AUnitOfAnotherFormatOrUnknown_FailsToLoad(AdFormat format, string unit)
    {
        var rig = new Rig(1f);
        rig.Start();
        rig.Ads.Load(format, unit);
        // One 0.1 s frame is enough although the latency is 1.5 s: an unknown unit is refused
        // without the wait.
        rig.Frame();
        Assert.Equal($"load failed UnknownUnit {unit}", Assert.Single(rig.Events));
    }

    [Fact]
    public void ARewardedAdWatchedToTheEnd_PaysOnce_ThenHidesWhenClosed()
    {
        var rig = new Rig(1f);
        rig.Start();
        rig.Loaded(AdFormat.Rewarded, Shipped.RewardedAdUnit);

        rig.Ads.Show(AdFormat.Rewarded, Shipped.RewardedAdUnit, "ReviveGameplay");
        // Show uses up the loaded ad at once, before any frame has run.
        Assert.False(rig.Ads.IsReady(AdFormat.Rewarded, Shipped.RewardedAdUnit));
        rig.Frame();
        Assert.Equal(["displayed ReviveGameplay", $"revenue {Shipped.RevenuePerAd}"], rig.Events);

        // Three seconds past the end, the reward must have come once and the ad must still be
        // waiting to be closed.
        rig.Seconds(Shipped.RewardedSeconds + 3f);
        Assert.Equal(1, rig.Rewards);
        Assert.NotNull(rig.Ads.OnScreen);

        // The layout has to be computed for the same 1280 by 720 as the rig's input, or the click
        // would miss the button.
        var close = AdOverlayLayout.For(1280, 720).CloseButton.Centre;
        rig.Input.NoteMousePressed(MouseButton.Left, close);
        rig.Frame();
        Assert.Null(rig.Ads.OnScreen);
        rig.Seconds(1f);
        Assert.Equal(1, rig.Rewards);
        // Skips the displayed and revenue entries already checked, leaving the order that matters:
        // the reward comes before the hiding.
        Assert.Equal(["reward", "hidden"], rig.Events.Skip(2));
    }

    [Fact]
    public void ARewardedAdSkippedBeforeItsEnd_HidesWithoutAReward()
    {
        var rig = new Rig(1f);
        rig.Start();
        rig.Loaded(AdFormat.Rewarded, Shipped.RewardedAdUnit);
        rig.Ads.Show(AdFormat.Rewarded, Shipped.RewardedAdUnit, "Hint");
        // Late enough for the skip button to work, but still before the ad's end, where the reward
        // would be earned.
        rig.Seconds(AdOnScreen.SkipAfterSeconds + 0.5f);

        // The close button is not there yet: a click on its place does nothing; the skip button closes.
        var layout = AdOverlayLayout.For(1280, 720);
        rig.Input.NoteMousePressed(MouseButton.Left, layout.CloseButton.Centre);
        rig.Frame();
        Assert.NotNull(rig.Ads.OnScreen);
        rig.Input.NoteMousePressed(MouseButton.Left, layout.SkipButton.Centre);
        rig.Frame();
        Assert.Null(rig.Ads.OnScreen);

        // Runs longer than the whole ad would have lasted, so a reward still due from the skipped
        // ad would show up.
        rig.Seconds(Shipped.RewardedSeconds + 1f);
        Assert.Equal(0, rig.Rewards);
        Assert.Equal("hidden", rig.Events[^1]);
    }

    /// <summary>
    /// Each format is tried on both sides of its own limit: at 0.5 s neither closes, while a
    /// rewarded ad can be left by 1.5 s and an interstitial by 3.5 s.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, 0.5f, false)]
    [InlineData(AdFormat.Interstitial, 3.5f, true)]
    [InlineData(AdFormat.Rewarded, 0.5f, false)]
    [InlineData(AdFormat.Rewarded, 1.5f, true)]
    public void Esc_ClosesTheAd_OnlyOnceItAllows(AdFormat format, float after, bool closes)
    {
        var rig = new Rig(1f);
        rig.Start();
        string unit = format == AdFormat.Rewarded ? Shipped.RewardedAdUnit : Shipped.InterstitialAdUnit;
        rig.Loaded(format, unit);
        rig.Ads.Show(format, unit, "RestartBtnFailPanel");
        rig.Seconds(after);
        rig.Input.NoteKeyPressed(Key.Escape);
        rig.Frame();
        Assert.Equal(closes, rig.Ads.OnScreen is null);
    }

    [Fact]
    public void WhileAnAdIsOnScreen_TheGameSeesNoInput_UntilTheClosingClickIsLetGo()
    {
        var rig = new Rig(1f);
        rig.Start();
        rig.Loaded(AdFormat.Interstitial, Shipped.InterstitialAdUnit);
        rig.Ads.Show(AdFormat.Interstitial, Shipped.InterstitialAdUnit, "LoadingGameplay");
        rig.Frame();

        // W is a held state and Space a one-off press; the overlay must hide both kinds from the
        // game.
        rig.Input.SetKey(Key.W, true);
        rig.Input.NoteKeyPressed(Key.Space);
        rig.Frame();
        Assert.False(rig.Input.IsKeyDown(Key.W));
        Assert.False(rig.Input.WasKeyPressed(Key.Space));

        rig.Seconds(3.5f);
        var close = AdOverlayLayout.For(1280, 720).CloseButton.Centre;
        // The click is entered as both a held button and a press, so the button is still down when
        // the ad closes.
        rig.Input.SetMouseButton(MouseButton.Left, true);
        rig.Input.NoteMousePressed(MouseButton.Left, close);
        rig.Frame();
        Assert.Null(rig.Ads.OnScreen);
        Assert.False(rig.Input.WasMousePressed(MouseButton.Left));

        // Still held after the ad has gone, then let go: neither reaches the game.
        rig.Input.SetMouseButton(MouseButton.Left, true);
        rig.Frame();
        Assert.False(rig.Input.IsMouseDown(MouseButton.Left));
        // The release is also entered both ways, because a game acting on button release would
        // otherwise react to the click that closed the ad.
        rig.Input.SetMouseButton(MouseButton.Left, false);
        rig.Input.NoteMouseReleased(MouseButton.Left);
        rig.Frame();
        Assert.False(rig.Input.WasMouseReleased(MouseButton.Left));

        // From then on the game has its input back.
        rig.Input.NoteMousePressed(MouseButton.Left, new Vector2(5, 5));
        // Only the overlay's step is run, as it alone decides whether the game sees this press.
        rig.Overlay.Take(rig.Input, rig.Ads);
        Assert.True(rig.Input.WasMousePressed(MouseButton.Left));
    }

    /// <summary>Advance runs every frame. The shipped (optimised) build made the reward callback's closure on entry,
    /// 32 bytes a frame with no ad anywhere; run with -c Release to see that build's behaviour.</summary>
    [Fact]
    public void AFrameWithNoAdOnScreen_AllocatesNothing()
    {
        var rig = new Rig(fillRate: 1f);
        rig.Start();
        // A first frame outside the measurement keeps one-time allocations out of the count.
        rig.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls Advance directly instead of Frame, so whatever the clock, overlay or queue
        // allocate is not counted against it.
        for (int i = 0; i < 100; i++) rig.Ads.Advance(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ShowingWithNothingLoaded_FailsToDisplay_AndShowsNothing()
    {
        var rig = new Rig(0f);
        rig.Start();
        rig.Ads.Show(AdFormat.Rewarded, Shipped.RewardedAdUnit, "DailyReward");
        // The failure also arrives as a callback, so a frame has to run before it appears in the
        // log.
        rig.Frame();
        Assert.Null(rig.Ads.OnScreen);
        Assert.Equal(["display failed NotReady"], rig.Events);
    }
}
