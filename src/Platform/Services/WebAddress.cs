namespace KittenRescue.Platform.Services;

/// <summary>
/// The addresses the game may hand to a browser: http or https with a host, written without a space, a line break or
/// any other control or blank character (such an address could be cut into several arguments or commands by whatever
/// reads it next). Pure; any thread.
/// </summary>
public static class WebAddress
{
    /// <summary>Null when <paramref name="address"/> may be opened; otherwise why not, in words for the log.</summary>
    public static string? Refusal(string? address)
    {
        if (string.IsNullOrEmpty(address)) return "the address is empty";
        foreach (char c in address)
            if (char.IsControl(c) || char.IsWhiteSpace(c) || char.IsSeparator(c) || c is '\u200B' or '\uFEFF')
                return "the address holds a space, a line break or a control character";
        bool http = address.StartsWith("http://", StringComparison.OrdinalIgnoreCase);
        bool https = address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if (!http && !https) return "only http and https addresses are opened";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return "the address is not well formed";
        if (string.IsNullOrEmpty(uri.Host)) return "the address has no host";
        return null;
    }
}
