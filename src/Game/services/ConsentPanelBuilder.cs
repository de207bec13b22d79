using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.UI.HudWidgets;

namespace KittenRescue.Game.Services;

/// <summary>Adds the consent panel to the scene being built: a canvas under the loading screen holding the hidden
/// panel (a dark cover, a card with a short message, the agree button and the privacy-policy and terms links) and its
/// <see cref="ConsentPanelController"/> on the canvas, so the controller's first frame runs while the panel is hidden.</summary>
public static class ConsentPanelBuilder
{
    /// <summary>Above the splash's own picture, under the loading screen.</summary>
    public const int SortOrder = 900;

    public const string Message = "We use your data to show ads and to make the game better. Read how in our privacy policy and terms.";

    public static (ConsentPanelController Controller, SceneObject Panel) Add(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "ConsentCanvas", SortOrder);
        var controller = canvas.Object.AddComponent<ConsentPanelController>();
        var panel = UiFactory.CreateStretched(canvas.Object, "ConsentPanel");
        Backdrop(panel.Object, "Backdrop");
        var card = Card(panel.Object, "Card", new(900, 760), "YOUR PRIVACY", Blue);
        var text = Text(card.Object, "Message", Message, 46, Brown, new(0.5f, 0), new(0, 160), new(780, 240));
        text.AutoFit = true;
        Pill(card.Object, "PrivacyPolicyButton", new(0, 0), new(50, 440), new(380, 100), Blue, "Privacy Policy", GameIcons.Shield,
            controller.OnClickPrivacyPolicyButton, 40);
        Pill(card.Object, "TermsButton", new(1, 0), new(-50, 440), new(380, 100), Purple, "Terms", GameIcons.Star,
            controller.OnClickTermsConditionButton, 40);
        Pill(card.Object, "AgreeButton", new(0.5f, 0), new(0, 590), new(460, 120), Green, "I Agree", GameIcons.Paw,
            () => controller.OnClickAgreeButton(1)).IsDefaultFocus = true; // keys and pad start on the answer, not a link
        panel.Object.SetActive(false);
        return (controller, panel.Object);
    }
}
