using System.Numerics;
using KittenRescue.Platform.Input;

namespace KittenRescue.Platform.Tests.Input;

/// <summary>The table of the keys the player plays with: its defaults, a new key refused when another action has it,
/// the stored choices put back, and the direction the movement keys give.</summary>
public sealed class KeyBindingsTests
{
    private static (Key, Key) KeysOf(KeyBindings b, KeyAction a) => (b.Get(a, 0), b.Get(a, 1));

    [Theory]
    [InlineData(KeyAction.MoveUp, Key.Up, Key.W)]
    [InlineData(KeyAction.MoveDown, Key.Down, Key.S)]
    [InlineData(KeyAction.MoveLeft, Key.Left, Key.A)]
    [InlineData(KeyAction.MoveRight, Key.Right, Key.D)]
    [InlineData(KeyAction.Stop, Key.Space, Key.Enter)]
    [InlineData(KeyAction.Dash, Key.LeftShift, Key.None)]
    [InlineData(KeyAction.SmokeBomb, Key.E, Key.None)]
    [InlineData(KeyAction.Pause, Key.Escape, Key.None)]
    public void ANewTable_HasTheKeysTheGameAlwaysHad(KeyAction action, Key first, Key second)
    {
        var bindings = new KeyBindings();
        Assert.Equal((first, second), KeysOf(bindings, action));
        Assert.Equal(first, KeyBindings.Default(action, 0));
        Assert.True(bindings.AreDefaults);
    }

    [Theory]
    [InlineData(KeyAction.MoveUp, 0, Key.S, KeyAction.MoveDown)]
    [InlineData(KeyAction.Pause, 0, Key.Enter, KeyAction.Stop)]
    [InlineData(KeyAction.Stop, 1, Key.Space, KeyAction.Stop)]       // the action's own other slot
    [InlineData(KeyAction.SmokeBomb, 1, Key.LeftShift, KeyAction.Dash)]
    public void AKeyAnotherPlaceHas_IsRefused_AndNothingChanges(KeyAction action, int slot, Key key, KeyAction expectedHolder)
    {
        var bindings = new KeyBindings();
        int changes = 0;
        bindings.Changed += () => changes++;

        Assert.False(bindings.TryBind(action, slot, key, out var holder));

        Assert.Equal(expectedHolder, holder);
        Assert.True(bindings.AreDefaults);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void AFreeKey_TakesTheSlot_TheOldKeyIsFree_AndResetPutsTheDefaultsBack()
    {
        var bindings = new KeyBindings();
        int changes = 0;
        bindings.Changed += () => changes++;

        Assert.True(bindings.TryBind(KeyAction.MoveUp, 1, Key.I, out var holder));
        Assert.Null(holder);
        Assert.Equal((Key.Up, Key.I), KeysOf(bindings, KeyAction.MoveUp));
        Assert.Equal(KeyAction.MoveUp, bindings.ActionOf(Key.I));
        Assert.Null(bindings.ActionOf(Key.W));
        Assert.True(bindings.TryBind(KeyAction.Pause, 1, Key.W, out _)); // W is free now
        Assert.Equal(2, changes);

        bindings.ResetToDefaults();
        Assert.True(bindings.AreDefaults);
        Assert.Equal(3, changes);
        bindings.ResetToDefaults();
        Assert.Equal(3, changes); // nothing to reset: no change reported
    }

    public static TheoryData<(KeyAction, Key, Key)[], (KeyAction, Key, Key)[], KeyAction[]> Stored => new()
    {
        // nothing stored: the defaults
        { [], [(KeyAction.MoveUp, Key.Up, Key.W), (KeyAction.Pause, Key.Escape, Key.None)], [] },
        // one action changed, the others as they were
        { [(KeyAction.MoveUp, Key.I, Key.W)], [(KeyAction.MoveUp, Key.I, Key.W), (KeyAction.MoveDown, Key.Down, Key.S)], [] },
        // two actions on one key: the later keeps its defaults
        {
            [(KeyAction.MoveUp, Key.I, Key.None), (KeyAction.MoveDown, Key.I, Key.K)],
            [(KeyAction.MoveUp, Key.I, Key.None), (KeyAction.MoveDown, Key.Down, Key.S)],
            [KeyAction.MoveDown]
        },
        // a stored key another action has by default: that action loses it, and keeps its other key
        { [(KeyAction.Pause, Key.S, Key.None)], [(KeyAction.Pause, Key.S, Key.None), (KeyAction.MoveDown, Key.Down, Key.None)], [] },
        // one key twice in one action
        { [(KeyAction.Stop, Key.Q, Key.Q)], [(KeyAction.Stop, Key.Space, Key.Enter)], [KeyAction.Stop] },
        // swapped defaults, stored together, are fine
        {
            [(KeyAction.MoveUp, Key.Down, Key.S), (KeyAction.MoveDown, Key.Up, Key.W)],
            [(KeyAction.MoveUp, Key.Down, Key.S), (KeyAction.MoveDown, Key.Up, Key.W)],
            []
        },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void StoredChoices_ComeBackInOrder_WithoutAKeyForTwoActions((KeyAction, Key, Key)[] stored, (KeyAction, Key, Key)[] expected, KeyAction[] refused)
    {
        var bindings = new KeyBindings();
        bindings.TryBind(KeyAction.SmokeBomb, 1, Key.Z, out _); // from before: restoring replaces everything

        Assert.Equal(refused, bindings.Restore(stored));

        foreach (var (action, first, second) in expected) Assert.Equal((first, second), KeysOf(bindings, action));
        Assert.Equal((Key.E, Key.None), KeysOf(bindings, KeyAction.SmokeBomb));
        for (var key = Key.None + 1; (int)key < InputState.KeyCount; key++)
        {
            int places = 0;
            foreach (var action in Enum.GetValues<KeyAction>())
                for (int slot = 0; slot < KeyBindings.Slots; slot++)
                    if (bindings.Get(action, slot) == key) places++;
            Assert.True(places <= 1, $"{key} is in {places} places");
        }
    }

    [Theory]
    [InlineData(Key.I, 0f, 1f)]
    [InlineData(Key.W, 0f, 0f)]   // replaced
    [InlineData(Key.Up, 0f, 1f)]  // the other slot kept
    [InlineData(Key.J, -1f, 0f)]
    [InlineData(Key.A, -1f, 0f)]
    public void TheKeyboardDirection_ComesFromTheMovementKeys(Key held, float x, float y)
    {
        var input = new InputState();
        Assert.True(input.Bindings.TryBind(KeyAction.MoveUp, 1, Key.I, out _));
        Assert.True(input.Bindings.TryBind(KeyAction.MoveLeft, 0, Key.J, out _));
        input.SetKey(held, true);

        Assert.Equal(new Vector2(x, y), input.KeyboardDirection);
    }
}
