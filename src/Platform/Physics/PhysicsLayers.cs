namespace KittenRescue.Platform.Physics;

/// <summary>
/// The 32 physics layers by name and index. A scene object's <c>Layer</c> is one of these indices; queries filter by
/// <see cref="LayerMask"/>, and the collision matrix of each <see cref="PhysicsWorld"/> decides which layers touch.
/// The engine names five slots itself ("Default", "TransparentFX", "Ignore Raycast", "Water", "UI"); the game names
/// the others at start-up with <see cref="Name"/>, before any scene is built. Unnamed slots have the empty name and
/// cannot be looked up by name.
/// Names are only ever added: a slot, once named, keeps its name for the life of the process, and naming it again
/// with the same name does nothing, so every runtime of a process (each test host) may run the same start-up.
/// Safe to read from any thread while a start-up names slots.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    /// <summary>Left out of <see cref="DefaultRaycastLayers"/>: objects here are not found by rays that use the default mask.</summary>
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    public const int Count = 32;

    private static readonly Lock Naming = new();

    // Replaced whole (never written in place) under Naming, so a reader always sees one consistent set of names.
    private static string[] _names = BuiltInNames();

    private static string[] BuiltInNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        return names;
    }

    /// <summary>Every layer except "Ignore Raycast": the mask rays use when the caller gives none.</summary>
    public static LayerMask DefaultRaycastLayers => new(~(1 << IgnoreRaycast));

    /// <summary>
    /// Gives the unnamed slot <paramref name="layer"/> the name <paramref name="name"/> (case-sensitive). Naming a slot
    /// with the name it already has does nothing; a slot that has another name, or a name another slot has, throws,
    /// so two parts of a program cannot disagree about a layer.
    /// </summary>
    public static void Name(int layer, string name)
    {
        CheckIndex(layer, nameof(layer));
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Naming)
        {
            var names = _names;
            if (names[layer] == name) return;
            if (names[layer].Length > 0)
                throw new InvalidOperationException($"physics layer {layer} is already named '{names[layer]}', not '{name}'");
            int other = Array.IndexOf(names, name);
            if (other >= 0)
                throw new InvalidOperationException($"the name '{name}' already belongs to physics layer {other}");
            var renamed = (string[])names.Clone();
            renamed[layer] = name;
            Volatile.Write(ref _names, renamed);
        }
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name (names are case-sensitive).</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        var names = Volatile.Read(ref _names);
        for (int i = 0; i < Count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The index of a named layer; throws for a name no layer has.</summary>
    public static int IndexOf(string name)
    {
        int index = NameToLayer(name);
        if (index < 0) throw new ArgumentException($"no physics layer is named '{name}'", nameof(name));
        return index;
    }

    /// <summary>The name of a layer index (empty for unnamed slots).</summary>
    public static string LayerToName(int layer)
    {
        CheckIndex(layer, nameof(layer));
        return Volatile.Read(ref _names)[layer];
    }

    private static void CheckIndex(int layer, string paramName)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(paramName, layer, "layers are 0..31");
    }
}
