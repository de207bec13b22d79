using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.UI.HudWidgets;

namespace KittenRescue.Game.UI;

/// <summary>
/// The controls panel, opened from the settings of the main menu and of the level: each <see cref="KeyAction"/> with
/// its two keys. Clicking a key (or Enter on it) waits for the next key press, which takes that place; Esc or a click
/// elsewhere cancels, and a key another action already has is refused with a toast. "Reset to defaults" puts every key
/// back. The pad's buttons stay as they are. The panel lives on its own canvas above the settings it came from, built
/// in the active scene at its first opening; while it is open it answers Esc itself (the menu's and the level's back
/// handlers leave it alone). Main thread; the frame's work allocates nothing until a key is taken.
/// </summary>
public sealed class ControlsPanel : Component
{
    public const string PanelName = "ControlsPanel";
    public const string CapturePrompt = "Press a key… Esc to cancel";
    public const string PadNote = "Click a key to change it. Gamepad buttons stay as they are.";

    private const int SortOrder = 40;
    private const float RowStep = 82f;
    private const float FirstRowY = 160f;

    /// <summary>Each action's label, in <see cref="KeyAction"/> order.</summary>
    private static readonly (KeyAction Action, string Label)[] Rows =
    [
        (KeyAction.MoveUp, "Move up"),
        (KeyAction.MoveDown, "Move down"),
        (KeyAction.MoveLeft, "Move left"),
        (KeyAction.MoveRight, "Move right"),
        (KeyAction.Stop, "Stop the meter"),
        (KeyAction.Dash, "Dash"),
        (KeyAction.SmokeBomb, "Smoke bomb"),
        (KeyAction.Pause, "Pause"),
    ];

    private UiButton[] _slots = [];
    private UiText[] _slotLabels = [];
    private SceneObject _capture = null!;
    private UiText _captureText = null!;
    private UiNavigator _navigator = null!;
    private int _capturing = -1;
    private int _captureFrame;

    /// <summary>True while the panel shows.</summary>
    public bool IsOpen => Object.ActiveInHierarchy;

    /// <summary>The action and slot waiting for a key, or null when none is.</summary>
    public (KeyAction Action, int Slot)? Capturing =>
        _capturing < 0 ? null : ((KeyAction)(_capturing / KeyBindings.Slots), _capturing % KeyBindings.Slots);

    /// <summary>The button of one action's slot (tests and the focus).</summary>
    public UiButton Slot(KeyAction action, int slot) => _slots[(int)action * KeyBindings.Slots + slot];

    /// <summary>Whether the runtime's controls panel shows now.</summary>
    public static bool IsOpenIn(Runtime runtime) => Find(runtime) is { IsOpen: true };

    /// <summary>The controls panel of the active scene, or null before its first opening.</summary>
    public static ControlsPanel? Find(Runtime runtime) => runtime.Services.Get<ControlsPanel>() is { IsDestroyed: false } p ? p : null;

    /// <summary>Shows the panel (built on first use in the active scene) with the keys as they are now.</summary>
    public static ControlsPanel Open(Runtime runtime)
    {
        var panel = Find(runtime) ?? Build(runtime);
        SoundManager.Instance?.PlayClickSound();
        panel.Object.SetActive(true);
        panel.Refresh();
        return panel;
    }

    protected override void OnCreated() => _navigator = UiNavigator.For(Runtime);

    private KeyBindings Bindings => Input.Bindings;

    public void Close()
    {
        _capturing = -1;
        _capture.SetActive(false);
        Object.SetActive(false);
        SoundManager.Instance?.PlayClickSound();
    }

    /// <summary>Starts waiting for the key of one slot.</summary>
    public void BeginCapture(KeyAction action, int slot)
    {
        _capturing = (int)action * KeyBindings.Slots + slot;
        _captureFrame = Time.FrameCount;
        // The focus comes back to this key once the prompt is gone.
        for (int i = 0; i < _slots.Length; i++) _slots[i].IsDefaultFocus = i == _capturing;
        _captureText.Text = "Key for " + Rows[(int)action].Label.ToLowerInvariant() + "\n" + CapturePrompt;
        _capture.SetActive(true);
        SoundManager.Instance?.PlayClickSound();
    }

    public void ResetToDefaults()
    {
        Bindings.ResetToDefaults();
        Refresh();
        SoundManager.Instance?.PlayClickSound();
        Toast.Install(Runtime).Show("Keys reset to defaults");
    }

    protected override void OnFrame()
    {
        // Back closes the panel; while a key is awaited the late step takes every key, Esc included.
        if (_capturing < 0 && _navigator.BackRequested) Close();
    }

