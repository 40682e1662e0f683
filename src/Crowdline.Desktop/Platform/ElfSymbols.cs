using System.Buffers.Binary;
using System.Text;

namespace Crowdline.Desktop.Platform;

/// <summary>
/// Reads the addresses of named functions from an ELF shared object's full symbol table (.symtab), local
/// ones included: raylib links GLFW into itself without exporting it, but its Linux build keeps the table.
/// Read once at start-up, from the file the process has loaded.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2; // SHT_SYMTAB
    private const int Function = 2; // STT_FUNC

    /// <summary>The offsets from the load base of the functions named, found in <paramref name="path"/>;
    /// those not found are left out. Empty for a file that is not a 64-bit little-endian ELF object.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[64];
        if (file.Read(header) != 64 || !header[..4].SequenceEqual("\u007FELF"u8) || header[4] != 2 || header[5] != 1)
        {
            return found;
        }

        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        if (sectionSize < 64 || sectionCount == 0)
        {
            return found;
        }

        var sections = ReadAt(file, sectionsAt, sectionSize * sectionCount);
        for (int i = 0; i < sectionCount; i++)
        {
            var s = sections.AsSpan(i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymbolTable)
            {
                continue;
            }

            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
            ulong entry = BinaryPrimitives.ReadUInt64LittleEndian(s[0x38..]);
            if (entry < 24 || link >= sectionCount)
            {
                continue;
            }

            var strings = sections.AsSpan(link * sectionSize, sectionSize);
            var text = ReadAt(file, BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            var symbols = ReadAt(file, at, (int)size);
            for (int k = 0; k + (int)entry <= symbols.Length; k += (int)entry)
            {
                var sym = symbols.AsSpan(k, (int)entry);
                if ((sym[4] & 0xF) != Function)
                {
                    continue;
                }

                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt <= 0 || nameAt >= text.Length)
                {
                    continue;
                }

                int end = Array.IndexOf(text, (byte)0, nameAt);
                string name = Encoding.ASCII.GetString(text, nameAt, (end < 0 ? text.Length : end) - nameAt);
                if (names.Contains(name))
                {
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                }
            }
        }

        return found;
    }

    private static byte[] ReadAt(FileStream file, ulong offset, int length)
    {
        var bytes = new byte[length];
        file.Position = (long)offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
