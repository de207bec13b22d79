using System.Numerics;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.Tutorials.TutorialWidgets;
using static KittenRescue.Game.UI.HudWidgets;

namespace KittenRescue.Game.Tutorials;

/// <summary>
/// The main menu's tutorial: the upgrade tutorial's continuation after the level that began it (a ring on the
/// Upgrades button, then one on the first upgrade's buy button in the shop). The menu teaches nothing else, so the
/// other tutorials' records are empty. On a canvas just above the menu's. Called while the menu scene is built.
/// </summary>
public static class MenuTutorialsBuilder
{
    public const int SortOrder = 12;

    public static TutorialHandler Build(Runtime runtime, UiRect upgradesButton, UiRect? firstBuyButton)
    {
        var root = Canvas(runtime, "TutorialCanvas", SortOrder);
        var handler = root.AddComponent<TutorialHandler>();
        var panel = Holder(root, "UpgradeTutorial");

        var open = Holder(panel, "OpenTheShop");
        FrameOver(open, upgradesButton);
        ArrowAt(open, "Arrow", upgradesButton, 180, new(290, 0), new(290, 0));
        FollowingCard(open, "Hint", "UPGRADES ARE OPEN!",
            "Spend your coins to make the cat faster, give it more lives, more kittens and more. Open Upgrades.",
            new(700, 300), new(0, 0.5f), upgradesButton, new(380, -150), new(-200, 90), Green)
            .Object.GetComponent<WidgetFollower>()!.PortraitPivot = new(0, 0); // under the column in a tall window

        var buy = Holder(panel, "BuyAnUpgrade");
        if (firstBuyButton is not null)
        {
            FrameOver(buy, firstBuyButton);
            // Beside the shop in a wide window, under it in a tall one: never over its rows.
            HintCard(buy, "Hint", "BUY AN UPGRADE",
                "Tap a price to buy that upgrade with your coins, or the purple button to get it for watching an ad.",
                new(480, 380), new(new(0, 0.5f), new(24, 0)), new(new(0.5f, 1), new(0, -40)), Green);
        }

        handler.tutorialProperties =
        [
            new TutorialProperties(),
            new TutorialProperties(),
            new TutorialProperties(),
            new TutorialProperties
            {
                TutorialPanel = panel,
                TutorialSteps = [new Steps { TutorialStep = open }, new Steps { TutorialStep = buy }],
            },
        ];
        return handler;
    }
}
