using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Services;

namespace KittenRescue.Game.Services;

/// <summary>
/// The consent panel's buttons: agree stores the answer and tells the start-up (<see cref="OnConsentSet"/>), the two
/// links open the maker's privacy-policy and terms pages (addresses from the service settings) in the system browser.
/// At its first frame it tells the start-up the answer already stored, so a later launch goes on without it. Lives in
/// the splash scene only. Main thread only.
/// </summary>
public sealed class ConsentPanelController : Component
{
    /// <summary>Raised with the stored answer (true when agreed). Static, but its handlers are kept per runtime (those
    /// of <see cref="Runtime.Current"/> when adding or removing), so two test hosts never hear each other's.</summary>
    public static event Action<bool>? OnConsentSet
    {
        add { if (Runtime.Current is { } r) r.SingleInstances.GetOrCreate<Listeners>().Handlers += value; }
        remove { if (Runtime.Current?.SingleInstances.Get<Listeners>() is { } l) l.Handlers -= value; }
    }

    private sealed class Listeners
    {
        public Action<bool>? Handlers;
    }

    private bool _subscribed;

    protected override void OnFirstFrame()
    {
        UMPConsentManager.consentCallback += ConsentCallBack;
        _subscribed = true;
        UMPConsentManager.Instance?.GetConsent();
        Raise(ConsentPrefs.GetConsentValue());
    }

    protected override void OnDisabled()
    {
        if (!_subscribed) return;
        UMPConsentManager.consentCallback -= ConsentCallBack;
        _subscribed = false;
    }

    /// <summary>The agree button (with 1).</summary>
    public void OnClickAgreeButton(int value)
    {
        Log.Info("ZR << OnClickAgreeButton");
        ConsentPrefs.SetConsentValue(value);
        Raise(ConsentPrefs.GetConsentValue());
    }

    /// <summary>A status handed over by the consent manager: kept, then taken as the player's answer.</summary>
    public void ConsentCallBack(int status)
    {
        ConsentPrefs.SetConsentUMPValue(status);
        OnClickAgreeButton(status);
    }

    public void OnClickPrivacyPolicyButton() => Open(Addresses().PrivacyPolicy);

    public void OnClickTermsConditionButton() => Open(Addresses().Terms);

    private AddressSettings Addresses() => (Runtime.Services.Get<ServiceSettings>() ?? ServiceSettingsLoader.Shipped).Addresses;

    private void Open(string address) => Runtime.Services.Get<IBrowser>()?.Open(address);

    private void Raise(bool given) => Runtime.SingleInstances.Get<Listeners>()?.Handlers?.Invoke(given);
}
