namespace KittenRescue.Platform.Preferences;

/// <summary>
/// What a preference store accepts. Anything else is refused with a warning and never reaches memory or disk: a key
/// or text that cannot be stored exactly (unpaired UTF-16 surrogates would come back as replacement characters), a
/// value that cannot be read back (NaN, infinities), or a length no game key or value ever needs.
/// </summary>
public static class PreferenceLimits
{
    /// <summary>Longest key, in UTF-16 code units.</summary>
    public const int MaxKeyLength = 256;

    /// <summary>Longest text value, in UTF-16 code units (about a megabyte of text).</summary>
    public const int MaxTextLength = 1 << 20;

    /// <summary>Null when the key can be stored; otherwise why not.</summary>
    public static string? ProblemWithKey(string? key)
    {
        if (key is null) return "the key is null";
        if (key.Length > MaxKeyLength) return $"the key is {key.Length} characters long (at most {MaxKeyLength})";
        if (!IsWellFormed(key)) return "the key holds an unpaired surrogate character";
        return null;
    }

    /// <summary>Null when the text can be stored; otherwise why not.</summary>
    public static string? ProblemWithText(string? value)
    {
        if (value is null) return "the value is null";
        if (value.Length > MaxTextLength) return $"the value is {value.Length} characters long (at most {MaxTextLength})";
        if (!IsWellFormed(value)) return "the value holds an unpaired surrogate character";
        return null;
    }

    /// <summary>Null when the float can be stored; otherwise why not.</summary>
    public static string? ProblemWithFloat(float value) => float.IsFinite(value) ? null : $"the value {value} is not a finite number";

    /// <summary>A short, printable form of a key for log lines (a refused key may be huge or null).</summary>
    public static string Describe(string? key) => key switch
    {
        null => "(null)",
        { Length: > 64 } => $"\"{key[..64]}...\" ({key.Length} characters)",
        _ => $"\"{key}\"",
    };

    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            return false;
        }
        return true;
    }
}
