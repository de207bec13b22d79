using KittenRescue.BenchScenes;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Benchmarks;

/// <summary>The gameplay scene headless on a stored level, 3.5 s in, the cat walked out of the rescue room, with forty kittens following it round
/// the house outside the rescue room (<see cref="FollowingFlock"/>; on hard levels the dog is on the hunt). Every
/// <see cref="CheckEvery"/> frames the scene is counted and a drift from that throws.</summary>
internal sealed class PlayingLevel : IDisposable
{
    /// <summary>Frames between two counts of the scene: one a second.</summary>
    public const int CheckEvery = 60;
    private const float FrameSeconds = 1f / 60f;
    private int _frames;
    private bool _checking;

    public PlayingLevel(int storedLevel, int kittens = FollowingFlock.KittenCount)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure, ThrowOnComponentError = true });
        Host.Runtime.Preferences.SetInt(PreferenceManager.unlockedLevels, storedLevel);
        Host.LoadScene(GameplaySceneBuilder.SceneName);
        Host.StepSeconds(3.5f);
        Level = GameplayHandler.instance!;
        Flock = new FollowingFlock(Level, Host.Runtime, storedLevel, kittens);
        while (!Flock.Started) Step();
        for (int i = 0; i < FollowingFlock.HopFrames; i++) Step();
        _checking = true;
    }

    public HeadlessHost Host { get; }
    public GameplayHandler Level { get; }
    public FollowingFlock Flock { get; }

    /// <summary>One frame: the cat walks on and the kittens keep re-targeting it, as in play; every
    /// <see cref="CheckEvery"/> frames the scene is counted.</summary>
    public void Step()
    {
        Flock.BeforeFrame(FrameSeconds);
        Host.Step();
        if (++_frames % CheckEvery == 0 && _checking) Flock.Check($"after {_frames} frames");
    }

    public void Dispose() => Host.Dispose();
}
