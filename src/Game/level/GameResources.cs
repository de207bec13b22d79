using System.Collections.Concurrent;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Level;

/// <summary>
/// Object templates loaded by name ("Complete" and "Fail", the end-of-level story boards). Registered once per run by
/// whoever builds them; a name nobody registered loads as null, and the caller logs and carries on. A template is a
/// factory that builds into whichever runtime loads it, so every runtime of the process shares the table, from any thread.
/// </summary>
public static class GameResources
{
    private static readonly ConcurrentDictionary<string, ObjectTemplate> Templates = new(StringComparer.Ordinal);

    public static void Register(ObjectTemplate template) => Templates[template.Name] = template;

    /// <summary>Starts loading a template in the background; the returned request is done at the earliest in the next
    /// frame (a sequence checks it once per frame).</summary>
    public static ResourceRequest LoadAsync(string name) => new(Templates.GetValueOrDefault(name));
}

/// <summary>A template being loaded; <see cref="IsDone"/> turns true once it has been waited on for a frame.</summary>
public sealed class ResourceRequest(ObjectTemplate? asset)
{
    private bool _checked;

    public ObjectTemplate? Asset => asset;

    /// <summary>False on the first check, true after: the load always takes at least one frame, as a real one does.</summary>
    public bool IsDone
    {
        get
        {
            if (_checked) return true;
            _checked = true;
            return false;
        }
    }
}
