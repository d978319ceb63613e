/*
 * Reads the whole file into memory and walks it from the section header table to each symbol
 * table, then to the string table that section links to, where the names are kept. A file that is
 * not of the expected format gives an empty result, while a failure to read it reaches the caller
 * as an exception.
 */
using System.Buffers.Binary;
using System.Text;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Reads the full symbol table (not only the exported one) of a 64-bit little-endian ELF shared object: the offset
/// of each named function from the object's load address.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>The offsets of <paramref name="names"/> found in the file; missing names are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var elf = File.ReadAllBytes(path);
        // The length test comes first because the header fields read below end at byte 0x3E. After
        // the magic bytes, 2 means 64-bit and 1 means little-endian.
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }

        var span = elf.AsSpan();
        var sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (entrySize < SectionHeaderSize || sectionTable <= 0 || sectionTable + ((long)entrySize * count) > elf.Length)
        {
            return found;
        }

        for (var i = 0; i < count; i++)
        {
            // Steps by the file's own entry size, which may exceed the 64 bytes read here.
            var header = span.Slice((int)(sectionTable + ((long)i * entrySize)), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType)
            {
                continue;
            }

            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
            // For a symbol table, the link field is the index of the section holding its names.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (link >= count || offset < 0 || offset + size > elf.Length)
            {
                continue;
            }

            var strings = span.Slice((int)(sectionTable + ((long)link * entrySize)), SectionHeaderSize);
            var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]);
            if (stringsAt < 0 || stringsAt + stringsSize > elf.Length)
            {
                continue;
            }

            var names8 = span.Slice((int)stringsAt, (int)stringsSize);
            // Only whole entries are read: a size of 50 gives symbols at offset and offset + 24,
            // and the last 2 bytes are ignored.
            for (var at = offset; at + SymbolSize <= offset + size; at += SymbolSize)
            {
                var symbol = span.Slice((int)at, SymbolSize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Undefined symbols, such as imports, have value 0, and name offset 0 means no
                // name.
                if (value == 0 || nameAt <= 0 || nameAt >= names8.Length)
                {
                    continue;
                }

                var rest = names8[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (names.Contains(name))
                {
                    // When a name occurs more than once, the last entry read wins.
                    found[name] = value;
                }
            }
        }

        return found;
    }
}
