using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// The HUD's lives: the heart icons, or, while a daily reward's infinite lives last, the countdown panel in their
/// place. The HUD builder sets the widgets; the in-level interface forwards its life fields here and runs
/// <see cref="Countdown"/> as its own timed sequence on real time, so it keeps going while the level is frozen.
/// Main thread only; lives as long as the gameplay scene.
/// </summary>
public sealed class LivesDisplay
{
    /// <summary>Store key of the end of the infinite-lives period (date-time text).</summary>
    public const string InfiniteLivesKey = "InfiniteLivesTime";

    private readonly Runtime _runtime;

    /// <summary>Reads the store and the clock of <paramref name="runtime"/>.</summary>
    public LivesDisplay(Runtime runtime) => _runtime = runtime;

    public SceneObject? LifelinePanel { get; set; }
    public SceneObject? InfiniteLifePanel { get; set; }
    public UiText? InfiniteTimer { get; set; }
    /// <summary>One icon per life; the first N are shown for N lives.</summary>
    public SceneObject[] LifeLinesImage { get; set; } = [];
    /// <summary>End of the infinite-lives period, read from the store before the first frame.</summary>
    public DateTime InfiniteLivesTime { get; set; }
    /// <summary>While true no life is taken away.</summary>
    public bool InfiniteLives { get; set; }
    public bool isTimerRunning { get; set; }

    /// <summary>Now, by the game's tamper-resistant clock (local time); read every second of the countdown.</summary>
    public DateTime Now() => _runtime.Services.Require<IGameClock>().LocalNow;

    /// <summary>Before the first frame: infinite lives are on while the stored end time lies ahead; true when the
    /// countdown is to start. A stale end time is left in the store; only the countdown removes it.</summary>
    public bool Check()
    {
        if (_runtime.Preferences.HasKey(InfiniteLivesKey))
        {
            if (PreferenceManager.TryGetDateTime(InfiniteLivesKey, out var end)) InfiniteLivesTime = end;
            if (InfiniteLivesTime - Now() > TimeSpan.Zero)
            {
                ShowInfinite(true);
                isTimerRunning = true;
                InfiniteLives = true;
                return true;
            }
            InfiniteLives = false;
            isTimerRunning = false;
        }
        ShowInfinite(false);
        return false;
    }

    /// <summary>Real time; minutes and seconds only, hours drop. At the end the hearts come back and the stored end
    /// time is deleted.</summary>
    public IEnumerator<object?> Countdown()
    {
        while (isTimerRunning)
        {
            var remaining = InfiniteLivesTime - Now();
            if (remaining <= TimeSpan.Zero)
            {
                InfiniteLives = false;
                isTimerRunning = false;
                ShowInfinite(false);
                _runtime.Preferences.DeleteKey(InfiniteLivesKey);
                yield break;
            }
            if (InfiniteTimer is not null) InfiniteTimer.Text = FormatMinutesSeconds(remaining);
            yield return Wait.RealSeconds(1f);
        }
    }

    /// <summary>Shows the first <paramref name="lives"/> heart icons (none at 0 or less).</summary>
    public void ShowLives(int lives)
    {
        foreach (var icon in LifeLinesImage) icon.SetActive(false);
        for (int i = 0; i < lives && i < LifeLinesImage.Length; i++) LifeLinesImage[i].SetActive(true);
    }

    private void ShowInfinite(bool status)
    {
        LifelinePanel?.SetActive(!status);
        InfiniteLifePanel?.SetActive(status);
    }

    /// <summary>"mm:ss" of a time span's minutes and seconds components (1 h 5 min 30 s gives "05:30").</summary>
    public static string FormatMinutesSeconds(TimeSpan span) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
}
