/*
 * Lays out the challenges panel in code and wires it to the component that runs it. Build leaves
 * the holder empty and hands Tile over as a delegate; the screen's RefreshList calls it once per
 * chain on the first opening, with places counted from 0. Tile sets only looks and references: its
 * texts start empty and its bar at zero until ChallengesUI.VisualizeUI writes a step into them.
 */
using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.UI.HudWidgets;

namespace KittenRescue.Game.UI.Menu;

/// <summary>
/// Builds the main menu's challenges panel: the card with its title and close button, and the holder of the tiles,
/// three to a row, which <see cref="ChallengeUIScreen"/> makes from <see cref="Tile"/> when the panel first opens.
/// </summary>
public static class ChallengesPanelBuilder
{
    public const int Columns = 3;
    public static readonly Vector2 TileSize = new(272, 200);
    private const float Gap = 12;

    public static MenuPanelMotion Build(MainMenuManager menu, SceneObject root)
    {
        var (panel, card) = MenuPanels.Modal(menu, root, "ChallengesPanel", "CHALLENGES", Purple, new(880, 820));
        // The holder is 840 wide (3 * 272 + 2 * 12), 40 less than the card, and 624 high. That
        // height is for three rows, so nine tiles fit; a tenth would start at y 636, below the
        // holder.
        var holder = UiFactory.CreateRect(card.Object, "ChallengesHolder", new(0.5f, 0), new(0, 110),
            new(Columns * TileSize.X + (Columns - 1) * Gap, 3 * TileSize.Y + 2 * Gap));
        var screen = panel.Object.AddComponent<ChallengeUIScreen>(s =>
        {
            // The screen's OnEnabled relies on these references; without the template or the
            // holder, RefreshList makes no tiles.
            s.challengesPanel = panel.Object;
            s.challengesHolder = holder.Object;
            s.challengeUiTemplate = Tile;
        });
        // ChallengeUIScreen.Instance reads this entry, and the screen's OnDestroyed takes it out
        // again.
        panel.Runtime.SingleInstances.Set(screen);
        return panel;
    }

    /// <summary>One tile at place <paramref name="index"/> of the holder: icon, text, coins, progress bar and the
    /// completed cover of a finished chain.</summary>
    public static ChallengesUI Tile(SceneObject holder, int index)
    {
        // Places run row by row: index 4 is column 1, row 1, so x = 284 and y = 212.
        var at = new Vector2(index % Columns * (TileSize.X + Gap), index / Columns * (TileSize.Y + Gap));
        var tile = UiFactory.CreateImage(holder, "Challenge" + index.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Vector2.Zero, at, TileSize, Purple.WithAlpha(0.14f), UiShape.RoundedRectangle);
        tile.CornerRadius = 32;
        var icon = UiFactory.CreateIcon(tile.Object, "Icon", default, Vector2.Zero, new(14, 14), 64, Purple);
        var name = Text(tile.Object, "ChallengeNameText", "", 30, Brown, Vector2.Zero, new(88, 8), new(172, 92));
        name.AlignX = TextAlignX.Left;
        name.MinFontSize = 20;
        var coins = UiFactory.CreateRect(tile.Object, "Reward", Vector2.Zero, new(14, 104), new(244, 40));
        UiFactory.CreateIcon(coins.Object, "Coin", GameIcons.Coin, new(0, 0.5f), new(0, 0), 38);
        var xp = Text(coins.Object, "XPText", "", 32, Orange, new(0, 0.5f), new(46, 0), new(190, 40));
        xp.AlignX = TextAlignX.Left;
        var track = UiFactory.CreateImage(tile.Object, "Track", Vector2.Zero, new(14, 156), new(244, 28), Brown.WithAlpha(0.18f), UiShape.RoundedRectangle);
        track.CornerRadius = 14;
        // As large as the track, so a FillAmount of 1 covers it whole; VisualizeUI sets the share
        // from the step's Fill.
        var fill = UiFactory.CreateImage(track.Object, "Fill", Vector2.Zero, Vector2.Zero, new(244, 28), Green, UiShape.RoundedRectangle);
        fill.CornerRadius = 14;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0;

        // The cover has the tile's full size and repeats the icon and name at the same places, so
        // the step can still be read on it. NextChallenge switches it by the chain's
        // isFullyCompleted.
        var done = UiFactory.CreateImage(tile.Object, "CompletePanel", Vector2.Zero, Vector2.Zero, TileSize, Green.WithAlpha(0.92f), UiShape.RoundedRectangle);
        done.CornerRadius = 32;
        var doneIcon = UiFactory.CreateIcon(done.Object, "IconComplete", default, Vector2.Zero, new(14, 14), 64, Color.White);
        var doneName = Text(done.Object, "CompleteName", "", 30, Color.White, Vector2.Zero, new(88, 8), new(172, 92));
        doneName.AlignX = TextAlignX.Left;
        doneName.MinFontSize = 20;
        UiFactory.CreateIcon(done.Object, "Check", GameIcons.Check, new(0.5f, 0), new(0, 110), 76, Color.White);
        done.Object.SetActive(false);

        return tile.Object.AddComponent<ChallengesUI>(r =>
        {
            r.ChallengeNameText = name;
            r.XPText = xp;
            r.iconImage = icon;
            r.completeName = doneName;
            r.iconCompleteImage = doneIcon;
            r.fillImage = fill;
            r.CompletePanel = done.Object;
        });
    }
}
