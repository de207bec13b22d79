using System.Text.Json;
using System.Text.Json.Serialization;

namespace KittenRescue.Game.Scenes.Content;

/// <summary>content/settings.json: the game's few fixed addresses. Loaded and checked once per process on first use;
/// a fault raises a <see cref="ContentException"/> naming the file, the key and the reason.</summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>The maker's privacy-policy page (an absolute http or https address).</summary>
    public string PrivacyPolicyUrl { get; set; } = "";

    private static readonly Lazy<GameSettings> ShippedSettings =
        new(() => Load(ContentLoader.DefaultDirectory), LazyThreadSafetyMode.PublicationOnly);

    /// <summary>The shipped settings, shared by every runtime (they never change while the game runs).</summary>
    public static GameSettings Shipped => ShippedSettings.Value;

    public static GameSettings Load(string directory)
    {
        string path = Path.Combine(directory, FileName);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(FileName, "$", $"cannot be read ({ex.Message})", ex);
        }
        GameSettings settings;
        try
        {
            settings = JsonSerializer.Deserialize(text, SettingsJsonContext.Default.GameSettings)
                ?? throw new ContentException(FileName, "$", "is empty (null)");
        }
        catch (JsonException ex)
        {
            string line = ex.LineNumber is long l ? $" (line {l + 1})" : "";
            throw new ContentException(FileName, ex.Path ?? "$", $"invalid JSON{line}", ex);
        }
        if (!Uri.TryCreate(settings.PrivacyPolicyUrl, UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
            throw new ContentException(FileName, "$.privacyPolicyUrl", $"'{settings.PrivacyPolicyUrl}' is not an absolute http or https address");
        return settings;
    }
}

/// <summary>The source-generated reader of settings.json, as strict as the other content files' readers.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    RespectNullableAnnotations = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
