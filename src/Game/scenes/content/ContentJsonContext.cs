using System.Text.Json.Serialization;

namespace KittenRescue.Game.Scenes.Content;

/// <summary>Source-generated readers of the content files. Unknown properties are errors, so a misspelt key in the data
/// is reported instead of silently ignored; trailing commas and comments are allowed for hand editing.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    RespectNullableAnnotations = true,
    AllowDuplicateProperties = false,
    WriteIndented = true)]
[JsonSerializable(typeof(HouseData))]
[JsonSerializable(typeof(LevelsFile))]
[JsonSerializable(typeof(TuningData))]
[JsonSerializable(typeof(UpgradesFile))]
[JsonSerializable(typeof(ChallengesFile))]
[JsonSerializable(typeof(ServiceSettings))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
