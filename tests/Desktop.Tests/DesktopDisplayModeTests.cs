/*
 * Drives DesktopDisplayMode, WindowModes and WindowMemory against one fake window. A fullscreen
 * wish is only noted when SetFullscreen is called; the window changes later, in ApplyWanted, which
 * the tests call through EndOfSimulation. WindowMemory must be told of size changes with
 * NoteResized, and gives back the size the window returns to, not the one it fills while maximised
 * or fullscreen.
 */
using KittenRescue.Desktop.Window;
using KittenRescue.Platform.Input;

namespace KittenRescue.Desktop.Tests;

/// <summary>The menu's display-mode service in the desktop window, on a window that behaves like the window system's,
/// and what the window remembers of its size when maximised or fullscreen.</summary>
public sealed class DesktopDisplayModeTests
{
    private readonly FakeDesktopWindow _window = new();
    private readonly WindowModes _modes;
    private readonly InputState _input = new();
    private readonly DesktopDisplayMode _service;
    /// <summary>
    /// Counts the runs of the callback handed to ApplyWanted; it should rise once for each real
    /// switch and stay put when there is nothing to do.
    /// </summary>
    private int _shownBeforeChange;

    public DesktopDisplayModeTests()
    {
        _modes = new WindowModes(_window);
        _service = new DesktopDisplayMode(_modes, _input);
    }

    /// <summary>
    /// True when the call switched the window, false when the wish already matches its state.
    /// </summary>
    private bool EndOfSimulation() => _service.ApplyWanted(() => _shownBeforeChange++);

    [Fact]
    public void Fullscreen_IsSwitchedAfterTheFrame_AndTheWindowComesBackAtItsOldSizeAndPlace()
    {
        _window.Size = (1000, 640);
        _window.Position = (300, 200);

        _service.SetFullscreen(true);
        Assert.True(_service.IsFullscreen, "the menu sees its wish at once");
        Assert.Equal(0, _window.Toggles);
        Assert.True(EndOfSimulation());
        Assert.Equal((1, 1), (_window.Toggles, _shownBeforeChange));
        Assert.True(_window.IsBorderless);
        Assert.True(_modes.IsFullscreen);

        // Asking again for the state the window is already in must not toggle it back to windowed.
        _service.SetFullscreen(true);
        Assert.False(EndOfSimulation());
        Assert.Equal(1, _window.Toggles);

        _service.SetFullscreen(false);
        Assert.False(_service.IsFullscreen);
        Assert.True(EndOfSimulation());
        Assert.False(_window.IsBorderless);
        Assert.Equal(((1000, 640), (300, 200)), (_window.Size, _window.Position));
        Assert.Equal(2, _shownBeforeChange);
    }

    [Fact]
    public void AWishTakenBackInTheSameFrame_ChangesNothing_AndF11StaysInStep()
    {
        _service.SetFullscreen(true);
        _service.SetFullscreen(false);
        Assert.False(EndOfSimulation());
        Assert.Equal((0, 0), (_window.Toggles, _shownBeforeChange));

        // This goes round the service, whose last wish was "not fullscreen". The service must
        // still report the real state, and the same wish given again must now count as a change.
        _modes.Toggle();   // F11
        Assert.True(_service.IsFullscreen);
        _service.SetFullscreen(false);
        Assert.True(EndOfSimulation());
        Assert.False(_window.IsBorderless);
    }

    [Fact]
    public void Quit_AsksTheWindowToCloseLikeItsCloseButton()
    {
        Assert.True(_service.CanQuit);
        Assert.False(_input.QuitRequested);
        // Quit only raises the request in the shared input state; it does not close the window
        // itself.
        _service.Quit();
        Assert.True(_input.QuitRequested);
    }

    [Fact]
    public void AMaximisedOrFullscreenWindow_IsRememberedAtTheSizeItComesBackTo()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kr-memory-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The directory is not made here: saving creates it, which is why the clean-up first
            // asks whether it exists.
            var file = new KittenRescue.Desktop.DesktopSettingsFile(Path.Combine(dir, "desktop-settings.json"));
            var start = WindowStart.Choose(new KittenRescue.Desktop.ProgramOptions(), null);
            var memory = new WindowMemory(file, null, start, _modes);
            _window.Size = (1000, 640);
            _window.Position = (300, 200);
            // Noted while the window is neither maximised nor fullscreen, so this is the size and
            // place that the later steps must keep.
            memory.NoteResized();

            _window.Maximize();
            memory.NoteResized();
            Assert.Equal(new WindowSettings { Size = (1000, 640), Position = (300, 200), Maximized = true }, memory.Now());

            // Fullscreen on top of maximised keeps both flags, so that leaving fullscreen can lead
            // back to maximised.
            _modes.Toggle();
            Assert.Equal(new WindowSettings { Size = (1000, 640), Position = (300, 200), Fullscreen = true, Maximized = true }, memory.Now());
            memory.Save();
            // A second file object loads the settings, so they are compared as read from disk and
            // not from memory.
            Assert.Equal(memory.Now(), new KittenRescue.Desktop.DesktopSettingsFile(file.Path).Load());

            _modes.Toggle();
            Assert.True(_window.IsMaximized, "back from fullscreen the window is maximised again");
            // A size set by hand ends the maximised state, so the new size and position replace
            // the remembered 1000 x 640 at (300, 200).
            _window.SetSize(900, 500);
            memory.NoteResized();
            Assert.Equal(new WindowSettings { Size = (900, 500), Position = (0, 0) }, memory.Now());
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
