/*
 * Checks how DesktopSettingsFile and KeyBindings work together across runs of the program. NewRun
 * loads the file and hands a fresh table to KeepKeys, which fills it from the file and from then
 * on saves each change. Tests bind keys in one run and start another to see what was kept, or
 * write a damaged file by hand first. The base class supplies the file's path and the warnings
 * logged about it.
 */
using System.Text.Json.Nodes;
using KittenRescue.Desktop;
using KittenRescue.Desktop.Window;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Logging;

namespace KittenRescue.Desktop.Tests;

/// <summary>The keys section of the desktop settings file: the keys the player chose kept between runs beside the
/// window's settings, and what an odd or damaged section does.</summary>
[Collection(nameof(WallClockCollection))]
public sealed class KeysSettingsTests() : SettingsFileTestsBase("kr-keys-")
{
    /// <summary>A new run: the file read as the program reads it at start, into a fresh table.</summary>
    private (DesktopSettingsFile File, KeyBindings Keys, WindowSettings? Window) NewRun()
    {
        // Load comes before KeepKeys, because the table is filled from what Load has read. A
        // missing file gives a null window and default keys.
        var file = new DesktopSettingsFile(FilePath);
        var window = file.Load();
        var keys = new KeyBindings();
        file.KeepKeys(keys);
        return (file, keys, window);
    }

    /// <summary>
    /// An action has two slots, 0 and 1, and an empty one reads as Key.None.
    /// </summary>
    private static (Key, Key) KeysOf(KeyBindings b, KeyAction a) => (b.Get(a, 0), b.Get(a, 1));

    [Fact]
    public void NoFile_GivesTheDefaults_AndWritesNothingUntilAKeyChanges()
    {
        var (_, keys, window) = NewRun();
        Assert.Null(window);
        Assert.True(keys.AreDefaults);
        Assert.Empty(WarningsAboutTheFile);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void ChangedKeys_AreWrittenAtOnce_ComeBackInTheNextRun_AndTheWindowSectionStays()
    {
        var window = new WindowSettings { Size = (1600, 900), Position = (40, 30) };
        // The file starts with a window section only, so the key changes below must add their
        // section without losing this one.
        new DesktopSettingsFile(FilePath).SaveWindow(window);
        var first = NewRun();
        Assert.True(first.Keys.TryBind(KeyAction.MoveUp, 1, Key.I, out _));
        Assert.True(first.Keys.TryBind(KeyAction.Pause, 0, Key.P, out _));
        Assert.True(first.Keys.TryBind(KeyAction.Dash, 1, Key.LeftControl, out _));

        // Nothing was saved explicitly after the binds, so the new run can see them only if each
        // TryBind wrote the file itself.
        var second = NewRun();
        Assert.Equal((Key.Up, Key.I), KeysOf(second.Keys, KeyAction.MoveUp));
        Assert.Equal((Key.P, Key.None), KeysOf(second.Keys, KeyAction.Pause));
        Assert.Equal((Key.LeftShift, Key.LeftControl), KeysOf(second.Keys, KeyAction.Dash));
        // An action that was not touched still has its default keys after the others were written.
        Assert.Equal((Key.Down, Key.S), KeysOf(second.Keys, KeyAction.MoveDown));
        Assert.Equal(window, second.Window);

        // The window written when it closes keeps the keys.
        second.File.SaveWindow(window with { Fullscreen = true });
        var third = NewRun();
        Assert.Equal((Key.Up, Key.I), KeysOf(third.Keys, KeyAction.MoveUp));
        Assert.True(third.Window!.Fullscreen);
        Assert.Empty(WarningsAboutTheFile);

        third.Keys.ResetToDefaults();
        // The reset is written at once as well, otherwise the next run would bring back the
        // changed keys.
        Assert.True(NewRun().Keys.AreDefaults);
    }

    [Fact]
    public void ADamagedSection_KeepsWhatIsGood_LogsTheRest_AndKeepsUnknownActionsWhenWritten()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Each bad entry is wrong in its own way: an unknown key name, a number instead of a list,
        // an empty list, three keys for two slots, a key already taken, and "None" as the only
        // key. "jump" is no known action, while "moveUp" and "pause" are good.
        File.WriteAllText(FilePath, """
            {
              "window": { "width": 1600, "height": 900 },
              "keys": {
                "moveUp": ["I", "W"],
                "moveDown": ["Nope"],
                "moveLeft": 5,
                "moveRight": [],
                "stop": ["K", "L", "M"],
                "jump": ["J"],
                "dash": ["i"],
                "pause": ["p"],
                "smokeBomb": ["None"]
              }
            }
            """);
        var (_, keys, window) = NewRun();

        Assert.Equal((1600, 900), window!.Size);
        Assert.Equal((Key.I, Key.W), KeysOf(keys, KeyAction.MoveUp));
        Assert.Equal((Key.P, Key.None), KeysOf(keys, KeyAction.Pause)); // names in any case
        foreach (var action in new[] { KeyAction.MoveDown, KeyAction.MoveLeft, KeyAction.MoveRight, KeyAction.Stop, KeyAction.Dash, KeyAction.SmokeBomb })
            Assert.Equal((KeyBindings.Default(action, 0), KeyBindings.Default(action, 1)), KeysOf(keys, action));
        var warnings = WarningsAboutTheFile;
        // One bad entry gives exactly one warning that names it, so neither silence nor repetition
        // passes.
        foreach (var name in new[] { "moveDown", "moveLeft", "moveRight", "stop", "dash", "smokeBomb" })
            Assert.Single(warnings, w => w.Contains($"\"{name}\"", StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.Contains("jump", StringComparison.Ordinal) || w.Contains("moveUp", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"dash\"", StringComparison.Ordinal) && w.Contains("before it", StringComparison.Ordinal));
        Assert.False(File.Exists(FilePath + ".bad"), "a damaged entry does not set the file aside");

        // K was listed under "stop" but that entry was refused as a whole, so K is still free and
        // goes into the second slot beside the default Space.
        Assert.True(keys.TryBind(KeyAction.Stop, 1, Key.K, out _));
        var written = JsonNode.Parse(File.ReadAllText(FilePath))!["keys"]!;
        // The unknown action is carried over unchanged when the section is rewritten.
        Assert.Equal("""["J"]""", written["jump"]!.ToJsonString());
        Assert.Equal("""["Space","K"]""", written["stop"]!.ToJsonString());
        // The rewrite replaces the bad "Nope" with the defaults that were in use.
        Assert.Equal("""["Down","S"]""", written["moveDown"]!.ToJsonString());
    }

    [Theory]
    [InlineData("""{ "keys": [1, 2] }""")]
    [InlineData("""{ "keys": "WASD" }""")]
    [InlineData("""{ "keys": null }""")]
    public void AKeysSectionThatIsNoObject_GivesTheDefaults(string json)
    {
        // The folder may not exist yet, and WriteAllText does not create it.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, json);
        Assert.True(NewRun().Keys.AreDefaults);
        Assert.True(File.Exists(FilePath), "the file is not set aside");
    }
}
