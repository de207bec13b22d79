using System.Numerics;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Scenes;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI.Story;

/// <summary>
/// Makes the opening story board: a canvas over the scene with the comic's pages on a warm backdrop that takes a tap
/// anywhere, the round next button in the corner (the keys' and the pad's focus starts on it, so Enter, Space or A
/// press it) and the continue prompt that pops up beside it when a page is done. Both call
/// <see cref="StoryBoardingController.ClickNext"/>.
/// </summary>
public static class StoryBoardBuilder
{
    /// <summary>Above the menu and the HUD, under the loading screen (which must cover the story when it leads on).</summary>
    public const int SortOrder = 500;

    /// <summary>The splash's first launch: the end of the story stores that it has been seen and loads the first
    /// level behind the loading screen.</summary>
    public static StoryBoardingController Add(SceneBuildContext ctx) => Add(ctx.Runtime);

    public static StoryBoardingController Add(Runtime runtime)
    {
        Build(runtime, null, out var controller);
        controller.storyEndActions.Add(() =>
        {
            PreferenceManager.IsFirstTime = true;
            LoadingScreen.Of(runtime).LoadGameplayScene();
        });
        return controller;
    }

    /// <summary>The menu's template: there the story board's end plays the first level through the menu's own
    /// first-time play button (the level stores the story as seen when it starts).</summary>
    public static ObjectTemplate MenuTemplate(MainMenuManager menu) => new("StoryBoard", (rt, parent) =>
    {
        var board = Build(rt, parent, out var controller);
        controller.storyEndActions.Add(menu.OnPlayBtnFirstTimeClick);
        return board;
    });

    private static SceneObject Build(Runtime runtime, SceneObject? parent, out StoryBoardingController controller)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "StoryBoard", SortOrder);
        var root = canvas.Object;
        if (parent is not null) root.SetParent(parent);
        var backdrop = UiFactory.CreateImage(root, "Backdrop", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0.42f, 0.27f, 0.3f));
        backdrop.Rect.Stretch();
        var tapAnywhere = backdrop.Object.AddComponent<UiButton>();
        // Soft paw prints scattered over the backdrop, like a notebook's doodles.
        for (int i = 0; i < 8; i++)
        {
            var paw = UiFactory.CreateIcon(backdrop.Object, "Doodle", GameIcons.Paw, new((i % 4 + 0.5f) / 4f, i < 4 ? 0.08f : 0.94f), Vector2.Zero, 64, Color.White.WithAlpha(0.08f));
            paw.IconRotation = i * 37f;
        }

        controller = root.AddComponent<StoryBoardingController>();
        var story = controller;
        tapAnywhere.Clicked += story.ClickNext;

        var pages = UiFactory.CreateStretched(root, "Pages");
        var next = HudWidgets.Round(root, "NextButton", new(1, 1), new(-40, -40), 150, HudWidgets.Orange, GameIcons.Play, story.ClickNext);
        next.IsDefaultFocus = true;
        var prompt = UiFactory.CreateImage(root, "ContinueText", new(1, 1), new(-210, -55), new(380, 120), HudWidgets.Cream, UiShape.RoundedRectangle);
        prompt.CornerRadius = 60;
        prompt.BorderWidth = 6;
        prompt.BorderColor = HudWidgets.Orange;
        prompt.ShadowDepth = 8;
        prompt.BlocksPointer = false;
        var label = UiFactory.CreateText(prompt.Object, "Label", "Continue", 60, HudWidgets.Brown);
        label.Rect.Stretch(20, 6, 20, 6);
        label.AutoFit = true;
        prompt.Object.LocalScale = new Vector3(StoryBoardingController.PromptHiddenScale, StoryBoardingController.PromptHiddenScale, 1f);
        prompt.Object.SetActive(false);

        story.ContinueText = prompt.Object;
        story.animationSequences = ComicPages.Build(pages.Object, story, label);
        return root;
    }
}
