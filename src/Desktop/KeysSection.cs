using System.Text.Json;
using System.Text.Json.Nodes;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Logging;

namespace KittenRescue.Desktop;

/// <summary>
/// The <c>"keys"</c> section of the desktop settings file: each action's one or two keys by name, such as
/// <c>"moveUp": ["I", "W"]</c>. Read forgivingly: an action this program does not know is ignored (and written back
/// unchanged), an entry that is not one or two known key names is logged and that action keeps its defaults, and an
/// entry giving an action a key an earlier entry took is refused the same way (<see cref="KeyBindings.Restore"/>).
/// </summary>
public static class KeysSection
{
    public const string Name = "keys";

    private static readonly Dictionary<string, Key> KeysByName = Enum.GetValues<Key>().Where(k => k != Key.None)
        .ToDictionary(k => k.ToString(), k => k, StringComparer.OrdinalIgnoreCase);

    /// <summary>The name an action has in the file.</summary>
    public static string ActionName(KeyAction action)
    {
        string name = action.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    private static readonly Dictionary<string, KeyAction> ActionsByName = Enum.GetValues<KeyAction>()
        .ToDictionary(ActionName, a => a, StringComparer.Ordinal);

    /// <summary>Puts the section's choices into <paramref name="bindings"/>; every action the section leaves out or
    /// gets wrong has its defaults. <paramref name="path"/> names the file in the log.</summary>
    public static void Read(JsonNode? section, KeyBindings bindings, string path)
    {
        var stored = new List<(KeyAction, Key, Key)>();
        if (section is JsonObject keys)
        {
            foreach (var (name, value) in keys)
            {
                if (!ActionsByName.TryGetValue(name, out var action)) continue;
                if (Parse(value) is var (first, second)) stored.Add((action, first, second));
                else Log.Warning($"Desktop settings {path}: keys \"{name}\" need one or two key names such as [\"Up\", \"W\"]; its default keys are used");
            }
        }
        else if (section is not null)
            Log.Warning($"Desktop settings {path}: \"{Name}\" is not an object; the default keys are used");
        foreach (var refused in bindings.Restore(stored))
            Log.Warning($"Desktop settings {path}: keys \"{ActionName(refused)}\" use a key an action before it has; its default keys are used");
    }

    /// <summary>The section for <paramref name="bindings"/>, keeping the entries of <paramref name="before"/> this
    /// program does not know.</summary>
    public static JsonObject Write(JsonNode? before, KeyBindings bindings)
    {
        var section = new JsonObject();
        if (before is JsonObject old)
            foreach (var (name, value) in old)
                if (!ActionsByName.ContainsKey(name)) section[name] = value?.DeepClone();
        foreach (var action in Enum.GetValues<KeyAction>())
        {
            var list = new JsonArray();
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
                // Added as a node: the generic Add of a string is not safe in a trimmed, natively compiled build.
                if (bindings.Get(action, slot) is var key and not Key.None) list.Add((JsonNode)key.ToString());
            section[ActionName(action)] = list;
        }
        return section;
    }

    private static (Key, Key)? Parse(JsonNode? value)
    {
        if (value is not JsonArray list || list.Count is < 1 or > KeyBindings.Slots) return null;
        var keys = new Key[KeyBindings.Slots];
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return null;
            if (!KeysByName.TryGetValue(v.GetValue<string>(), out keys[i])) return null;
        }
        return (keys[0], keys[1]);
    }
}
