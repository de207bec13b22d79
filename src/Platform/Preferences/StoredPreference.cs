namespace KittenRescue.Platform.Preferences;

/// <summary>The three kinds of value a preference key can hold. The numbers are stored in the database file, so they
/// never change.</summary>
internal enum PreferenceKind : byte
{
    Integer = 1,
    Float = 2,
    Text = 3,
}

/// <summary>One key's value in the in-memory copy: exactly one kind, unboxed so reads allocate nothing.</summary>
internal readonly struct StoredPreference
{
    private StoredPreference(PreferenceKind kind, int integer, float single, string? text)
    {
        Kind = kind;
        Integer = integer;
        Float = single;
        Text = text;
    }

    public PreferenceKind Kind { get; }
    public int Integer { get; }
    public float Float { get; }
    /// <summary>Set only when <see cref="Kind"/> is <see cref="PreferenceKind.Text"/>.</summary>
    public string? Text { get; }

    public static StoredPreference OfInteger(int value) => new(PreferenceKind.Integer, value, 0f, null);
    public static StoredPreference OfFloat(float value) => new(PreferenceKind.Float, 0, value, null);
    public static StoredPreference OfText(string value) => new(PreferenceKind.Text, 0, 0f, value);
}
