using KittenRescue.Platform.Input;

namespace KittenRescue.Platform.Replay;

/// <summary>What a session starts from: the content it was played with, the scene and level, the random seed, the
/// game clock's start, the window size, the player's keys and the whole save as it stood before the game started.</summary>
public sealed record ReplayHeader
{
    /// <summary>The version of the file layout this build writes and reads.</summary>
    public const ushort CurrentFormatVersion = 1;

    public ushort FormatVersion { get; init; } = CurrentFormatVersion;
    /// <summary>The hash of the content files the game loaded (sixteen hexadecimal digits).</summary>
    public required string ContentHash { get; init; }
    public required string Scene { get; init; }
    public required int LevelIndex { get; init; }
    /// <summary>The seed of the runtime's random numbers, the only random source the game plays by.</summary>
    public required int RandomSeed { get; init; }
    /// <summary>Where the wall clock (and so the game clock) stood at the first frame, UTC.</summary>
    public required DateTimeOffset ClockStart { get; init; }
    public required int ScreenWidth { get; init; }
    public required int ScreenHeight { get; init; }
    /// <summary>The key of each action and slot (<see cref="KeyBindings"/>), action by action.</summary>
    public required Key[] Bindings { get; init; }
    public required IReadOnlyList<StoredEntry> Save { get; init; }

    /// <summary>The bindings of <paramref name="bindings"/> in the order the file keeps them.</summary>
    public static Key[] BindingsOf(KeyBindings bindings)
    {
        var keys = new Key[KeyBindings.ActionCount * KeyBindings.Slots];
        for (int a = 0; a < KeyBindings.ActionCount; a++)
            for (int s = 0; s < KeyBindings.Slots; s++) keys[a * KeyBindings.Slots + s] = bindings.Get((KeyAction)a, s);
        return keys;
    }

    /// <summary>Gives <paramref name="bindings"/> the recorded keys.</summary>
    public void RestoreBindings(KeyBindings bindings)
    {
        var stored = new List<(KeyAction, Key, Key)>();
        for (int a = 0; a < KeyBindings.ActionCount; a++)
            stored.Add(((KeyAction)a, Bindings[a * KeyBindings.Slots], Bindings[a * KeyBindings.Slots + 1]));
        bindings.ResetToDefaults();
        bindings.Restore(stored);
    }
}
