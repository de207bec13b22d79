using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Game.UI.Menu;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.UI;

/// <summary>The real main menu on a headless host, with recording services: the design events sent, the addresses
/// opened, the display switches, the tutorials asked for; every sound is a long clip, so each one-shot stays counted
/// on its source for seconds.</summary>
internal sealed class MenuFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public List<string> Events { get; } = new();
    public RecordingBrowser Browser { get; } = new();
    public RecordingDisplay Display { get; } = new();

    public MenuFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Configure = r =>
            {
                GameStartup.Configure(r);
                r.Services.Register<ISoundClips>(new LongClips());
                r.Services.Register<IAnalytics>(new RecordingAnalytics(Events));
                r.Services.Register<IBrowser>(Browser);
                r.Services.Register<IDisplayMode>(Display);
            },
        });
    }

    public void Dispose() => Host.Dispose();

    public Runtime Runtime => Host.Runtime;

    /// <summary>Loads the menu (after <paramref name="beforeLoad"/> has set up the save) and runs its first frame.</summary>
    public MainMenuManager Start(Action? beforeLoad = null)
    {
        PreferenceManager.IsFirstTime = true; // A returning player: the opening story has been seen, so the menu starts.
        beforeLoad?.Invoke();
        Host.LoadScene(MainMenuSceneBuilder.SceneName);
        Host.Step();
        return MainMenuManager.Instance!;
    }

    public SceneObject Widget(string name) =>
        Runtime.Scenes.ActiveScene.Find("MenuCanvas")!.FindDeep(name) ?? throw new InvalidOperationException("no widget called " + name);

    public void Tap(string name) => Host.Tap(Widget(name).GetComponent<UiRect>()!.ScreenRect.Center);

    public AudioSource Clicks => SoundManager.Instance!.SFX_source;

    /// <summary>One-shots on the two sources the cat's miaow can play on.</summary>
    public int MiscSounds => SoundManager.Instance!.Misc_Source.OneShotCount + SoundManager.Instance.Misc_Source1.OneShotCount;

    private sealed class LongClips : ISoundClips
    {
        private static readonly AudioClip Long = new("Long", new float[44100 * 10], 44100);
        public AudioClip? Get(string name) => Long;
    }

    private sealed class RecordingAnalytics(List<string> events) : IAnalytics
    {
        public void Initialise() { }
        public void DesignEvent(string name) => events.Add(name);
        public void AdEvent(AdEventAction action, AdEventType type, string sdkName, string placement, AdEventError error = AdEventError.None) { }
        public bool RemoteConfigsReady => false;
        public string GetRemoteValue(string key, string defaultValue) => defaultValue;
        public event Action? RemoteConfigsUpdated { add { } remove { } }
    }

    public sealed class RecordingBrowser : IBrowser
    {
        public List<string> Opened { get; } = new();
        public bool Open(string address)
        {
            Opened.Add(address);
            return true;
        }
    }

    public sealed class RecordingDisplay : IDisplayMode
    {
        public bool IsFullscreen { get; set; }
        public bool CanQuit { get; set; }
        public List<bool> Switches { get; } = new();
        public int Quits { get; private set; }
        public void SetFullscreen(bool fullscreen)
        {
            Switches.Add(fullscreen);
            IsFullscreen = fullscreen;
        }
        public void Quit() => Quits++;
    }
}

/// <summary>Challenges a test scripts: the steps waiting to be claimed, and the ones claimed.</summary>
internal sealed class ScriptedChallenges : IChallengeClaims
{
    public List<ChallengeReward> Waiting { get; } = new();
    public List<ChallengeReward> Claimed { get; } = new();
    public int Rebuilds { get; private set; }

    public void PopulateClaimableList() => Rebuilds++;
    public ChallengeReward? GetNextChallenge() => Waiting.Count > 0 ? Waiting[^1] : null;
    public bool AreMoreChallenges() => Waiting.Count > 0;
    public void ClaimAChallenge(ChallengeReward reward)
    {
        Waiting.Remove(reward);
        Claimed.Add(reward);
    }
}
