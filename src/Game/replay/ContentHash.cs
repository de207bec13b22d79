using KittenRescue.Platform.Replay;
using KittenRescue.Game.Scenes.Content;

namespace KittenRescue.Game.Replay;

/// <summary>
/// The hash of the content a build plays with: every <c>.json</c> file of the content folder, in name order, each by
/// its name and its text with line ends made plain (a checkout that turned them into CR LF is the same content). Two
/// builds whose hashes differ may play the same input differently, so a replay of another content version is refused.
/// </summary>
public static class ContentHash
{
    private static readonly Lazy<string> ShippedHash = new(() => Of(ContentLoader.DefaultDirectory), LazyThreadSafetyMode.PublicationOnly);

    /// <summary>The hash of the content shipped with this build (computed once per process).</summary>
    public static string Shipped => ShippedHash.Value;

    public static string Of(string directory)
    {
        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var hash = new StableHash();
        foreach (var file in files)
        {
            hash.Add(Path.GetFileName(file));
            var text = File.ReadAllText(file).Replace("\r\n", "\n", StringComparison.Ordinal);
            hash.Add(text);
        }
        return hash.ToHex();
    }
}
