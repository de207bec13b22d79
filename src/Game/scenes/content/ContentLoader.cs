using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace KittenRescue.Game.Scenes.Content;

/// <summary>Reads content/house.json, levels.json, tuning.json and upgrades.json and checks them (see <see cref="ContentValidator"/>).
/// Any fault raises a <see cref="ContentException"/> naming the file, the path inside it and the reason.</summary>
public static class ContentLoader
{
    /// <summary>The content folder shipped next to the program (and next to the test assemblies).</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    private static readonly Lazy<GameContent> ShippedContent = new(() => Load(DefaultDirectory), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The shipped content, loaded once per process, by whichever thread asks first (content never changes
    /// while the game runs, so every runtime shares it); a thread asking while another loads it waits for that load
    /// (the program's start-up loads it ahead, see <see cref="SharedContentWarmUp"/>).</summary>
    public static GameContent Shipped => ShippedContent.Value;

    public static GameContent Load(string directory)
    {
        var house = Read(directory, GameContent.HouseFile, ContentJsonContext.Default.HouseData);
        var levels = Read(directory, GameContent.LevelsFileName, ContentJsonContext.Default.LevelsFile);
        var tuning = Read(directory, GameContent.TuningFile, ContentJsonContext.Default.TuningData);
        var upgrades = Read(directory, GameContent.UpgradesFileName, ContentJsonContext.Default.UpgradesFile);
        var content = new GameContent(house, levels, tuning, upgrades);
        ContentValidator.Validate(content);
        return content;
    }

    internal static T Read<T>(string directory, string file, JsonTypeInfo<T> type) where T : class
    {
        string path = Path.Combine(directory, file);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", $"cannot be read ({ex.Message})", ex);
        }
        try
        {
            return JsonSerializer.Deserialize(text, type) ?? throw new ContentException(file, "$", "is empty (null)");
        }
        catch (JsonException ex)
        {
            string where = ex.Path ?? "$";
            string line = ex.LineNumber is long l ? $" (line {l + 1})" : "";
            throw new ContentException(file, where, Reason(ex, where, line), ex);
        }
    }

    /// <summary>The reader's complaint in a designer's words where it is one of the faults data is prone to: a null
    /// for a value that must be there, or a key given twice in one object (the reader would otherwise keep the last).
    /// The reader's own sentence is kept for the rest (a misspelt key, a string for a number, broken syntax).</summary>
    private static string Reason(JsonException ex, string where, string line)
    {
        string message = FirstSentence(ex.Message);
        if (message.Contains("doesn't allow setting null values", StringComparison.Ordinal))
            return $"{ContentNullEntries.Reason}{line}";
        if (message.StartsWith("Duplicate propert", StringComparison.Ordinal))
            return $"the key '{LastKey(where)}' is given twice in the same object{line}";
        return $"invalid JSON{line}: {message}";
    }

    private static string LastKey(string path)
    {
        int dot = path.LastIndexOf('.');
        return dot < 0 ? path : path[(dot + 1)..];
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>Writes a levels file (the authoring tool stores the drawn levels with it).</summary>
    public static void SaveLevels(string directory, LevelsFile levels)
    {
        string json = JsonSerializer.Serialize(levels, ContentJsonContext.Default.LevelsFile);
        File.WriteAllText(Path.Combine(directory, GameContent.LevelsFileName), json + "\n");
    }
}
