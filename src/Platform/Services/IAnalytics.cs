namespace KittenRescue.Platform.Services;

/// <summary>Where the game's design events go ("Gameplay:Level1:Started"). Called on the main thread at the moment
/// the event happens; never per frame.</summary>
public interface IAnalytics
{
    void DesignEvent(string name);
}

/// <summary>No analytics: events are dropped.</summary>
public sealed class DroppedAnalytics : IAnalytics
{
    public void DesignEvent(string name) { }
}
