namespace KittenRescue.Platform.Replay;

/// <summary>
/// A 64-bit FNV-1a hash that comes out the same in every process and on every machine (unlike
/// <c>string.GetHashCode</c>, which is randomised per process). Floats go in by their raw bits: a replay repeats the
/// same arithmetic, so equal states have equal bits. A mutable value; copy it to fork a hash.
/// </summary>
public struct StableHash
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;
    private ulong _value;
    private bool _started;

    public readonly ulong Value => _started ? _value : OffsetBasis;

    public void Add(byte b)
    {
        if (!_started) { _value = OffsetBasis; _started = true; }
        _value = (_value ^ b) * Prime;
    }

    public void Add(ReadOnlySpan<byte> bytes)
    {
        for (int i = 0; i < bytes.Length; i++) Add(bytes[i]);
    }

    public void Add(int value) => Add(unchecked((uint)value));

    public void Add(uint value)
    {
        for (int i = 0; i < 4; i++) Add((byte)(value >> (8 * i)));
    }

    public void Add(long value)
    {
        ulong v = unchecked((ulong)value);
        for (int i = 0; i < 8; i++) Add((byte)(v >> (8 * i)));
    }

    public void Add(bool value) => Add(value ? (byte)1 : (byte)0);

    public void Add(float value) => Add(BitConverter.SingleToUInt32Bits(value));

    public void Add(System.Numerics.Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

    public void Add(System.Numerics.Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }

    /// <summary>The length, then each UTF-16 unit, so "ab"+"c" and "a"+"bc" differ.</summary>
    public void Add(string text)
    {
        Add(text.Length);
        foreach (char c in text) { Add((byte)c); Add((byte)(c >> 8)); }
    }

    /// <summary>Sixteen lower-case hexadecimal digits.</summary>
    public readonly string ToHex() => Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
