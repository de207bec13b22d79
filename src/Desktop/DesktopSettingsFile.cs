using System.Text.Json;
using System.Text.Json.Nodes;
using KittenRescue.Desktop.Window;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Logging;

namespace KittenRescue.Desktop;

/// <summary>
/// The program's own settings, one small JSON file in the config folder (never in the save file), one section per
/// subject: <c>"window"</c> (size, place, mode) and <c>"keys"</c> (the keys the player chose, see
/// <see cref="KeysSection"/>). Unknown keys and sections are ignored when read and kept when written, so a newer
/// program's settings survive an older one. A file that is not JSON is set aside as <c>.bad</c> and the defaults are
/// used; a value out of range is ignored and logged. Nothing here throws for a fault of the file or the disk. Main
/// thread (the keys are put in while the world is built on a worker, before the main thread uses the file again);
/// read before the window opens, written when the window closes, when its mode changes and when the player changes a
/// key.
/// </summary>
public sealed class DesktopSettingsFile(string path)
{
    private const string WindowSection = "window";
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    // The document as read, so sections this program does not know are written back unchanged.
    private JsonObject _document = new();

    public string Path { get; } = path;

    /// <summary>Reads the file; null when it is missing, unreadable or set aside, or has no window section.</summary>
    public WindowSettings? Load()
    {
        string text;
        try
        {
            if (!File.Exists(Path)) return null;
            text = File.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Desktop settings not read from {Path}: {e.Message}");
            return null;
        }
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) as JsonObject;
        }
        catch (JsonException e)
        {
            SetAside($"it is not JSON ({e.Message})");
            return null;
        }
        if (root is null)
        {
            SetAside("it does not hold a JSON object");
            return null;
        }
        _document = root;
        if (!root.TryGetPropertyValue(WindowSection, out var node) || node is null) return null;
        if (node is not JsonObject window)
        {
            Log.Warning($"Desktop settings {Path}: \"window\" is not an object; the window opens as by default");
            return null;
        }
        return ReadWindow(window);
    }

    /// <summary>Writes the window section, keeping every other section as it was read. Written to a fresh file that
    /// then replaces the old one, so a crash mid-write never leaves half a file.</summary>
    public void SaveWindow(WindowSettings settings)
    {
        var window = new JsonObject();
        if (settings.Size is var (w, h))
        {
            window["width"] = w;
            window["height"] = h;
        }
        if (settings.Position is var (x, y))
        {
            window["x"] = x;
            window["y"] = y;
        }
        window["mode"] = settings.Fullscreen ? "fullscreen" : "windowed";
        window["maximized"] = settings.Maximized;
        _document[WindowSection] = window;
        Write();
    }

    /// <summary>Puts the keys of the file as read (its <c>"keys"</c> section, see <see cref="KeysSection"/>) into
    /// <paramref name="bindings"/>, the defaults where it has none, and from then on writes the file each time they
    /// change. Call after <see cref="Load"/>; the later writes happen on the thread that changes the keys.</summary>
    public void KeepKeys(KeyBindings bindings)
    {
        KeysSection.Read(_document[KeysSection.Name], bindings, Path);
        bindings.Changed += () =>
        {
            _document[KeysSection.Name] = KeysSection.Write(_document[KeysSection.Name], bindings);
            Write();
        };
    }

    private void Write()
    {
        string temp = Path + ".new";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            File.WriteAllText(temp, _document.ToJsonString(Indented) + "\n");
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Desktop settings not saved to {Path}: {e.Message}");
        }
    }

    private WindowSettings ReadWindow(JsonObject window)
    {
        (int, int)? size = null;
        int? width = Int(window, "width"), height = Int(window, "height");
        if (width is int w && height is int h)
        {
            if (WindowSettings.IsSaneSide(w) && WindowSettings.IsSaneSide(h)) size = (w, h);
            else Log.Warning($"Desktop settings {Path}: window size {w}x{h} is outside {ProgramOptions.MinimumSide}..{ProgramOptions.MaximumSide}; ignored");
        }
        else if (window.ContainsKey("width") || window.ContainsKey("height"))
            Log.Warning($"Desktop settings {Path}: window size needs whole-number \"width\" and \"height\"; ignored");

        (int, int)? position = null;
        int? x = Int(window, "x"), y = Int(window, "y");
        if (x is int px && y is int py) position = (px, py);
        else if (window.ContainsKey("x") || window.ContainsKey("y"))
            Log.Warning($"Desktop settings {Path}: window place needs whole-number \"x\" and \"y\"; ignored");

        bool fullscreen = false;
        string? mode = String(window, "mode");
        if (mode == "fullscreen") fullscreen = true;
        else if (mode is not null and not "windowed")
            Log.Warning($"Desktop settings {Path}: window mode \"{mode}\" is neither \"windowed\" nor \"fullscreen\"; windowed");

        bool maximized = window["maximized"] is JsonValue v && v.TryGetValue(out bool m) && m;
        return new WindowSettings { Size = size, Position = position, Fullscreen = fullscreen, Maximized = maximized };
    }

    private static int? Int(JsonObject o, string key) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int i) ? i : null;

    private static string? String(JsonObject o, string key) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    private void SetAside(string why)
    {
        string bad = Path + ".bad";
        try
        {
            File.Move(Path, bad, overwrite: true);
            Log.Warning($"Desktop settings {Path} set aside as {bad}: {why}; the window opens as by default");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Desktop settings {Path} unusable ({why}) and not set aside: {e.Message}");
        }
    }
}
