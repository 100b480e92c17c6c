using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>
/// Reads where named functions sit in a 64-bit little-endian ELF shared library, from its full symbol table (the
/// one that also lists the library's own internal functions, which a library that is not stripped keeps). The
/// values are offsets from the address the library is loaded at.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2; // SHT_SYMTAB
    private const int FunctionType = 2; // STT_FUNC

    /// <summary>The offset of each name found (missing names are absent); empty when the file is no such library or
    /// has no full symbol table.</summary>
    public static Dictionary<string, ulong> FindFunctions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }
        ReadOnlySpan<byte> elf = file;
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
            return found;

        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64) return found;
        for (int s = 0; s < sectionCount; s++)
        {
            if (!TrySection(elf, sectionsAt, sectionSize, s, out var section)
                || BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable
                || !TrySection(elf, sectionsAt, sectionSize, (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]), out var strings)
                || !TryContents(elf, section, out var symbols) || !TryContents(elf, strings, out var text)) continue;
            for (int at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var symbol = symbols.Slice(at, 24);
                if ((symbol[4] & 0xf) != FunctionType) continue;
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= text.Length) continue;
                var rest = text[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                string name = System.Text.Encoding.ASCII.GetString(rest[..end]);
                if (names.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }

    private static bool TrySection(ReadOnlySpan<byte> elf, ulong sectionsAt, int size, int index, out ReadOnlySpan<byte> header)
    {
        ulong at = sectionsAt + (ulong)index * (ulong)size;
        header = at + 64 <= (ulong)elf.Length ? elf.Slice((int)at, 64) : default;
        return !header.IsEmpty;
    }

    private static bool TryContents(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> header, out ReadOnlySpan<byte> contents)
    {
        ulong at = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        ulong length = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        contents = at <= (ulong)elf.Length && length <= (ulong)elf.Length - at ? elf.Slice((int)at, (int)length) : default;
        return !contents.IsEmpty;
    }
}
