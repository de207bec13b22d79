/*
 * Holds window keys down one at a time in a scripted window, reads them through RaylibInput into
 * an InputState, and looks at which game keys come out. One test pins single pairs, the other
 * collects the results for the whole window keyboard and looks for gaps.
 */
using KittenRescue.Desktop.Input;
using KittenRescue.Platform.Input;
using Raylib_cs;

namespace KittenRescue.Desktop.Tests;

/// <summary>The window's keys as the game sees them through the desktop input adapter: every key the player can bind
/// comes from some key of the window.</summary>
public sealed class KeyMappingTests
{
    /// <summary>
    /// A new window, adapter and state for each call keep one key from affecting the next.
    /// </summary>
    private static Key[] DownWhileHeld(KeyboardKey windowKey)
    {
        var window = new ScriptedWindowInput();
        var adapter = new RaylibInput(window);
        var input = new InputState();
        window.HeldKeys.Add(windowKey);
        adapter.Read(input);
        // The range runs from 1 to KeyCount - 1, so the value 0 is not asked for.
        return Enumerable.Range(1, InputState.KeyCount - 1).Select(k => (Key)k).Where(input.IsKeyDown).ToArray();
    }

    [Theory]
    [InlineData(KeyboardKey.I, Key.I)]
    [InlineData(KeyboardKey.RightControl, Key.LeftControl)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.Backslash, Key.Backslash)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    public void AWindowKey_ReachesTheGameAsItsKey(KeyboardKey windowKey, Key key) =>
        Assert.Equal([key], DownWhileHeld(windowKey));

    [Fact]
    public void EveryKeyOfTheGame_ComesFromAKeyOfTheWindow()
    {
        // Several window keys may give the same game key, as both Control keys can, so the results
        // are merged into a set.
        var reached = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).SelectMany(DownWhileHeld).ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !reached.Contains(k));
        Assert.Empty(missing);
    }
}
