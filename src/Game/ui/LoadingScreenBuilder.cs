using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Scenes;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>Adds the loading screen to a scene: a canvas above every other one holding a hidden full-screen panel with
/// the game's logo (a paw and the title) and the progress bar under it.</summary>
public static class LoadingScreenBuilder
{
    /// <summary>Above the HUD, the menus and their pop-ups.</summary>
    public const int SortOrder = 1000;

    public static LoadingScreen Add(SceneBuildContext ctx) => Add(ctx.Runtime);

    /// <summary>Adds the loading screen to the runtime's active scene (or the scene being built).</summary>
    public static LoadingScreen Add(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "LoadingCanvas", SortOrder);
        // Nothing on it takes the keyboard's or the pad's focus: the bar only shows time passing.
        canvas.Navigable = false;
        var panel = UiFactory.CreateImage(canvas.Object, "LoadingScreen", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0.2f, 0.15f, 0.2f));
        panel.Rect.Stretch();

        var logo = UiFactory.CreateRect(panel.Object, "Logo", new(0.5f, 0.42f), Vector2.Zero, new(900, 420));
        logo.Alpha = 0f;
        UiFactory.CreateIcon(logo.Object, "Paw", GameIcons.Paw, new(0.5f, 0f), new(0, 20), 200, HudWidgets.Gold);
        var title = UiFactory.CreateText(logo.Object, "Title", "Kitten <color=#FF8C33>Rescue</color>", 150, HudWidgets.Cream);
        title.Rect.Anchor(new(0.5f, 1f));
        title.Rect.SizeDelta = new(900, 190);
        title.AutoFit = true;
        title.OutlineWidth = 8;
        title.OutlineColor = HudWidgets.Brown;

        var bar = UiFactory.CreateSlider(panel.Object, "ProgressBar", new(0.5f, 0.72f), Vector2.Zero, new(760, 44));
        // Left interactable, since a switched-off control is drawn greyed; the bar's tween sets the value every frame,
        // so a touch on it changes nothing that is seen.
        bar.FillColor = HudWidgets.Orange;
        bar.TrackColor = new Color(0.36f, 0.28f, 0.34f);
        bar.KnobColor = HudWidgets.Cream;

        panel.Object.SetActive(false);
        return canvas.Object.AddComponent<LoadingScreen>(l =>
        {
            l.Panel = panel.Object;
            l.logo = logo;
            l.fillImage = bar;
        });
    }
}
