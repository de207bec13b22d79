using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Progression;

/// <summary>
/// Makes the run's challenges manager (with the chains of content/challenges.json), its play-time tracker and the
/// challenge toast, all in the persistent scene, once per runtime before the first scene: they outlive every scene
/// and are there whichever scene a run starts in. Also registers the manager as the menu's <see cref="UI.Menu.IChallengeClaims"/>.
/// </summary>
public static class ChallengesSetup
{
    public static ChallengesManager Install(Runtime runtime, ChallengesFile? chains = null)
    {
        if (runtime.SingleInstances.Get<ChallengesManager>() is { } existing) return existing;
        var toast = BuildToast(runtime);
        var holder = new SceneObject(runtime, "ChallengesManager");
        var manager = holder.AddComponent<ChallengesManager>(m =>
        {
            m.challengeDetails = ChallengesLoader.ToChains(chains ?? ChallengesLoader.Shipped);
            m.Toast = toast;
        });
        holder.AddComponent<SessionTimeTracker>();
        runtime.Services.Register<UI.Menu.IChallengeClaims>(manager);
        // The shop reports its upgrade actions through the same manager.
        runtime.Services.Register<IChallengeActions>(manager);
        return manager;
    }

    /// <summary>The toast banner near the top of the window, above the scenes' canvases and below the message toast.</summary>
    private static ChallengeToast BuildToast(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "ChallengeToastCanvas", sortOrder: 9_000);
        canvas.Object.KeepAcrossScenes();
        var banner = UiFactory.CreateImage(canvas.Root.Object, "ChalangeToastPanel", new(0.5f, 0), new(0, 150), new(780, 130),
            HudWidgets.Panel.WithAlpha(0.92f), UiShape.RoundedRectangle);
        banner.CornerRadius = 60;
        banner.BlocksPointer = false;
        banner.ShadowDepth = 8;
        var icon = UiFactory.CreateIcon(banner.Object, "ChallengeIconImage", default, new(0, 0.5f), new(30, 0), 90, HudWidgets.Gold);
        var text = HudWidgets.Text(banner.Object, "ChalangeToastInfoText", "", 46, HudWidgets.Cream, new(0, 0.5f), new(140, 0), new(610, 100));
        text.AlignX = TextAlignX.Left;
        var toast = banner.Object.AddComponent<ChallengeToast>(t => { t.InfoText = text; t.Icon = icon; });
        banner.Object.SetActive(false);
        return toast;
    }
}
