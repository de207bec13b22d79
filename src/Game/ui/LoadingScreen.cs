using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Scenes;
using KittenRescue.Platform.Tweening;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// Leaves the scene it sits in for another one behind the game's logo and a progress bar: the next scene is built in the
/// background with its activation held back while the logo grows and fades in and the bar fills over
/// <see cref="Seconds"/> of unscaled time (so a load started while the game is frozen still completes); when the bar is
/// full, the new scene may replace this one, which happens as soon as it has also been built. The bar shows elapsed
/// time, not the build's progress. A load in progress ends with the scene it belongs to; a second request while one
/// runs is ignored. Main thread only.
/// </summary>
public sealed class LoadingScreen : Component
{
    /// <summary>Seconds of the logo and bar animation, on unscaled time.</summary>
    public const float Seconds = 2f;

    /// <summary>The logo's scale when a load starts; it grows to 1.</summary>
    public const float LogoStartScale = 0.3f;

    /// <summary>The progress bar; its value runs to 1.</summary>
    public UiSlider? fillImage;

    /// <summary>The game's logo, scaled and faded in while loading (its alpha covers everything under it).</summary>
    public UiRect? logo;

    /// <summary>The full-screen panel behind the logo and the bar, shown when a load starts.</summary>
    public SceneObject? Panel;

    /// <summary>The load in progress, or null; kept until this scene is replaced.</summary>
    public SceneLoadOperation? Operation { get; private set; }

    public bool IsLoading => Operation is { IsDone: false };

    /// <summary>The loading screen of the active scene: the one the scene carries, or one added now when it has none
    /// (a scene that never meant to be left, such as a test scene, still leaves through the same animation).</summary>
    public static LoadingScreen Of(Runtime runtime) =>
        runtime.Scenes.ActiveScene.FindComponent<LoadingScreen>(includeInactive: true) ?? LoadingScreenBuilder.Add(runtime);

    /// <summary>The splash's way to the menu on a launch after the opening story. The splash's loading panel is this
    /// screen's own <see cref="Panel"/>, which every load shows.</summary>
    public void LoadMainMenuSceneFirstTime() => Load(SceneNames.MainMenu);

    public void LoadMainMenuScene() => Load(SceneNames.MainMenu);

    public void LoadGameplayScene() => Load(SceneNames.Gameplay);

    /// <summary>Loads the main menu in the background and switches to it once built, without the logo or the bar.</summary>
    public void LoadFirstTime()
    {
        if (IsLoading || GameManager.GetSceneName(SceneNames.MainMenu) is not { } name) return;
        Operation = Runtime.Scenes.LoadAsync(name);
    }

    private void Load(SceneNames scene)
    {
        if (IsLoading || GameManager.GetSceneName(scene) is not { } name) return;
        Panel?.SetActive(true);
        if (logo is not null) logo.Object.LocalScale = new Vector3(LogoStartScale);
        var op = Runtime.Scenes.LoadAsync(name);
        if (op is null) return;
        op.AllowActivation = false;
        Operation = op;
        if (logo is { } l)
        {
            l.Object.TweenScale(1f, Seconds).Unscaled();
            Tweens.To(this, () => l.Alpha, a => l.Alpha = a, 1f, Seconds).Unscaled();
        }
        if (fillImage is { } bar) bar.TweenValue(1f, Seconds, this).Unscaled().OnComplete(() => op.AllowActivation = true);
        else op.AllowActivation = true;
    }
}
