using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Preferences;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Replay;

/// <summary>
/// Makes a runtime play a session the same way whenever and wherever it runs, recording or replaying, in the window or
/// headless. Called after the game's start-up, before the first scene is built:
/// <list type="bullet">
/// <item>scene loads build one step per frame (no time budget), so a level loaded in the background takes the same
/// frames on every run, and a step that hands work to a worker waits for it;</item>
/// <item>the game clock is the runtime's wall clock as it stands, which the host pins to the recorded start and moves by
/// each recorded frame (no high-water mark read from a data directory);</item>
/// <item>no ad network, no remote configuration and the internet reachable: their answers come from other threads
/// and the network, at times no file can repeat.</item>
/// </list>
/// </summary>
public static class ReplaySetup
{
    public static void Prepare(Runtime runtime)
    {
        runtime.Scenes.BuildBudgetSeconds = 0;
        runtime.Services.Register<IGameClock>(new TimeProviderGameClock(runtime.Clock));
        runtime.Services.Register<IAdNetwork>(new NoAdNetwork());
        runtime.Services.Register<IAnalytics>(new DroppedAnalytics());
        runtime.Services.Register<INetworkReachability>(new AlwaysReachable());
    }

    /// <summary>The level a session on this save opens (0-based; one past the stored records is drawn from the seed).</summary>
    public static int StoredLevel(IPreferenceStore save) =>
        Math.Clamp(save.GetInt(PreferenceManager.unlockedLevels), 0, StoredRanges.MaxLevelIndex);
}
