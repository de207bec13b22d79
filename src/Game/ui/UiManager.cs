using System.Globalization;
using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Tweening;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// The in-level HUD and its panels: the objective panel, the kitten counter with its pulse, the life icons, the release
/// meter's stop panel and feedback line, the controls group and the joystick. One per gameplay scene, reached through
/// <see cref="instance"/>; the widgets are made by <see cref="HudBuilder"/> and set here as references.
/// </summary>
public sealed partial class UiManager : Component
{
    public static UiManager? instance;

    public Canvas? PlayerCanvas;
    public SceneObject? BlankCanvas;
    public SceneObject? MeterStopPanel;
    public SceneObject? MeterFeedbackText;
    public UiImage[] JoyStickImages = [];
    public SceneObject? TargetChiksImage;
    public SceneObject? TargetChiksImageContainer;
    public SceneObject? ObjectivePanel;
    public SceneObject? RoomUnlockedText;
    public SceneObject[] LifeLinesImage = [];
    public SceneObject? LifelinePanel;
    public SceneObject? InfiniteLifePanel;

    public UiText? ObjectiveLevelText;
    public UiText? ObjectiveKittenCountText;
    public UiText? TargetChiksText;
    public UiText? LevelNoText;
    /// <summary>Developer read-out of the cat's speed; may be absent.</summary>
    public UiText? SpeedText;

    /// <summary>The release meter whose stop button is on screen.</summary>
    public MeterPin? CurrentMeterPin;
    public bool InfiniteLives;
    public bool AlreadyFailOrComplete;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame()
    {
        if (LevelNoText is not null)
            LevelNoText.Text = "Level " + (Progression.PreferenceManager.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void OpenCloseObjectivePanel(bool status, int KitensCount)
    {
        if (ObjectiveKittenCountText is not null) ObjectiveKittenCountText.Text = KitensCount.ToString(CultureInfo.InvariantCulture);
        ObjectivePanel?.SetActive(status);
    }

    /// <summary>Pulses the counter icon and writes the count when the pulse ends, 0.6 s after the call.</summary>
    public void UpdateKittensText(int CurrentRescuedChiks, int TargetChiks)
    {
        if (TargetChiksImage is null)
        {
            WriteCount(CurrentRescuedChiks, TargetChiks);
            return;
        }
        var icon = TargetChiksImage;
        icon.TweenScale(0.5f, 0.2f).OnComplete(() =>
            icon.TweenScale(1f, 0.4f).WithEase(Ease.OutBack).OnComplete(() => WriteCount(CurrentRescuedChiks, TargetChiks)));
    }

    private void WriteCount(int current, int target)
    {
        if (TargetChiksText is not null)
            TargetChiksText.Text = current.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        if (SoundManager.Instance is { } sound) sound.PlaySound(sound.Counter);
    }

    /// <summary>true: the joystick's images vanish at once; false: they fade to a faint 0.15 over a second.</summary>
    public void JoyStickFade(bool status)
    {
        foreach (var image in JoyStickImages)
        {
            if (status) image.Color = image.Color.WithAlpha(0f);
            else image.TweenAlpha(0.15f, 1f);
        }
    }

    public void UpdateFeedbackText(string msg)
    {
        if (MeterFeedbackText is null) return;
        var text = MeterFeedbackText.GetComponent<UiText>() ?? MeterFeedbackText.GetComponentInChildren<UiText>();
        if (text is not null) text.Text = msg;
        MeterFeedbackText.SetActive(true);
        // The line pops in and leaves on its own after a moment.
        MeterFeedbackText.LocalScale = new Vector3(0.6f);
        MeterFeedbackText.TweenScale(1f, 0.25f).WithEase(Ease.OutBack);
        CancelCallLater(nameof(HideFeedback));
        CallLater(nameof(HideFeedback), 1.4f);
    }

    public void HideFeedback() => MeterFeedbackText?.SetActive(false);

    public void IsActiveMeter(bool status, MeterPin pin)
    {
        if (status) CurrentMeterPin = pin;
        MeterStopPanel?.SetActive(status);
    }

    /// <summary>The stop button of the release meter.</summary>
    public void OnMeterStops()
    {
        CurrentMeterPin?.StopMeter();
        MeterStopPanel?.SetActive(false);
    }

    public void TogglePlayerCanvas(bool status)
    {
        if (PlayerCanvas is not null) PlayerCanvas.Enabled = status;
    }

    /// <summary>A short message in the middle of the screen.</summary>
    public void ShowToast(string text, float seconds) =>
        (Runtime.Services.Get<Toast>() ?? Toast.Install(Runtime)).Show(text, seconds);
}