    // The key is taken after the navigator's pass, which found nothing to focus under the prompt, so Enter or an arrow
    // given to an action neither presses nor moves anything in the panel.
    protected override void OnLateFrame()
    {
        if (_capturing < 0 || Time.FrameCount == _captureFrame) return;
        if (Input.WasKeyPressed(Key.Escape) || Input.WasPadPressed(PadButton.B) || Input.WasMousePressed(MouseButton.Left))
        {
            EndCapture();
            return;
        }
        for (int k = 1; k < InputState.KeyCount; k++)
        {
            var key = (Key)k;
            if (!Input.WasKeyPressed(key)) continue;
            Take(key);
            return;
        }
    }

    private void Take(Key key)
    {
        var action = (KeyAction)(_capturing / KeyBindings.Slots);
        int slot = _capturing % KeyBindings.Slots;
        if (Bindings.TryBind(action, slot, key, out var holder)) SoundManager.Instance?.PlayClickSound();
        else Toast.Install(Runtime).Show(KeyName(key) + " is already used for " + Rows[(int)holder!.Value].Label.ToLowerInvariant());
        EndCapture();
    }

    private void EndCapture()
    {
        _capturing = -1;
        _capture.SetActive(false);
        Refresh();
    }

    private void Refresh()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            var key = Bindings.Get((KeyAction)(i / KeyBindings.Slots), i % KeyBindings.Slots);
            _slotLabels[i].Text = key == Key.None ? "none" : KeyName(key);
            _slotLabels[i].Color = key == Key.None ? Color.White.WithAlpha(0.6f) : Color.White;
        }
    }

    /// <summary>How a key is written on the panel.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "none",
        Key.Escape => "Esc",
        Key.LeftShift => "Shift",
        Key.LeftControl => "Ctrl",
        >= Key.Digit1 and <= Key.Digit4 => ((char)('1' + (key - Key.Digit1))).ToString(),
        Key.Digit0 => "0",
        >= Key.Digit5 and <= Key.Digit9 => ((char)('5' + (key - Key.Digit5))).ToString(),
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Backslash => "\\",
        _ => key.ToString(),
    };

    private static ControlsPanel Build(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "ControlsCanvas", SortOrder);
        var panel = UiFactory.CreateStretched(canvas.Root.Object, PanelName);
        Backdrop(panel.Object, "Backdrop");
        var card = Card(panel.Object, "Card", new(900, 960), "CONTROLS", Purple);
        Text(card.Object, "PadNote", PadNote, 32, Brown.WithAlpha(0.8f), new(0.5f, 0), new(0, 100), new(800, 48));

        var controls = panel.Object.AddComponent<ControlsPanel>();
        var slots = new UiButton[Rows.Length * KeyBindings.Slots];
        var labels = new UiText[slots.Length];
        for (int r = 0; r < Rows.Length; r++)
        {
            var (action, label) = Rows[r];
            var row = UiFactory.CreateImage(card.Object, "Row " + action, new(0.5f, 0), new(0, FirstRowY + r * RowStep), new(800, 72), Purple.WithAlpha(0.12f), UiShape.RoundedRectangle);
            row.CornerRadius = 30;
            Text(row.Object, "Label", label, 38, Brown, new(0, 0.5f), new(30, 0), new(340, 56)).AlignX = TextAlignX.Left;
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                int index = r * KeyBindings.Slots + s;
                int slot = s;
                var button = UiFactory.CreateButton(row.Object, "Key" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    new(1, 0.5f), new(-20 - (KeyBindings.Slots - 1 - s) * 200, 0), new(184, 60), Blue, "", () => controls.BeginCapture(action, slot), 34);
                slots[index] = button;
                labels[index] = button.Object.GetComponentInChildren<UiText>(includeInactive: true)!;
            }
        }
        slots[0].IsDefaultFocus = true;
        Pill(card.Object, "ResetButton", new(0.5f, 0), new(0, FirstRowY + Rows.Length * RowStep + 14), new(460, 96), Orange,
            "Reset to defaults", GameIcons.Restart, controls.ResetToDefaults, 40);
        Round(card.Object, "Close", new(1, 0), new(20, -20), 100, Red, GameIcons.Cross, controls.Close);

        // The prompt covers the whole window (taps and the focus stop there) and has nothing to focus or press.
        var capture = Backdrop(panel.Object, "CapturePrompt", 0.5f);
        var box = UiFactory.CreateImage(capture.Object, "Box", new(0.5f, 0.5f), Vector2.Zero, new(760, 220), Panel.WithAlpha(0.96f), UiShape.RoundedRectangle);
        box.CornerRadius = 50;
        box.BorderWidth = 6;
        box.BorderColor = Purple;
        var text = UiFactory.CreateText(box.Object, "Text", CapturePrompt, 46, Cream);
        text.AutoFit = true;
        text.Rect.Stretch(30, 16, 30, 16);
        capture.Object.SetActive(false);

        controls._slots = slots;
        controls._slotLabels = labels;
        controls._capture = capture.Object;
        controls._captureText = text;
        runtime.Services.Register(controls);
        return controls;
    }
}
