using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Services;

/// <summary>
/// The ads manager's own canvas in the persistent scene, above the level's and the menu's panels and below the toast:
/// a busy spinner over a dim cover (it takes the taps while an ad is awaited or shown) and the try-again panel with its
/// retry and close buttons. Both start hidden. Built once per run, while the managers are made.
/// </summary>
public static class AdsOverlay
{
    /// <summary>Above every scene canvas, below the toast (10000).</summary>
    public const int SortOrder = 9_000;

    /// <summary>Makes the canvas object with the ads manager on it, and the two pieces the manager shows and hides.</summary>
    public static AdsManager Build(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "AdsManager", sortOrder: SortOrder);
        var root = canvas.Root.Object;
        var spinner = BuildSpinner(root);
        AdsManager? manager = null;
        var panel = BuildTryAgainPanel(root, () => manager?.OnClickRetryBtn_TryAgainPanel(), () => manager?.OnClickCloseBtn_TryAgainPanel());
        manager = canvas.Object.AddComponent<AdsManager>(m =>
        {
            m.spinner = spinner;
            m.tryAgainPanel = panel;
        });
        return manager;
    }

    private static SceneObject BuildSpinner(SceneObject root)
    {
        var cover = HudWidgets.Backdrop(root, "Spinner", alpha: 0.45f);
        var ring = UiFactory.CreateImage(cover.Object, "Ring", new(0.5f, 0.5f), Vector2.Zero, new(220, 220), HudWidgets.Cream.WithAlpha(0.35f), UiShape.Ring);
        ring.RingThickness = 18f;
        var arc = UiFactory.CreateImage(cover.Object, "Arc", new(0.5f, 0.5f), Vector2.Zero, new(220, 220), HudWidgets.Orange, UiShape.Ring);
        arc.RingThickness = 18f;
        arc.FillMethod = FillMethod.Radial360;
        arc.FillAmount = 0.3f;
        var paw = UiFactory.CreateIcon(cover.Object, "Paw", GameIcons.Paw, new(0.5f, 0.5f), Vector2.Zero, 110, HudWidgets.Cream);
        cover.Object.AddComponent<AdSpinner>(s => { s.Arc = arc; s.Paw = paw; });
        cover.Object.SetActive(false);
        return cover.Object;
    }

    private static SceneObject BuildTryAgainPanel(SceneObject root, Action retry, Action close)
    {
        var backdrop = HudWidgets.Backdrop(root, "TryAgainPanel");
        var card = HudWidgets.Card(backdrop.Object, "Card", new(900, 620), "AD NOT READY", HudWidgets.Orange);
        // Both lines sit clear of the buttons below them; a narrow window shrinks the text rather than overlap.
        var message = HudWidgets.Text(card.Object, "Message", "The ad did not arrive in time.\nTry again?", 52, HudWidgets.Brown,
            new(0.5f, 0.5f), new(0, -40), new(760, 170));
        message.AutoFit = true;
        var retryButton = HudWidgets.Pill(card.Object, "RetryButton", new(0.5f, 1f), new(-190, -110), new(330, 130), HudWidgets.Green,
            "RETRY", GameIcons.Restart, retry);
        retryButton.IsDefaultFocus = true;
        HudWidgets.Pill(card.Object, "CloseButton", new(0.5f, 1f), new(190, -110), new(330, 130), HudWidgets.Red,
            "CLOSE", GameIcons.Cross, close);
        backdrop.Object.SetActive(false);
        return backdrop.Object;
    }
}

/// <summary>Turns the spinner's paw and swells its arc while it shows, on unscaled time (the level is frozen under an ad).</summary>
public sealed class AdSpinner : Component
{
    /// <summary>Degrees a second.</summary>
    public const float TurnSpeed = 300f;

    public UiImage? Arc;
    public UiImage? Paw;
    private float _angle;
    private float _phase;

    protected override void OnFrame()
    {
        _angle = (_angle + TurnSpeed * Time.UnscaledDeltaTime) % 360f;
        if (Paw is not null) Paw.IconRotation = _angle;
        // The arc swells and shrinks once every 2 s while the paw turns.
        _phase = (_phase + Time.UnscaledDeltaTime * MathF.PI) % (2f * MathF.PI);
        if (Arc is not null) Arc.FillAmount = 0.5f + 0.35f * MathF.Sin(_phase);
    }
}
