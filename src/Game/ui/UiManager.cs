using System.Globalization;
using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Tweening;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// The in-level interface: the HUD (objective card, kitten counter, lives or the infinite-lives countdown, the release
/// meter's stop panel, the hide and hint buttons, pause and settings) and the panels (pause, settings, fail, revive,
/// security room, level complete with its count-up and doubled reward, loading) with the buttons that leave the level.
/// One per gameplay scene, reached through <see cref="instance"/>; the widgets are made by <see cref="HudBuilder"/> and
/// set here as references. The level controller drives it through the operations and the public references.
/// Main thread only; the partial files hold the panels, the level end, the ways out of the level and the upgrades.
/// </summary>
public sealed partial class UiManager : Component
{
    /// <summary>The HUD of the current runtime's gameplay scene, or null (callers check). Set in its creation step and
    /// cleared when it is destroyed, through its own runtime.</summary>
    public static UiManager? instance => Runtime.Current?.SingleInstances.Get<UiManager>();

    // ---- HUD objects ----------------------------------------------------------------------------------
    public Canvas? PlayerCanvas;
    public SceneObject? BlankCanvas;
    public SceneObject? DebugCanvas;
    public SceneObject? MeterStopPanel;
    public SceneObject? MeterFeedbackText;
    public UiImage[] JoyStickImages = [];
    /// <summary>The on-screen joystick whose ring and knob are <see cref="JoyStickImages"/>: it makes them when it is
    /// created, after the scene is built, so they are taken from it before the first frame.</summary>
    public Joystick? Joystick;
    public SceneObject? BrokenHeartImage;
    public SceneObject? AlarmImage;
    public SceneObject? TargetChiksImage;
    public SceneObject? TargetChiksImageContainer;
    public SceneObject? FreeDashImage;
    public UiImage? HideFillImage;
    public SceneObject? ObjectivePanel;
    public SceneObject? PowerUpBomb;
    public SceneObject? PowerUpDash;
    public SceneObject? DetectedPanel;
    public SceneObject? RoomUnlockedText;
    public SceneObject? GroundedText;
    /// <summary>The hide, hint and power-up buttons; moved under the level controller's controls group at start so
    /// they come and go with the controls.</summary>
    public SceneObject? ControlsGroup;

    // ---- texts ----------------------------------------------------------------------------------------
    public UiText? ObjectiveLevelText;
    public UiText? ObjectiveKittenCountText;
    public UiText? TargetChiksText;
    public UiText? LevelNoText;
    public UiText? ReviveInfoText;
    /// <summary>Developer read-outs; may be absent.</summary>
    public UiText? SpeedText;
    public UiText? LandZoomeInText, LandZoomeOutText, PortZoomeInText, PortZoomeOutText;

    // ---- buttons and toggles --------------------------------------------------------------------------
    public SceneObject? BoxUpgrdeBtn, PlayerSpeedUpgrdeBtn, ChiksCountUpgrdeBtn, KittensSpeedUpgrdeBtn, PlayerLifeUpgrdeBtn;
    public SceneObject? SettingsButton, HideButton, HintButton, HintGlow;
    /// <summary>Optional: a level may offer only the sound and vibration toggles.</summary>
    public UiToggle? musicToggle;
    public UiToggle? soundToggle;
    public UiToggle? hapticToggle;

    // ---- values ---------------------------------------------------------------------------------------
    public Color ReviveInfoCustomColor = new(1f, 0.55f, 0.2f);
    /// <summary>The release meter whose stop button is on screen.</summary>
    public MeterPin? CurrentMeterPin;

    protected override void OnCreated() => Runtime.SingleInstances.Set(this);

    protected override void OnDestroyed()
    {
        Runtime.SingleInstances.Remove(this);
        if (GameEvents.Instance is { } hub) hub.OnSafeZoneAreaTriggered -= HandleSafeAreaButton;
    }

