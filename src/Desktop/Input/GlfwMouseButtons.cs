using System.Numerics;
using System.Runtime.InteropServices;
using KittenRescue.Platform.Logging;
using Raylib_cs;

namespace KittenRescue.Desktop.Input;

/// <summary>
/// Every mouse button press and release of the window, as GLFW (inside Raylib) reports them. Raylib's own handler only
/// overwrites a "button is down" flag, so a button pressed and let go within one poll of the window's events (a quick
/// click, a touchpad's tap) looks as if nothing happened. Raylib-cs does not offer GLFW's functions, and Raylib's
/// library does not export them, but the Linux build keeps them in its symbol table: <see cref="Install"/> finds
/// <c>glfwSetMouseButtonCallback</c> there, puts <see cref="OnMouseButton"/> in front of Raylib's handler and passes
/// every event on to it, so Raylib sees exactly what it saw before. Where the function cannot be found (other systems,
/// a stripped build) nothing is installed and <see cref="Take"/> reports no events: the program then only sees button
/// states, as before. Main thread: the handler runs inside the poll of the window's events.
/// </summary>
public static unsafe class GlfwMouseButtons
{
    private const int ButtonCount = 3;
    private const int GlfwRelease = 0;
    private const int GlfwPress = 1;

    private static readonly bool[] Pressed = new bool[ButtonCount];
    private static readonly bool[] Released = new bool[ButtonCount];
    private static readonly Vector2[] PressPosition = new Vector2[ButtonCount];
    private static delegate* unmanaged<nint, int, int, int, void> _raylibHandler;

    /// <summary>True once the handler is in place for the open window.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the handler in front of Raylib's on the open window; true when it is in place. Call once, after
    /// the window opened.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        var setCallback = FindSetMouseButtonCallback();
        if (setCallback is null)
        {
            Log.Info("Mouse buttons are read once a frame: a click shorter than a frame may be missed on this system.");
            return false;
        }
        nint window = (nint)Raylib.GetWindowHandle();
        var previous = setCallback(window, &OnMouseButton);
        if (previous is null)
        {
            // Not the handler layout expected: give the window back as it was.
            setCallback(window, null);
            Log.Warning("The window had no mouse button handler to pass events on to; quick clicks are read as button states.");
            return false;
        }
        _raylibHandler = previous;
        Installed = true;
        return true;
    }

    /// <summary>The button's presses and releases since the last call, and where it last went down.</summary>
    public static MouseButtonEvents Take(Raylib_cs.MouseButton button)
    {
        int b = (int)button;
        if (b is < 0 or >= ButtonCount) return default;
        var events = new MouseButtonEvents(Pressed[b], Released[b], PressPosition[b]);
        Pressed[b] = false;
        Released[b] = false;
        return events;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button is >= 0 and < ButtonCount)
        {
            if (action == GlfwPress)
            {
                Pressed[button] = true;
                // Motion reaches Raylib before the press, so this is where the button went down.
                PressPosition[button] = Raylib.GetMousePosition();
            }
            else if (action == GlfwRelease) Released[button] = true;
        }
        _raylibHandler(window, button, action, mods);
    }

    private static delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>> FindSetMouseButtonCallback()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            string? path = LoadedLibraryPath("libraylib");
            if (path is null || !NativeLibrary.TryLoad(path, out nint library)) return null;
            // Two exported functions fix where the library was loaded; both must agree before anything is called.
            var addresses = ElfSymbols.FunctionAddresses(File.ReadAllBytes(path), "PollInputEvents", "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (addresses is null || addresses[0] == 0 || addresses[1] == 0 || addresses[2] == 0) return null;
            if (!NativeLibrary.TryGetExport(library, "PollInputEvents", out nint poll)) return null;
            if (!NativeLibrary.TryGetExport(library, "GetWindowHandle", out nint handle)) return null;
            ulong loadedAt = (ulong)poll - addresses[0];
            if (loadedAt + addresses[1] != (ulong)handle) return null;
            return (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(nint)(loadedAt + addresses[2]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The file of the loaded shared library whose name starts with <paramref name="name"/>, from the
    /// process's memory map.</summary>
    private static string? LoadedLibraryPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            var file = Path.GetFileName(path);
            if (file.StartsWith(name, StringComparison.Ordinal) && file.Contains(".so", StringComparison.Ordinal)) return path;
        }
        return null;
    }
}
