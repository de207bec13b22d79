using KittenRescue.Platform.Core;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Tweening;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// The level's settings panel: one sound toggle for effects and music together, and the vibration toggle. Opening it
/// freezes the level, fades the dimming background in and slides the panel's parts in; closing lets the level run at
/// once, fades the background out, slides the parts back and hides the panel when every part is back (in the first
/// frame when the panel has no sliding parts). The fades and slides run on unscaled time, so they play while the
/// level is frozen. Each toggle stores its setting through the sound manager and has the HUD re-read the stored
/// settings into the toggles. Sits on an object that stays active (the panel canvas), so its closing sequence
/// outlives the panel's own object. Main thread only.
/// </summary>
public sealed class GameplaySettingsHandler : Component
{
    /// <summary>Seconds of the background fade.</summary>
    public const float FadeSeconds = 0.6f;

    public UiToggle? sfxToggle;
    public UiToggle? vibrationToggle;
    public UIAnimator[] SettingsObjects = [];
    public SceneObject? SettingsPanel;
    /// <summary>The dimming background; its opacity (the rectangle's alpha) fades between 0 and 1.</summary>
    public UiImage? BgImage;

    private int _returned;
    private SequenceHandle _closing;
    private Tween _fade;
    private Action? _partReturned;
    private Func<float>? _getBgAlpha;
    private Action<float>? _setBgAlpha;

    /// <summary>True from a close until the panel is hidden.</summary>
    public bool IsClosing => _closing.IsRunning;

    protected override void OnFirstFrame()
    {
        if (sfxToggle is not null) sfxToggle.Changed += OnSoundChanged;
        if (vibrationToggle is not null) vibrationToggle.Changed += OnVibrationChanged;
    }

    protected override void OnDestroyed()
    {
        if (sfxToggle is not null) sfxToggle.Changed -= OnSoundChanged;
        if (vibrationToggle is not null) vibrationToggle.Changed -= OnVibrationChanged;
    }

    private void OnSoundChanged(bool on)
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.MuteSFX(on);
            sound.MuteBgMusic(on);
            sound.PlayClickSound();
        }
        UiManager.instance?.UpdateVolume();
    }

    private void OnVibrationChanged(bool on)
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.ToggleHaptic(on);
            sound.PlayClickSound();
        }
        UiManager.instance?.UpdateVolume();
    }

    /// <summary>The HUD's settings button. Opening during a close takes the parts back in from where they are.</summary>
    public void OpenSettingsClick()
    {
        StopSequence(_closing);
        FadeBackground(1f);
        if (SettingsPanel is not null && UiManager.instance is { } hud) hud.OpenPanel(SettingsPanel); // shows, clicks, freezes
        else
        {
            SoundManager.Instance?.PlayClickSound();
            SettingsPanel?.SetActive(true);
        }
        foreach (var part in SettingsObjects) part.GoToTarget();
        Time.TimeScale = 0f;
    }

    /// <summary>The panel's close button and the back key. A second close while the parts slide back is ignored.</summary>
    public void CloseSettingsClick()
    {
        if (IsClosing) return;
        Time.TimeScale = 1f;
        FadeBackground(0f);
        SoundManager.Instance?.PlayClickSound();
        _returned = 0;
        _partReturned ??= () => _returned++;
        foreach (var part in SettingsObjects) part.GoBack(_partReturned);
        _closing = StartSequence(HideWhenAllReturned());
    }

    /// <summary>Checked once a frame, starting with the frame of the close; the sequence ends with the hiding.</summary>
    private IEnumerator<object?> HideWhenAllReturned()
    {
        while (_returned < SettingsObjects.Length) yield return null;
        SettingsPanel?.SetActive(false);
    }

    private void FadeBackground(float to)
    {
        _fade.Kill();
        if (BgImage is null) return;
        var rect = BgImage.Rect;
        _getBgAlpha ??= () => rect.Alpha;
        _setBgAlpha ??= v => rect.Alpha = v;
        _fade = Tweens.To(this, _getBgAlpha, _setBgAlpha, to, FadeSeconds).Unscaled();
    }
}
