using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.UI.HudWidgets;

namespace KittenRescue.Game.UI;

/// <summary>
/// The level's settings panel: a dimming cover, a card that slides down from above the window with the sound toggle
/// (effects and music together) and the vibration toggle, and a "game paused" line that slides up from below. The
/// <see cref="GameplaySettingsHandler"/> that drives it sits on the panel canvas's root, which stays active while the
/// panel closes. Called while the gameplay scene is built.
/// </summary>
public static class SettingsPanelBuilder
{
    private static readonly Vector2 CardSize = new(760, 660);

    /// <summary>Where the card rests while the panel is hidden: far enough above the middle to be out of the tallest
    /// window (a portrait phone's canvas is 1920 units high, or more in a taller one).</summary>
    private static readonly Vector2 CardHidden = new(0, -1700);
    private static readonly Vector2 CardShown = new(0, 0);
    private static readonly Vector2 NoteHidden = new(0, 300);
    private static readonly Vector2 NoteShown = new(0, -60);

    public static GameplaySettingsHandler Build(UiManager ui, SceneObject root)
    {
        var panel = UiFactory.CreateStretched(root, "SettingsPanel").Object;
        var cover = Backdrop(panel, "BgImage");
        cover.Rect.Alpha = 0f;

        var card = Card(panel, "Card", CardSize, "SETTINGS", Blue);
        // The card slides in instead of popping.
        card.Object.GetComponent<PopIn>()?.DestroyComponent();
        card.Rect.AnchoredPosition = CardHidden;

        var sound = Row(card.Object, "sfxToggle", "Sound", GameIcons.Sound, 0);
        var vibration = Row(card.Object, "vibrationToggle", "Vibration", GameIcons.Vibration, 1);
        var handler = root.AddComponent<GameplaySettingsHandler>(h =>
        {
            h.sfxToggle = sound;
            h.vibrationToggle = vibration;
            h.SettingsPanel = panel;
            h.BgImage = cover;
        });
        Round(card.Object, "Close", new(1, 0), new(20, -20), 100, Red, GameIcons.Cross, handler.CloseSettingsClick);
        Pill(card.Object, "ControlsButton", new(0.5f, 0), new(0, 500), new(400, 100), Purple, "Controls", GameIcons.Paw, () => ControlsPanel.Open(card.Runtime), 44);

        // Bottom middle, under the card in either orientation.
        var note = UiFactory.CreateImage(panel, "PausedNote", new(0.5f, 1), NoteHidden, new(560, 100), Panel, UiShape.RoundedRectangle);
        note.CornerRadius = 50;
        note.BlocksPointer = false;
        var noteText = UiFactory.CreateText(note.Object, "Text", "The level waits for you", 44, Cream);
        noteText.AutoFit = true;
        noteText.Rect.Stretch(24, 4, 24, 4);

        handler.SettingsObjects =
        [
            new UIAnimator { AnimeObject = card.Rect, initPos = CardHidden, targetPos = CardShown },
            new UIAnimator { AnimeObject = note.Rect, initPos = NoteHidden, targetPos = NoteShown },
        ];

        ui.soundToggle = sound;
        ui.hapticToggle = vibration;
        ui.musicToggle = null;
        ui.SettingsPanel = panel;
        panel.SetActive(false);
        return handler;
    }

    /// <summary>The handler of the level's settings panel, or null in a scene built without one.</summary>
    public static GameplaySettingsHandler? HandlerOf(UiManager ui) => ui.PanelCanvas?.Object.GetComponent<GameplaySettingsHandler>();

    /// <summary>A row with an icon, a label and a switch; the icon is crossed out while the switch is off.</summary>
    private static UiToggle Row(SceneObject card, string name, string label, Platform.UI.UiIcon icon, int index)
    {
        var row = UiFactory.CreateImage(card, "Row " + name, new(0.5f, 0), new(0, 160 + index * 170), new(640, 140), Blue.WithAlpha(0.12f), UiShape.RoundedRectangle);
        row.CornerRadius = 50;
        UiFactory.CreateIcon(row.Object, "Icon", icon, new(0, 0.5f), new(30, 0), 84, Blue);
        var cross = UiFactory.CreateIcon(row.Object, "Off", GameIcons.Cross, new(0, 0.5f), new(50, 0), 48, Red);
        var text = Text(row.Object, "Label", label, 54, Brown, new(0, 0.5f), new(150, 0), new(280, 84));
        text.AlignX = TextAlignX.Left;
        var toggle = UiFactory.CreateToggle(row.Object, name, new(1, 0.5f), new(-30, 0), new(170, 84));
        toggle.ShowWhenOff = cross.Object;
        cross.Object.SetActive(false);
        return toggle;
    }
}
