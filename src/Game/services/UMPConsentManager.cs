using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;

namespace KittenRescue.Game.Services;

/// <summary>
/// Hands a consent result produced outside the frame loop over to the main thread: whoever has one sets
/// <see cref="pendingConsent"/> and <see cref="canInvokeCallback"/>, and the next frame raises
/// <see cref="consentCallback"/> with it. Nothing in the game sets them yet; the decision the game acts on is the
/// mediation SDK's own consent flow. Made in the splash scene and kept across scenes; a later duplicate destroys its
/// own object. Main thread only.
/// </summary>
public sealed class UMPConsentManager : Component
{
    public static UMPConsentManager? Instance => Runtime.Current?.SingleInstances.Get<UMPConsentManager>();

    /// <summary>Raised with a handed-over consent status. Static, but its handlers are kept per runtime (those of
    /// <see cref="Runtime.Current"/> when adding or removing), so two test hosts never hear each other's.</summary>
    public static event Action<int>? consentCallback
    {
        add { if (Runtime.Current is { } r) r.SingleInstances.GetOrCreate<Listeners>().Handlers += value; }
        remove { if (Runtime.Current?.SingleInstances.Get<Listeners>() is { } l) l.Handlers -= value; }
    }

    private sealed class Listeners
    {
        public Action<int>? Handlers;
    }

    public bool canInvokeCallback;
    public int pendingConsent = -1;

    protected override void OnCreated()
    {
        if (Runtime.SingleInstances.Get<UMPConsentManager>() is { } live && live != this)
        {
            Object.Destroy();
            return;
        }
        Runtime.SingleInstances.Set(this);
        Object.KeepAcrossScenes();
    }

    protected override void OnDestroyed() => Runtime.SingleInstances.Remove(this);

    protected override void OnFrame()
    {
        if (!canInvokeCallback) return;
        canInvokeCallback = false;
        if (pendingConsent != -1) Runtime.SingleInstances.Get<Listeners>()?.Handlers?.Invoke(pendingConsent);
        pendingConsent = -1;
    }

    public void GetConsent() => Log.Info("ZR >> GetConsent");

    public void LoadConsentForm() => Log.Info("ZR >> LoadConsentForm");

    /// <summary>Withdrawal goes through the mediation SDK's flow (<see cref="SDKInitializer.WihtdrawConsent"/>).</summary>
    public void WihtdrawConsent() { }
}