    protected override void OnFirstFrame()
    {
        if (JoyStickImages.Length == 0 && Joystick is { Ring: { } ring, Handle: { } handle }) JoyStickImages = [ring, handle];
        AdoptControlsGroup();
        if (GameEvents.Instance is { } hub) hub.OnSafeZoneAreaTriggered += HandleSafeAreaButton;
        CheckTimer();
        UpdateVolume();
        StartSequence(HintGlowLoop());
        if (LevelNoText is not null) LevelNoText.Text = "Level " + (PreferenceManager.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        FreeDashImage?.SetActive(PreferenceManager.IsDashTutorialDone);
    }

    /// <summary>Puts the hide, hint and power-up buttons under the level controller's controls group when a scene
    /// uses a group of its own, so they are withdrawn with the controls (start of level, win, capture). The gameplay
    /// scene hands the HUD's group itself to the level controller, and then nothing moves.</summary>
    private void AdoptControlsGroup()
    {
        var controls = GameplayHandler.instance?.ConrolsUi;
        if (ControlsGroup is null || controls is null || ControlsGroup == controls || ControlsGroup.Parent == controls) return;
        ControlsGroup.SetParent(controls, keepWorld: false);
    }

    public void HandleSafeAreaButton(bool status) => HideButton?.SetActive(status);

    public void OpenCloseObjectivePanel(bool status, int KitensCount)
    {
        if (ObjectiveKittenCountText is not null) ObjectiveKittenCountText.Text = KitensCount.ToString(CultureInfo.InvariantCulture);
        ObjectivePanel?.SetActive(status);
    }

    /// <summary>Pulses the counter icon and writes the count when the pulse ends, 0.6 s after the call. The first call
    /// (the level controller's, before the first frame) also writes the figures at once, so the level never opens
    /// on the counter's placeholder.</summary>
    public void UpdateKittensText(int CurrentRescuedChiks, int TargetChiks)
    {
        if (!_countWritten && TargetChiksText is not null)
        {
            TargetChiksText.Text = CountText(CurrentRescuedChiks, TargetChiks);
            _countWritten = true;
        }
        if (TargetChiksImage is null)
        {
            WriteCount(CurrentRescuedChiks, TargetChiks);
            return;
        }
        var icon = TargetChiksImage;
        icon.TweenScale(0.5f, 0.2f).OnComplete(() =>
            icon.TweenScale(1f, 0.4f).WithEase(Ease.OutBack).OnComplete(() => WriteCount(CurrentRescuedChiks, TargetChiks)));
    }

    private bool _countWritten;

    private static string CountText(int current, int target) =>
        current.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);

    private void WriteCount(int current, int target)
    {
        if (TargetChiksText is not null) TargetChiksText.Text = CountText(current, target);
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
        Toast.Install(Runtime).Show(text, seconds);

    /// <summary>The hide button's countdown ring: full when the safe zone appears, empty (and the button gone) when it ends.</summary>
    public void OnHideButtonPressed()
    {
        HideButton?.SetActive(true);
        if (HideFillImage is null) return;
        HideFillImage.KillTweens();
        HideFillImage.FillAmount = 1f;
        float seconds = GameplayHandler.instance?.safeZoneDuration ?? 8f;
        var button = HideButton;
        HideFillImage.TweenFill(0f, seconds).WithEase(Ease.Linear).OnComplete(() => button?.SetActive(false));
    }

    /// <summary>Game time, so the glow and its sound rest while the level is frozen.</summary>
    private IEnumerator<object?> HintGlowLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(1.5f);
            HintGlow?.SetActive(true);
            if (HintButton?.Parent is { ActiveInHierarchy: true } && SoundManager.Instance is { } sound)
                sound.SFX_source.PlayOneShot(sound.Hint_SFX);
            yield return Wait.Seconds(1.5f);
            HintGlow?.SetActive(false);
        }
    }

    /// <summary>Re-reads the stored sound, music and vibration settings into the settings toggles.</summary>
    public void UpdateVolume() => MusicToggle.ShowStored(Runtime, musicToggle, soundToggle, hapticToggle);

    /// <summary>Now, by the game's clock (local time).</summary>
    public DateTime GetCurrenTime() => LifeDisplay.Now();
}
