using System.Numerics;

namespace KittenRescue.Platform.Input;

/// <summary>What the player does with the keyboard in play. Menus and panels do not use these: there the arrows, Tab,
/// Enter, Space and Esc stay as they are.</summary>
public enum KeyAction { MoveUp, MoveDown, MoveLeft, MoveRight, Stop, Dash, SmokeBomb, Pause }

/// <summary>
/// Which keys play which <see cref="KeyAction"/>: one or two keys an action, never one key for two actions. It starts
/// at the defaults (arrows and WASD move, Space or Enter stop, Shift dashes, E throws the smoke bomb, Esc pauses); the
/// player changes it in the game's controls panel and the desktop program keeps it in its settings file. The game reads
/// actions through it instead of reading those keys. One per runtime, on its <see cref="InputState"/>; main thread;
/// the reads allocate nothing.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>Keys one action can have.</summary>
    public const int Slots = 2;

    public static readonly int ActionCount = Enum.GetValues<KeyAction>().Length;

    private static readonly Key[] Defaults =
    [
        Key.Up, Key.W,
        Key.Down, Key.S,
        Key.Left, Key.A,
        Key.Right, Key.D,
        Key.Space, Key.Enter,
        Key.LeftShift, Key.None,
        Key.E, Key.None,
        Key.Escape, Key.None,
    ];

    private readonly Key[] _keys = (Key[])Defaults.Clone();

    /// <summary>Raised after any change (a new key, a reset, restored choices); the desktop program saves then.</summary>
    public event Action? Changed;

    /// <summary>The key in one of an action's slots; <see cref="Key.None"/> for an empty slot.</summary>
    public Key Get(KeyAction action, int slot) => _keys[Index(action, slot)];

    public static Key Default(KeyAction action, int slot) => Defaults[Index(action, slot)];

    /// <summary>True while every action has its default keys.</summary>
    public bool AreDefaults => _keys.AsSpan().SequenceEqual(Defaults);

    /// <summary>The action that has <paramref name="key"/>, or null when no action has it.</summary>
    public KeyAction? ActionOf(Key key)
    {
        if (key == Key.None) return null;
        int at = Array.IndexOf(_keys, key);
        return at < 0 ? null : (KeyAction)(at / Slots);
    }

    /// <summary>Puts <paramref name="key"/> in an action's slot, unless another action or the action's other slot
    /// already has it: then nothing changes and <paramref name="holder"/> says who has it. Putting the key a slot
    /// already holds changes nothing and succeeds.</summary>
    public bool TryBind(KeyAction action, int slot, Key key, out KeyAction? holder)
    {
        int index = Index(action, slot);
        holder = null;
        if (_keys[index] == key) return true;
        if (ActionOf(key) is { } taken)
        {
            holder = taken;
            return false;
        }
        _keys[index] = key;
        Changed?.Invoke();
        return true;
    }

    public void ResetToDefaults()
    {
        if (AreDefaults) return;
        Defaults.CopyTo(_keys, 0);
        Changed?.Invoke();
    }

    /// <summary>
    /// Replaces the table with stored choices, taken in their order. A choice that would give an action a key an
    /// earlier choice took is refused, and that action keeps its defaults. Every action without an accepted choice
    /// has its default keys, less any an accepted choice took. Returns the refused actions, in order.
    /// </summary>
    public IReadOnlyList<KeyAction> Restore(IEnumerable<(KeyAction Action, Key First, Key Second)> stored)
    {
        var chosen = new bool[ActionCount];
        var keys = new Key[_keys.Length];
        var refused = new List<KeyAction>();
        foreach (var (action, first, second) in stored)
        {
            int a = (int)action;
            bool clash = chosen[a] || (first != Key.None && first == second)
                || (first != Key.None && Array.IndexOf(keys, first) >= 0) || (second != Key.None && Array.IndexOf(keys, second) >= 0);
            if (clash)
            {
                refused.Add(action);
                continue;
            }
            chosen[a] = true;
            keys[a * Slots] = first;
            keys[a * Slots + 1] = second;
        }
        var taken = (Key[])keys.Clone();
        for (int a = 0; a < ActionCount; a++)
        {
            if (chosen[a]) continue;
            for (int s = 0; s < Slots; s++)
            {
                var key = Defaults[a * Slots + s];
                keys[a * Slots + s] = key != Key.None && Array.IndexOf(taken, key) >= 0 ? Key.None : key;
            }
        }
        if (!keys.AsSpan().SequenceEqual(_keys))
        {
            keys.CopyTo(_keys, 0);
            Changed?.Invoke();
        }
        return refused;
    }

    /// <summary>Either of the action's keys is held.</summary>
    public bool IsDown(InputState input, KeyAction action)
    {
        int i = (int)action * Slots;
        return Held(input, _keys[i]) || Held(input, _keys[i + 1]);
    }

    /// <summary>Either of the action's keys went down this frame.</summary>
    public bool WasPressed(InputState input, KeyAction action)
    {
        int i = (int)action * Slots;
        return Pressed(input, _keys[i]) || Pressed(input, _keys[i + 1]);
    }

    /// <summary>The direction the movement keys hold, x right and y up, not normalised.</summary>
    public Vector2 Direction(InputState input)
    {
        float x = 0, y = 0;
        if (IsDown(input, KeyAction.MoveRight)) x += 1;
        if (IsDown(input, KeyAction.MoveLeft)) x -= 1;
        if (IsDown(input, KeyAction.MoveUp)) y += 1;
        if (IsDown(input, KeyAction.MoveDown)) y -= 1;
        return new Vector2(x, y);
    }

    private static bool Held(InputState input, Key key) => key != Key.None && input.IsKeyDown(key);
    private static bool Pressed(InputState input, Key key) => key != Key.None && input.WasKeyPressed(key);

    private static int Index(KeyAction action, int slot)
    {
        if ((uint)action >= (uint)ActionCount) throw new ArgumentOutOfRangeException(nameof(action), action, "not an action");
        if ((uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot), slot, "an action has two slots, 0 and 1");
        return (int)action * Slots + slot;
    }
}
