using KittenRescue.Game.Progression;
using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Game.UI;

// The life display: the heart icons, or the infinite-lives countdown while a daily reward's infinite lives last.
public sealed partial class UiManager
{
    /// <summary>Store key of the end of the infinite-lives period (date-time text).</summary>
    public const string InfiniteLivesKey = "InfiniteLivesTime";

    /// <summary>Before the first frame: infinite lives are on while the stored end time lies ahead. Infinite lives
    /// granted later in the level show from the next level load.</summary>
    public void CheckTimer()
    {
        if (Runtime.Preferences.HasKey(InfiniteLivesKey))
        {
            if (PreferenceManager.TryGetDateTime(InfiniteLivesKey, out var end)) InfiniteLivesTime = end;
            if (InfiniteLivesTime - GetCurrenTime() > TimeSpan.Zero)
            {
                LifelinePanel?.SetActive(false);
                InfiniteLifePanel?.SetActive(true);
                isTimerRunning = true;
                InfiniteLives = true;
                StartSequence(InfiniteLivesCountdown());
                return;
            }
            // A stale end time is left in the store; only the countdown removes it.
            InfiniteLives = false;
            isTimerRunning = false;
        }
        LifelinePanel?.SetActive(true);
        InfiniteLifePanel?.SetActive(false);
    }

    /// <summary>Real time, so the countdown keeps going while the level is frozen. Minutes and seconds only: hours drop.</summary>
    private IEnumerator<object?> InfiniteLivesCountdown()
    {
        while (isTimerRunning)
        {
            var remaining = InfiniteLivesTime - GetCurrenTime();
            if (remaining <= TimeSpan.Zero)
            {
                InfiniteLives = false;
                isTimerRunning = false;
                LifelinePanel?.SetActive(true);
                InfiniteLifePanel?.SetActive(false);
                Runtime.Preferences.DeleteKey(InfiniteLivesKey);
                yield break;
            }
            if (InfiniteTimer is not null) InfiniteTimer.Text = FormatMinutesSeconds(remaining);
            yield return Wait.RealSeconds(1f);
        }
    }

    /// <summary>"mm:ss" of a time span's minutes and seconds components (1 h 5 min 30 s gives "05:30").</summary>
    public static string FormatMinutesSeconds(TimeSpan span) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
}
