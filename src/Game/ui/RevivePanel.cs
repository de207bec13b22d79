using KittenRescue.Game.Level;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// The revive offer's countdown and buttons: a ring that empties over about 10 s of unscaled time (the level is frozen
/// while the offer shows) with a ticking sound, a revive-through-an-ad button and a close button. When the ring runs
/// out the offer is declined and the fail sequence starts. Lives on the revive panel's object.
/// </summary>
public sealed class RevivePanel : Component
{
    /// <summary>The countdown ring; 1 is the whole time left.</summary>
    public UiImage? FillImage;
    /// <summary>The countdown display (ring and seconds).</summary>
    public SceneObject? TimerImage;
    /// <summary>Whole seconds left, in the ring; may be absent.</summary>
    public UiText? SecondsText;

    private SequenceHandle _countdown;
    private static readonly string[] SecondsLabels = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];

    protected override void OnEnabled()
    {
        TimerImage?.SetActive(true);
        if (FillImage is not null) FillImage.FillAmount = 1f;
        ShowSeconds();
        _countdown = StartSequence(Countdown());
        if (SoundManager.Instance is { } sound) sound.IsPlayLoopSound(sound.ClockTicking, true);
        Services.GAEventManager.SendLevelEvent(Services.DesignEvents.LevelRevivePanelOpen);
    }

    protected override void OnDisabled()
    {
        StopSequence(_countdown);
        SoundManager.Instance?.IsPlayLoopSound(null, false);
    }

    /// <summary>100 steps of a hundredth, one every 0.1 s of unscaled time. The steps are counted from the time that
    /// has passed rather than waited for one by one, so frame rounding does not stretch the 10 s. One object per
    /// panel, started over at each opening (the offer comes with every last capture; an iterator would be made anew
    /// each time).</summary>
    private IEnumerator<object?> Countdown() => (_countdownRun ??= new CountdownRun(this)).Restart();

    private CountdownRun? _countdownRun;

    private sealed class CountdownRun(RevivePanel panel) : IEnumerator<object?>
    {
        private UiImage? _fill;
        private int _steps;
        private float _pending;

        public CountdownRun Restart()
        {
            _fill = null;
            return this;
        }

        public object? Current => null;
        object System.Collections.IEnumerator.Current => null!;

        /// <summary>Each call is one frame; false once the ring is empty (the offer is then declined) or when there
        /// is no ring.</summary>
        public bool MoveNext()
        {
            if (_fill is null)
            {
                _fill = panel.FillImage;
                if (_fill is null) return false;
                _steps = (int)MathF.Round(_fill.FillAmount * 100f);
                _pending = 0f;
            }
            else
            {
                _pending += panel.Time.UnscaledDeltaTime;
                while (_pending >= StepSeconds - 1e-4f && _steps > 0)
                {
                    _pending -= StepSeconds;
                    _steps--;
                    _fill.FillAmount = _steps / 100f;
                }
                panel.ShowSeconds();
            }
            if (_steps > 0) return true;
            panel.CloseRevivePanel();
            return false;
        }

        public void Reset() => Restart();

        public void Dispose() { }
    }

    private const float StepSeconds = 0.1f;

    private void ShowSeconds()
    {
        if (SecondsText is null || FillImage is null) return;
        SecondsText.Text = SecondsLabels[Math.Clamp((int)MathF.Ceiling(FillImage.FillAmount * 10f - 1e-3f), 0, 10)];
    }

    /// <summary>The revive button: the countdown stops and a rewarded ad is asked for. Without a reward the offer
    /// stays open, without a countdown, until the player closes it.</summary>
    public void ShowReviveRad()
    {
        SoundManager.Instance?.IsPlayLoopSound(null, false);
        StopSequence(_countdown);
        TimerImage?.SetActive(false);
        AdRequests.ShowRewarded(Runtime, _onReward ??= ReviveRadSuccess, "ReviveGameplay");
    }

    // Made once: a method group handed to the ad network would be a new delegate at every revive.
    private Action? _onReward;

    public void ReviveRadSuccess()
    {
        GameplayHandler.instance?.ReviveCall();
        Time.TimeScale = 1f;
        Object.SetActive(false);
    }

    /// <summary>Declines the revive (the close button, or the ring running out).</summary>
    public void CloseRevivePanel()
    {
        Time.TimeScale = 1f;
        Object.SetActive(false);
        GameplayHandler.instance?.GameFail();
        Services.GAEventManager.SendLevelEvent(Services.DesignEvents.LevelRevivePanelClose);
    }
}
