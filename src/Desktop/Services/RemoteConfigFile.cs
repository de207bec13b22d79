using System.Text.Json;
using KittenRescue.Platform.Logging;

namespace KittenRescue.Desktop.Services;

/// <summary>
/// The desktop's remote configuration: <c>remote-config.json</c> in the data directory, one JSON object whose keys are
/// the remote keys ("ShowiAds": "1", "AutoInterstitial": 30). A string is kept as it stands; a number or true/false
/// is kept as written. A missing file gives no values; a key whose value is null, an object or an array is left out
/// (the game then reads its default) with a log line; a file that is not a JSON object is logged and gives no values.
/// Read off the main thread; the result is immutable.
/// </summary>
public static class RemoteConfigFile
{
    public const string FileName = "remote-config.json";

    public static IReadOnlyDictionary<string, string> Read(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string text;
        try
        {
            if (!File.Exists(path)) return values;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote configuration not read, defaults used: {path}: {e.Message}");
            return values;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Remote configuration ignored, defaults used: {path} holds a {doc.RootElement.ValueKind}, not an object of keys");
                return values;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var v = property.Value;
                switch (v.ValueKind)
                {
                    case JsonValueKind.String: values[property.Name] = v.GetString()!; break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False: values[property.Name] = v.GetRawText(); break;
                    default:
                        Log.Warning($"Remote configuration: {path}: the value of '{property.Name}' is a {v.ValueKind}, not a plain value; its default is used");
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"Remote configuration ignored, defaults used: {path} is not valid JSON (line {e.LineNumber + 1}): {e.Message}");
            values.Clear();
        }
        return values;
    }
}
