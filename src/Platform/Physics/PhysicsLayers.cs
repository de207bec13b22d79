namespace KittenRescue.Platform.Physics;

/// <summary>
/// The 32 physics layers of the game by name and index. A scene object's <c>Layer</c> is one of these indices; queries
/// filter by <see cref="LayerMask"/>, and the collision matrix of each <see cref="PhysicsWorld"/> decides which layers
/// touch. Unnamed slots have the empty name and cannot be looked up by name. Immutable; safe to read from anywhere.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    /// <summary>Left out of <see cref="DefaultRaycastLayers"/>: objects here are not found by rays that use the default mask.</summary>
    public const int IgnoreRaycast = 2;
    public const int Player = 3;
    public const int Water = 4;
    public const int UI = 5;
    public const int DangerArea = 6;
    public const int Walls = 7;
    public const int Obstacles = 8;
    public const int Floor = 9;
    public const int Enemy = 10;
    public const int Kitten = 11;
    public const int SafeZone = 12;
    public const int Doors = 13;
    public const int Robot = 14;
    public const int Monkey = 15;

    public const int Count = 32;

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Player] = "Player";
        names[Water] = "Water";
        names[UI] = "UI";
        names[DangerArea] = "DangerArea";
        names[Walls] = "Walls";
        names[Obstacles] = "Obstacles";
        names[Floor] = "Floor";
        names[Enemy] = "Enemy";
        names[Kitten] = "Kitten";
        names[SafeZone] = "SafeZone";
        names[Doors] = "Doors";
        names[Robot] = "Robot";
        names[Monkey] = "Monkey";
        return names;
    }

    /// <summary>Every layer except "Ignore Raycast": the mask rays use when the caller gives none.</summary>
    public static LayerMask DefaultRaycastLayers => new(~(1 << IgnoreRaycast));

    /// <summary>The index of a named layer, or -1 when no layer has that name (names are case-sensitive).</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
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
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
        return Names[layer];
    }
}
