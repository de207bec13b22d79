using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.UI;

/// <summary>
/// The toast popup: a short message in a rounded label at the centre of the window that fades in, stays and fades out
/// ("NOT ENOUGH GOLD!"). It lives on its own top-most canvas in the persistent scene, so it survives scene changes,
/// runs on unscaled time (it shows in a frozen level) and never blocks taps. A new message replaces the one showing.
/// Made once per runtime by <see cref="Install"/>, which also registers it in the runtime's services.
/// </summary>
public sealed class Toast : Component
{
    /// <summary>Default time on screen, seconds.</summary>
    public const float DefaultSeconds = 1.5f;

    private const float FadeInSeconds = 0.12f;
    private const float FadeOutSeconds = 0.3f;
    private const float FontSize = 46f;

    private UiRect? _panel;
    private UiText? _label;
    private float _remaining;
    private float _duration;

    /// <summary>True from <see cref="Show"/> until its time is up.</summary>
    public bool IsShowing => _remaining > 0f;

    /// <summary>The message showing now, or the last one shown.</summary>
    public string CurrentText => _label?.Text ?? "";

    /// <summary>The runtime's toast, made on first call in the persistent scene.</summary>
    public static Toast Install(Runtime runtime)
    {
        var existing = runtime.Services.Get<Toast>();
        if (existing is not null && !existing.IsDestroyed) return existing;
        var canvas = UiFactory.CreateCanvas(runtime, "Toast Canvas", sortOrder: 10_000);
        canvas.Object.KeepAcrossScenes();
        var toast = canvas.Object.AddComponent<Toast>();
        runtime.Services.Register(toast);
        return toast;
    }

    protected override void OnCreated() => EnsureBuilt();

    /// <summary>Builds the label on first need: at creation, or at the first <see cref="Show"/> when the toast was
    /// installed inside a scene build and its creation step has not run yet.</summary>
    private void EnsureBuilt()
    {
        if (_panel is not null) return;
        var canvas = Object.GetComponent<Canvas>() ?? throw new InvalidOperationException("a toast needs a canvas on its object");
        var panel = UiFactory.CreateImage(canvas.Root.Object, "Toast", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 120),
            Color.FromBytes(58, 44, 40, 230), UiShape.RoundedRectangle);
        panel.CornerRadius = 60f;
        panel.BlocksPointer = false;
        panel.ShadowDepth = 8f;
        _panel = panel.Rect;
        var label = UiFactory.CreateText(panel.Object, "Message", "", FontSize, Color.White);
        label.Rect.Stretch(36, 10, 36, 10);
        label.AutoFit = true;
        label.MinFontSize = 22f;
        _label = label;
        _panel.Object.SetActive(false);
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of unscaled time.</summary>
    public void Show(string text, float seconds = DefaultSeconds)
    {
        EnsureBuilt();
        _label!.Text = text;
        _duration = MathF.Max(seconds, 0.01f);
        _remaining = _duration;
        // The label hugs the text: an estimate from the character count, the painter shrinks the font if it is short.
        float width = MathUtil.Clamp(_label.Markup.VisibleLength * FontSize * 0.6f + 96f, 320f, 1000f);
        _panel!.SizeDelta = new Vector2(width, 120);
        _panel.Alpha = 0f;
        _panel.Object.SetActive(true);
    }

    /// <summary>Takes the toast away at once.</summary>
    public void Hide()
    {
        _remaining = 0f;
        _panel?.Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_remaining <= 0f) return;
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 1e-5f)
        {
            Hide();
            return;
        }
        float shown = _duration - _remaining;
        float alpha = MathF.Min(MathF.Min(shown / FadeInSeconds, _remaining / FadeOutSeconds), 1f);
        _panel!.Alpha = alpha;
        // A small rise while fading in.
        _panel.AnchoredPosition = new Vector2(0, 16f * (1f - MathF.Min(shown / FadeInSeconds, 1f)));
    }
}
