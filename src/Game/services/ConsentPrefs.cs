using KittenRescue.Platform.Core;
using KittenRescue.Platform.Preferences;

namespace KittenRescue.Game.Services;

/// <summary>
/// The two stored consent answers: the player's own, from the consent panel ("consentValue", -1 until answered, 1
/// agreed), and the last one handed over by the consent manager ("consentValueUMP"). Reads the store of
/// <see cref="Runtime.Current"/>; main thread only.
/// </summary>
public static class ConsentPrefs
{
    public static readonly string consentPrefKey = "consentValue";
    public static readonly string consentUMPPrefKey = "consentValueUMP";

    private static IPreferenceStore Store =>
        Runtime.Current?.Preferences ?? throw new InvalidOperationException("No game runtime is running; preferences are unavailable.");

    /// <summary>True only when the player agreed (1 is stored); false when nothing is stored and when 0 is.</summary>
    public static bool GetConsentValue() => Store.GetInt(consentPrefKey, -1) == 1;

    public static void SetConsentValue(int value) => Store.SetInt(consentPrefKey, value);

    /// <summary>The stored answer as a stored truth value (true only for 1, as every stored flag), nothing stored
    /// counting as no.</summary>
    public static bool HasConsent() => Store.GetInt(consentPrefKey, 0) == 1;

    /// <summary>True once any answer was stored, 0 included: what tells "never asked" from "said no".</summary>
    public static bool IsConsentSet() => Store.GetInt(consentPrefKey, -1) != -1;

    public static int GetConsentUMPValue() => Store.GetInt(consentUMPPrefKey, -1);

    public static void SetConsentUMPValue(int value) => Store.SetInt(consentUMPPrefKey, value);
}
