using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Services;

/// <summary>Makes the run's ad managers once, at start-up: the ads manager with its overlay canvas, the ad facade
/// (which becomes the runtime's ad service) and the mediation manager, all in the persistent scene. The units and keys
/// come from the settings the host registered, or the shipped ones.</summary>
public static class AdsServices
{
    public static void Create(Runtime runtime)
    {
        if (runtime.SingleInstances.Get<AdsManager>() is not null) return;
        var settings = (runtime.Services.Get<ServiceSettings>() ?? ServiceSettingsLoader.Shipped).Ads;
        using (runtime.SuspendActivation())
        {
            AdsOverlay.Build(runtime).ApplySettings(settings);
            new SceneObject(runtime, "MonetizationController").AddComponent<MonetizationController>();
            new SceneObject(runtime, "MediationAdsManager").AddComponent<MediationAdsManager>().ApplySettings(settings);
        }
    }
}
