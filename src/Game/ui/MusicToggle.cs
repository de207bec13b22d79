using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// The menu's settings panel: separate music, sound-effect and vibration toggles and the version line ("v 1.4.0", from
/// the runtime's <see cref="IAppVersion"/>). Each toggle stores its setting through the sound manager, clicks, and
/// then the stored settings are read back into the toggles: by this component itself, and by whatever listens to
/// <see cref="SettingsChanged"/> (a menu manager that shows the settings elsewhere too). Any panel may carry it; the
/// toggles and the text are optional. Opening the panel plays the cat's call two game seconds later.
/// Main thread only.
/// </summary>
public sealed class MusicToggle : Component
{
    /// <summary>Game seconds from opening the panel to the cat's call.</summary>
    public const float CatCallDelay = 2f;

    public UiToggle? musicToggle;
    public UiToggle? sfxToggle;
    public UiToggle? vibrationToggle;
    public UiText? versionText;
    public SceneObject? SettingsPanel;

    /// <summary>Raised after every change a toggle made, once the setting is stored.</summary>
    public event Action? SettingsChanged;

    protected override void OnFirstFrame()
    {
        if (musicToggle is not null) musicToggle.Changed += OnMusicChanged;
        if (sfxToggle is not null) sfxToggle.Changed += OnSoundChanged;
        if (vibrationToggle is not null) vibrationToggle.Changed += OnVibrationChanged;
        if (versionText is not null) versionText.Text = "v " + (Runtime.Services.Get<IAppVersion>()?.Version ?? "");
        UpdateVolume();
    }

    protected override void OnDestroyed()
    {
        if (musicToggle is not null) musicToggle.Changed -= OnMusicChanged;
        if (sfxToggle is not null) sfxToggle.Changed -= OnSoundChanged;
        if (vibrationToggle is not null) vibrationToggle.Changed -= OnVibrationChanged;
    }

    private void OnMusicChanged(bool on)
    {
        SoundManager.Instance?.MuteBgMusic(on);
        AfterChange();
    }

    private void OnSoundChanged(bool on)
    {
        SoundManager.Instance?.MuteSFX(on);
        AfterChange();
    }

    private void OnVibrationChanged(bool on)
    {
        SoundManager.Instance?.ToggleHaptic(on);
        AfterChange();
    }

    private void AfterChange()
    {
        SoundManager.Instance?.PlayClickSound();
        UpdateVolume();
        SettingsChanged?.Invoke();
    }

    /// <summary>Puts the stored music, effects and vibration settings into the toggles (without raising their change).</summary>
    public void UpdateVolume() => ShowStored(Runtime, musicToggle, sfxToggle, vibrationToggle);

    /// <summary>Puts the stored music, effects and vibration settings into three toggles (any may be missing) without
    /// raising their change: the settings panels of the menu and of a level show the same three settings.</summary>
    public static void ShowStored(Runtime runtime, UiToggle? music, UiToggle? effects, UiToggle? vibration)
    {
        var store = runtime.Preferences;
        var sound = SoundManager.Instance;
        string musicKey = sound?.musicPref ?? SoundManager.MusicPrefKey;
        string effectKey = sound?.effectPref ?? SoundManager.EffectPrefKey;
        music?.SetIsOnWithoutNotify(store.GetInt(musicKey, 1) == 1);
        effects?.SetIsOnWithoutNotify(store.GetInt(effectKey, 1) == 1);
        vibration?.SetIsOnWithoutNotify(PreferenceManager.Haptics == 1);
    }

    public void OpenSettingsPanel()
    {
        SettingsPanel?.SetActive(true);
        SoundManager.Instance?.PlayClickSound();
        CallLater(nameof(PlaySound), CatCallDelay);
    }

    /// <summary>Clicks only: the panel's close button hides the panel through its own binding.</summary>
    public void CloseSettingsPanel() => SoundManager.Instance?.PlayClickSound();

    public void PlaySound()
    {
        if (SoundManager.Instance is { } sound) sound.PlaySound(sound.CatSound);
    }
}
