/*
 * Loads the whole file, walks its section headers and, for each symbol table, looks up every
 * entry's name in the string table linked to it. Section decodes one header and NameAt one string,
 * both at offsets counted from the file's start. A file that fails the header check or has no such
 * table gives an empty dictionary, so the caller must check for missing names before using the
 * values, as GlfwInputHook does.
 */
using System.Buffers.Binary;
using System.Text;

namespace Inkgrid.Platform.Hosting;

/// <summary>
/// Reads the addresses of named functions from a 64-bit little-endian ELF file's full symbol table, which
/// also lists the functions a shared library keeps to itself.
/// </summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Type 2 is the full table; the dynamic one, type 11, lists only what the dynamic linker needs
    /// and is skipped.
    /// </summary>
    private const int SymbolTableType = 2;
    private const int SymbolSize = 24;

    /// <summary>The value (address relative to the load base) of each wanted name the file lists.</summary>
    public static Dictionary<string, ulong> Read(string path, IReadOnlySet<string> wanted)
    {
        var found = new Dictionary<string, ulong>();
        var file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        // 0x7F "ELF", 64-bit, little-endian.
        if (file.Length < 64 || !span[..4].SequenceEqual((ReadOnlySpan<byte>)[0x7F, (byte)'E', (byte)'L', (byte)'F']) || file[4] != 2 || file[5] != 1) return found;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < sectionCount; i++)
        {
            var section = Section(span, sectionsAt + (long)i * sectionSize);
            if (section.Type != SymbolTableType) continue;
            // A symbol table's Link is the index of the section holding its names.
            var names = Section(span, sectionsAt + (long)section.Link * sectionSize);
            // A partial last entry is left out: 50 bytes hold entries at 0 and 24, and 48 + 24
            // exceeds 50.
            for (long at = section.Offset; at + SymbolSize <= section.Offset + section.Size; at += SymbolSize)
            {
                var symbol = span.Slice((int)at, SymbolSize);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var name = NameAt(span, names.Offset + nameAt);
                // When a name occurs twice, the later entry wins.
                if (wanted.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }

    private static (uint Type, long Offset, long Size, uint Link) Section(ReadOnlySpan<byte> file, long at)
    {
        var header = file.Slice((int)at, 64);
        return (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]),
            (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]),
            (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]),
            BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]));
    }

    /// <summary>
    /// Names end at a zero byte; without one, the rest of the file is taken.
    /// </summary>
    private static string NameAt(ReadOnlySpan<byte> file, long at)
    {
        var rest = file[(int)at..];
        int end = rest.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }
}
