/*
 * Fits the security-room panel with the widgets its progress component works on, then attaches
 * that component with references to them. The panel must already hold a card with a bar and fill,
 * since these are looked up and not made here. Build only creates and wires: the percentage and
 * count start at zero, and the hold button has no action of its own. The flying kittens are handed
 * over as a template, so none exists until the template is built.
 */
using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.UI.HudWidgets;

namespace KittenRescue.Game.UI;

/// <summary>Completes the security-room panel: the room's fill and percentage, the banked kittens' count, the hold
/// button with its own fill, the flight of kitten figures from the button into the room, and the full-room burst.</summary>
public static class SecurityRoomPanelBuilder
{
    public static SecurityRoomToProgress Build(UiManager ui)
    {
        // The panel must be set and contain Card, then Bar, then Fill carrying a UiImage, by
        // exactly those names; there is no fallback for a missing one.
        var panel = ui.SecurityRoomPanel!;
        var card = panel.Find("Card")!;
        var bar = card.Find("Bar")!;
        var roomFill = bar.Find("Fill")!.GetComponent<UiImage>()!;
        var percent = Text(bar, "Percent", "0%", 44, Color.White, new(0.5f, 0.5f), Vector2.Zero, new(300, 60));
        percent.OutlineWidth = 3;
        percent.OutlineColor = Brown;

        var count = Text(card, "Banked", "0", 64, Brown, new(0.5f, 0), new(-40, 400), new(200, 80));
        // Its top is at 400 and it is 76 high, so its middle is 400 + 38 = 438, the height given
        // to Origin; move the two together.
        UiFactory.CreateIcon(card, "BankedKitten", GameIcons.Kitten, new(0.5f, 0), new(80, 400), 76, Orange);

        // The click handler is empty; the button itself goes to the component as holdButton.
        var hold = Pill(card, "HoldButton", new(0.5f, 1), new(0, -190), new(480, 120), Green, "HOLD", GameIcons.Paw, static () => { });
        var holdFill = UiFactory.CreateImage(hold.Object, "HoldFill", new(0.5f, 1f), new(0, -10), new(420, 14), Gold, UiShape.RoundedRectangle);
        holdFill.FillMethod = FillMethod.Horizontal;
        holdFill.FillOrigin = FillOrigin.Left;
        // The strip lies on the button, so it must let presses through to it.
        holdFill.BlocksPointer = false;

        var hand = UiFactory.CreateIcon(hold.Object, "Hand", GameIcons.Arrow, new(0.5f, 1f), new(0, 70), 80, Color.White);
        hand.IconRotation = 90f;
        hand.BlocksPointer = false;
        hand.Object.AddComponent<Pulse>(p => p.Amount = 0.15f);

        // The kittens hop from the banked count to the room's shield picture; both points are the centres of those pictures, measured from the card's top.
        var origin = UiFactory.CreateRect(card, "Origin", new(0.5f, 0), new(80, 438), new(10, 10));
        var destination = UiFactory.CreateRect(card, "Destination", new(0.5f, 0), new(0, 195), new(10, 10));
        var burst = UiFactory.CreateIcon(card, "WinningEffects", GameIcons.Star, new(0.5f, 0), new(0, 110), 260, Gold);
        burst.BlocksPointer = false;
        burst.Object.AddComponent<Pulse>(p => p.Amount = 0.12f);
        burst.Object.SetActive(false);

        // The figure needs a parent when built. Its heart is a child, so it travels with the
        // kitten, and starts hidden.
        var figure = new ObjectTemplate("Security kitten", (rt, parent) =>
        {
            var icon = UiFactory.CreateIcon(parent!, "Flying kitten", GameIcons.Kitten, new(0.5f, 0.5f), Vector2.Zero, 70, Orange);
            icon.BlocksPointer = false;
            var pop = UiFactory.CreateIcon(icon.Object, "Landing", GameIcons.Heart, new(0.5f, 0.5f), Vector2.Zero, 60, new Color(1f, 0.4f, 0.5f));
            pop.BlocksPointer = false;
            pop.Object.AddComponent<HideAfter>(h => h.Seconds = 0.6f);
            pop.Object.SetActive(false);
            return icon.Object;
        });

        return panel.AddComponent<SecurityRoomToProgress>(s =>
        {
            s.progressText = percent;
            s.collectedChicksText = count;
            s.holdButtonFillImage = holdFill;
            s.securityRoomFillImage = roomFill;
            s.chickTemplate = figure;
            s.originPos = origin;
            s.destinationPos = destination;
            s.winningEffects = burst.Object;
            s.handImage = hand.Object;
            s.holdButton = hold;
            // Read once, at build time: without a sound manager then, PopSound is set to null.
            s.PopSound = SoundManager.Instance?.Pop_SFX;
        });
    }
}
