using System.Buffers.Binary;
using System.Text;

namespace KittenRescue.Desktop.Input;

/// <summary>
/// Reads function addresses out of the full symbol table of a 64-bit little-endian ELF shared library (one that was not
/// stripped), including functions it does not export. Used once at start-up; allocates freely.
/// </summary>
public static class ElfSymbols
{
    private const int SymbolTableSection = 2; // SHT_SYMTAB
    private const int FunctionSymbol = 2;     // STT_FUNC
    private const int SymbolSize = 24;        // sizeof(Elf64_Sym)

    /// <summary>The link-time address of each named function in <paramref name="elf"/> (0 for one it lacks), or null
    /// when the bytes are not a 64-bit little-endian ELF file with a symbol table.</summary>
    public static ulong[]? FunctionAddresses(ReadOnlySpan<byte> elf, params string[] names)
    {
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1) return null;
        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64 || sectionTable + (ulong)(sectionSize * sectionCount) > (ulong)elf.Length) return null;

        for (int s = 0; s < sectionCount; s++)
        {
            var section = elf.Slice((int)sectionTable + s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableSection) continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= sectionCount) return null;
            var strings = elf.Slice((int)sectionTable + link * sectionSize, sectionSize);
            if (!TrySlice(elf, section, out var symbols) || !TrySlice(elf, strings, out var names8)) return null;
            return Lookup(symbols, names8, names);
        }
        return null;
    }

    private static bool TrySlice(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> section, out ReadOnlySpan<byte> contents)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
        contents = default;
        if (offset + size > (ulong)elf.Length) return false;
        contents = elf.Slice((int)offset, (int)size);
        return true;
    }

    private static ulong[] Lookup(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, string[] names)
    {
        var wanted = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++) wanted[i] = Encoding.ASCII.GetBytes(names[i]);
        var found = new ulong[names.Length];
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            bool definedFunction = (symbol[4] & 0xF) == FunctionSymbol && BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) != 0;
            if (!definedFunction) continue;
            uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (nameAt >= strings.Length) continue;
            var rest = strings[(int)nameAt..];
            int end = rest.IndexOf((byte)0);
            var name = end < 0 ? rest : rest[..end];
            for (int i = 0; i < wanted.Length; i++)
                if (found[i] == 0 && name.SequenceEqual(wanted[i])) found[i] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
        }
        return found;
    }
}
