/*
 * Loads the whole file, walks its section headers and, in each full symbol table, compares every
 * named entry that has a value with the wanted names. Names lie in a separate string table that
 * the symbol section links to. A name that isn't found is just missing from the result, so callers
 * must check for it; ButtonLatch adds the values to the library's load address to get callable
 * pointers.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.RaylibPlatform;

/// <summary>Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF file.</summary>
static class ElfSymbols
{
    /// <summary>
    /// Type 2 is the full symbol table, which also lists functions the library doesn't export; a
    /// stripped file has none, and the result is then empty.
    /// </summary>
    const int SymbolTable = 2, SymbolSize = 24, SectionHeaderSize = 64;

    /// <summary>The offsets of those of <paramref name="names"/> the file defines, relative to its load address.</summary>
    /// <exception cref="InvalidDataException">The file is not a 64-bit little-endian ELF file.</exception>
    public static Dictionary<string, ulong> Read(string file, params string[] names)
    {
        var data = File.ReadAllBytes(file);
        // The 64 bytes are the size of the ELF header, so the fixed reads below stay inside the
        // data.
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
            throw new InvalidDataException($"{file} is not a 64-bit little-endian ELF file");
        var span = data.AsSpan();
        var sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var wanted = new HashSet<string>(names);
        var found = new Dictionary<string, ulong>();
        for (var i = 0; i < count; i++)
        {
            var header = Slice(span, sections + (long)i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
                continue;
            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            // The link is a section index: 30 means the header 1920 bytes after the first.
            var strings = Slice(span, sections + link * SectionHeaderSize, SectionHeaderSize);
            var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]);
            var table = Slice(span, stringsAt, stringsSize);
            // An incomplete entry at the end is left out.
            for (long at = 0; at + SymbolSize <= size; at += SymbolSize)
            {
                var sym = Slice(span, offset + at, SymbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                var name = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                // Undefined symbols, such as imports, have the value zero.
                if (value == 0 || name >= table.Length)
                    continue;
                var end = table[name..].IndexOf((byte)0);
                var text = Encoding.ASCII.GetString(end < 0 ? table[name..] : table.Slice(name, end));
                // If a name occurs more than once, the last value wins.
                if (wanted.Contains(text))
                    found[text] = value;
            }
        }
        return found;
    }

    static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, long offset, long length)
    {
        // Offsets come from the file, so a damaged one ends in the exception Install catches.
        if (offset < 0 || length < 0 || offset + length > data.Length)
            throw new InvalidDataException("an ELF table lies outside the file");
        return data.Slice((int)offset, (int)length);
    }
}
