using KittenRescue.Platform.Services;

namespace KittenRescue.Desktop.Services;

/// <summary>The names written for the service enums, looked up without allocating (an enum's ToString may).</summary>
internal static class EventNames
{
    private static readonly string[] Actions = ["Request", "Loaded", "Show", "FailedShow", "RewardReceived"];
    private static readonly string[] Types = ["Interstitial", "RewardedVideo"];
    private static readonly string[] Errors = ["None", "NoFill"];

    public static string Of(AdEventAction a) => (uint)a < (uint)Actions.Length ? Actions[(int)a] : "Unknown";
    public static string Of(AdEventType t) => (uint)t < (uint)Types.Length ? Types[(int)t] : "Unknown";
    public static string Of(AdEventError e) => (uint)e < (uint)Errors.Length ? Errors[(int)e] : "Unknown";
}
