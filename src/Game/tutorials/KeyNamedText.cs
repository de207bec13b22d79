using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tutorials;

/// <summary>
/// A hint's text that names the player's own keys: {move}, {stop}, {dash}, {smoke} and {pause} in
/// <see cref="Template"/> become the keys chosen in Settings → Controls ("WASD / the arrow keys" for the moves as
/// shipped). Written when the hint shows and whenever a key changes (rare; the new text then allocates).
/// </summary>
public sealed class KeyNamedText : Component
{
    public string Template = "";
    private UiText? _text;

    protected override void OnCreated() => _text = GetComponent<UiText>();

    protected override void OnEnabled()
    {
        Input.Bindings.Changed += Write;
        Write();
    }

    protected override void OnDisabled() => Input.Bindings.Changed -= Write;

    private void Write()
    {
        if (_text is not null) _text.Text = Fill(Template, Input.Bindings);
    }

    /// <summary>The template with the key names of <paramref name="keys"/> in place of its marks.</summary>
    public static string Fill(string template, KeyBindings keys) => template
        .Replace("{move}", MoveKeys(keys), StringComparison.Ordinal)
        .Replace("{stop}", ActionKeys(keys, KeyAction.Stop), StringComparison.Ordinal)
        .Replace("{dash}", ActionKeys(keys, KeyAction.Dash), StringComparison.Ordinal)
        .Replace("{smoke}", ActionKeys(keys, KeyAction.SmokeBomb), StringComparison.Ordinal)
        .Replace("{pause}", ActionKeys(keys, KeyAction.Pause), StringComparison.Ordinal);

    /// <summary>An action's keys, "Space or Enter"; "no key" when it has none.</summary>
    public static string ActionKeys(KeyBindings keys, KeyAction action)
    {
        var first = keys.Get(action, 0);
        var second = keys.Get(action, 1);
        if (first == Key.None && second == Key.None) return "no key";
        if (first == Key.None || second == Key.None) return ControlsPanel.KeyName(first == Key.None ? second : first);
        return ControlsPanel.KeyName(first) + " or " + ControlsPanel.KeyName(second);
    }

    /// <summary>The four moving keys slot by slot: the arrows are "the arrow keys", four letters one word ("WASD"),
    /// anything else the four names in up, left, down, right order; a slot missing a key is left out.</summary>
    public static string MoveKeys(KeyBindings keys)
    {
        ReadOnlySpan<KeyAction> order = [KeyAction.MoveUp, KeyAction.MoveLeft, KeyAction.MoveDown, KeyAction.MoveRight];
        var sets = new List<string>(KeyBindings.Slots);
        for (int slot = 0; slot < KeyBindings.Slots; slot++)
        {
            bool arrows = true, complete = true, letters = true;
            var names = new string[order.Length];
            for (int i = 0; i < order.Length; i++)
            {
                var key = keys.Get(order[i], slot);
                if (key == Key.None) complete = false;
                arrows &= key == ArrowOf(order[i]);
                names[i] = ControlsPanel.KeyName(key);
                letters &= names[i].Length == 1;
            }
            if (!complete) continue;
            sets.Add(arrows ? "the arrow keys" : letters ? string.Concat(names) : string.Join("/", names));
        }
        if (sets.Count == 0) return "the keys of Settings → Controls";
        if (sets.Count == 1) return sets[0];
        // The letters first, as players read them ("WASD / the arrow keys").
        return sets[0] == "the arrow keys" ? sets[1] + " / " + sets[0] : sets[0] + " / " + sets[1];
    }

    private static Key ArrowOf(KeyAction action) => action switch
    {
        KeyAction.MoveUp => Key.Up,
        KeyAction.MoveDown => Key.Down,
        KeyAction.MoveLeft => Key.Left,
        KeyAction.MoveRight => Key.Right,
        _ => Key.None,
    };
}
