using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Services;

namespace KittenRescue.Desktop.Services;

/// <summary>
/// Opens http and https addresses in the user's browser through <c>xdg-open</c>, the address passed as its one
/// argument with no shell between (so nothing in an address can become a command or a second argument). Every other
/// address (file:, javascript:, one with a space, a line break or a control character, one without a host) is refused
/// with a log line saying why (<see cref="WebAddress"/>). Main thread; returns without waiting for the browser.
/// </summary>
public sealed class DesktopBrowser(IProcessLauncher launcher) : IBrowser
{
    public const string Opener = "xdg-open";

    public bool Open(string address)
    {
        if (WebAddress.Refusal(address) is { } why)
        {
            Log.Warning($"Not opened in the browser: {Printable(address)}: {why}");
            return false;
        }
        return launcher.Start(Opener, [address]);
    }

    // The log gets one line whatever the address holds.
    private static string Printable(string? address) =>
        address is null ? "(none)" : address.Length > 200 ? Escape(address[..200]) + "…" : Escape(address);

    private static string Escape(string s) => string.Create(s.Length, s, (span, src) =>
    {
        for (int i = 0; i < src.Length; i++) span[i] = char.IsControl(src[i]) ? '?' : src[i];
    });
}
