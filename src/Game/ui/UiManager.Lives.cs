using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

// The life display: the heart icons, or the infinite-lives countdown while a daily reward's infinite lives last.
public sealed partial class UiManager
{
    /// <summary>Store key of the end of the infinite-lives period (date-time text).</summary>
    public const string InfiniteLivesKey = LivesDisplay.InfiniteLivesKey;

    /// <summary>The hearts and the infinite-lives countdown; made on first use with this runtime's store and clock
    /// (the HUD builder hands one over as it sets the widgets).</summary>
    public LivesDisplay LifeDisplay { get => _lifeDisplay ??= new LivesDisplay(Runtime); set => _lifeDisplay = value; }
    private LivesDisplay? _lifeDisplay;

    public SceneObject? LifelinePanel { get => LifeDisplay.LifelinePanel; set => LifeDisplay.LifelinePanel = value; }
    public SceneObject? InfiniteLifePanel { get => LifeDisplay.InfiniteLifePanel; set => LifeDisplay.InfiniteLifePanel = value; }
    public UiText? InfiniteTimer { get => LifeDisplay.InfiniteTimer; set => LifeDisplay.InfiniteTimer = value; }
    public SceneObject[] LifeLinesImage { get => LifeDisplay.LifeLinesImage; set => LifeDisplay.LifeLinesImage = value; }
    /// <summary>End of the infinite-lives period, read from the store before the first frame.</summary>
    public DateTime InfiniteLivesTime { get => LifeDisplay.InfiniteLivesTime; set => LifeDisplay.InfiniteLivesTime = value; }
    /// <summary>While true the level controller takes no life away.</summary>
    public bool InfiniteLives { get => LifeDisplay.InfiniteLives; set => LifeDisplay.InfiniteLives = value; }
    public bool isTimerRunning { get => LifeDisplay.isTimerRunning; set => LifeDisplay.isTimerRunning = value; }

    /// <summary>Before the first frame: infinite lives are on while the stored end time lies ahead. Infinite lives
    /// granted later in the level show from the next level load.</summary>
    public void CheckTimer()
    {
        if (LifeDisplay.Check()) StartSequence(LifeDisplay.Countdown());
    }

    /// <summary>"mm:ss" of a time span's minutes and seconds components (1 h 5 min 30 s gives "05:30").</summary>
    public static string FormatMinutesSeconds(TimeSpan span) => LivesDisplay.FormatMinutesSeconds(span);
}
