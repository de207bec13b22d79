using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Game.Tests.Tutorials;

/// <summary>A headless host with the game's start-up and recorded services, as every tutorial test needs: the
/// tutorials' started and completed events are read from what the analytics service was sent.</summary>
public abstract class TutorialSceneHost : IDisposable
{
    protected readonly HeadlessHost _host;
    private protected readonly RecordingServices _services;

    private protected TutorialSceneHost(Action<Runtime>? alsoConfigure = null)
    {
        RecordingServices? services = null;
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r => { GameStartup.Configure(r); services = RecordingServices.On(r); alsoConfigure?.Invoke(r); },
        });
        _services = services!;
    }

    public void Dispose() => _host.Dispose();

    protected List<string> TutorialEvents => _services.Analytics.DesignEvents.Where(e => e.StartsWith("Gameplay:Tutorial:", StringComparison.Ordinal)).ToList();
}
