using KittenRescue.Platform.Logging;

namespace KittenRescue.Platform.Services;

/// <summary>Opens an address in the system's browser. Called on the main thread when the player taps a link.</summary>
public interface IBrowser
{
    /// <summary>Returns false when the address could not be opened.</summary>
    bool Open(string address);
}

/// <summary>No browser: every address is refused, with a log line saying which.</summary>
public sealed class RefusingBrowser : IBrowser
{
    public bool Open(string address)
    {
        Log.Warning($"No browser to open {address}");
        return false;
    }
}
