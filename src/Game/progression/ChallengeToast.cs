using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Progression;

/// <summary>
/// The toast that says a challenge step is ready to be claimed: its icon and text in a banner near the top of the
/// window, on its own canvas in the persistent scene so it shows in a level and over the menu alike. It hides itself
/// <see cref="Seconds"/> of unscaled time after it was shown (it shows in a frozen level too). Sits on the banner
/// object; allocation-free per frame. Main thread only.
/// </summary>
public sealed class ChallengeToast : Component
{
    /// <summary>Seconds on screen.</summary>
    public const float Seconds = 2.5f;

    public UiText? InfoText;
    public UiImage? Icon;

    private float _remaining;

    /// <summary>Restarts the countdown whenever the banner is shown, by this or by the coin manager's toast call.</summary>
    protected override void OnEnabled() => _remaining = Seconds;

    public void Show(string info, UiIcon icon)
    {
        if (InfoText is not null) InfoText.Text = info;
        if (Icon is not null) Icon.Icon = icon;
        if (Object.ActiveSelf) _remaining = Seconds;
        else Object.SetActive(true);
    }

    protected override void OnFrame()
    {
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0f) Object.SetActive(false);
    }
}
