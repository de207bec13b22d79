using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.UI.HudWidgets;

namespace KittenRescue.Game.UI.Menu;

/// <summary>
/// The main menu's settings panel: music, sound and vibration (stored through the sound manager and read back into
/// the toggles by <see cref="MainMenuManager.UpdateVolume"/>, so they show what the level set), fullscreen (the
/// display service), the privacy-policy page, withdrawing consent, and the program's version.
/// </summary>
public static class MenuSettingsPanel
{
    public static MenuPanelMotion Build(MainMenuManager menu, SceneObject root)
    {
        var (panel, card) = MenuPanels.Modal(menu, root, "SettingsPanel", "SETTINGS", Blue, new(820, 960));
        UiToggle Row(string name, string label, UiIcon icon, int index)
        {
            var row = UiFactory.CreateImage(card.Object, "Row " + name, new(0.5f, 0), new(0, 130 + index * 122), new(700, 108), Blue.WithAlpha(0.12f), UiShape.RoundedRectangle);
            row.CornerRadius = 44;
            UiFactory.CreateIcon(row.Object, "Icon", icon, new(0, 0.5f), new(28, 0), 72, Blue);
            Text(row.Object, "Label", label, 48, Brown, new(0, 0.5f), new(130, 0), new(330, 72)).AlignX = TextAlignX.Left;
            return UiFactory.CreateToggle(row.Object, name, new(1, 0.5f), new(-28, 0), new(160, 78));
        }
        var music = Row("musicToggle", "Music", GameIcons.Music, 0);
        var sound = Row("soundToggle", "Sound", GameIcons.Sound, 1);
        var haptic = Row("hapticToggle", "Vibration", GameIcons.Vibration, 2);
        var fullscreen = Row("fullscreenToggle", "Fullscreen", GameIcons.Arrow, 3);
        fullscreen.Changed += on =>
        {
            fullscreen.Runtime.Services.Get<IDisplayMode>()?.SetFullscreen(on);
            SoundManager.Instance?.PlayClickSound();
        };
        fullscreen.Object.AddComponent<RefreshOnShow>(r => r.Refresh = () =>
            fullscreen.SetIsOnWithoutNotify(fullscreen.Runtime.Services.Get<IDisplayMode>()?.IsFullscreen ?? false));
        menu.musicToggle = music;
        menu.soundToggle = sound;
        menu.hapticToggle = haptic;

        Pill(card.Object, "PrivacyPolicyButton", new(0, 0), new(60, 640), new(340, 100), Blue, "Privacy Policy", GameIcons.Shield, menu.PrivacyPolicyClick, 40);
        Pill(card.Object, "ConsentButton", new(1, 0), new(-60, 640), new(340, 100), Orange, "Withdraw Consent", GameIcons.Cross, menu.OnConcentWithdrawBtn, 40);
        Pill(card.Object, "ControlsButton", new(0.5f, 0), new(0, 760), new(400, 90), Purple, "Controls", GameIcons.Paw, () => ControlsPanel.Open(card.Runtime), 40);
        var version = Text(card.Object, "VersionText", "", 36, Brown.WithAlpha(0.6f), new(0.5f, 1), new(0, -30), new(400, 50));
        // The menu's settings controller: each toggle stores its setting through the sound manager and clicks, the
        // version line names the program's version, and the menu re-reads every setting into its toggles after a change.
        var settings = card.Object.AddComponent<MusicToggle>(m =>
        {
            m.musicToggle = music;
            m.sfxToggle = sound;
            m.vibrationToggle = haptic;
            m.versionText = version;
            m.SettingsPanel = panel.Object;
        });
        settings.SettingsChanged += menu.UpdateVolume;
        return panel;
    }
}
