using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace KittenRescue.Game.Scenes.Content;

/// <summary>Reads content/house.json, levels.json and tuning.json and checks them (see <see cref="ContentValidator"/>).
/// Any fault raises a <see cref="ContentException"/> naming the file, the path inside it and the reason.</summary>
public static class ContentLoader
{
    /// <summary>The content folder shipped next to the program (and next to the test assemblies).</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    private static GameContent? _shipped;

    /// <summary>The shipped content, loaded once per process (content never changes while the game runs).</summary>
    public static GameContent Shipped => _shipped ??= Load(DefaultDirectory);

    public static GameContent Load(string directory)
    {
        var house = Read(directory, GameContent.HouseFile, ContentJsonContext.Default.HouseData);
        var levels = Read(directory, GameContent.LevelsFileName, ContentJsonContext.Default.LevelsFile);
        var tuning = Read(directory, GameContent.TuningFile, ContentJsonContext.Default.TuningData);
        var content = new GameContent(house, levels, tuning);
        ContentValidator.Validate(content);
        return content;
    }

    private static T Read<T>(string directory, string file, JsonTypeInfo<T> type) where T : class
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
            throw new ContentException(file, where, $"invalid JSON{line}: {FirstSentence(ex.Message)}", ex);
        }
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
