/*
 * Loads a chosen set of functions out of an ELF file once, then answers lookups by name from
 * memory. The public Read opens the file and turns I/O failures into a reason; the private one
 * validates the header, section table and symbol table in that order, since each step uses offsets
 * the previous one vouched for. It then walks the symbols, and Function pairs each wanted one with
 * the first bytes of its code. RaylibInternals compares those bytes with the loaded library before
 * it uses an address.
 */
using System.Buffers.Binary;
using System.Text;

namespace PotionPipes.Desktop.Input;

/// <summary>
/// The functions named in the full symbol table (.symtab) of a 64-bit little-endian ELF file, the hidden ones
/// included, with the section each lies in and the first bytes of its code as the file holds them.
/// </summary>
internal sealed class ElfSymbolTable
{
    /// <summary>How many leading bytes of each function are kept, to compare with the code loaded in memory.</summary>
    public const int HeadLength = 16;

    private const int SectionTypeSymbols = 2;
    private const int SectionTypeNoBits = 8;
    private const int SymbolTypeFunction = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>
    /// Holds only wanted names that occurred exactly once; filled by Read and not changed
    /// afterwards.
    /// </summary>
    private readonly Dictionary<string, ElfFunction> functions;

    private ElfSymbolTable(Dictionary<string, ElfFunction> functions)
    {
        this.functions = functions;
    }

    /// <summary>
    /// Reads the functions called <paramref name="wanted"/> from <paramref name="path"/>. A name that the table holds
    /// twice (two static functions of one name) is left out, since either could be meant. Null, with the
    /// <paramref name="reason"/>, when the file is not an ELF64 little-endian file or has no full symbol table.
    /// </summary>
    public static ElfSymbolTable? Read(string path, IReadOnlyCollection<string> wanted, out string reason)
    {
        // Covers the reads as well as the opening; exceptions of other kinds pass through to the
        // caller.
        try
        {
            using FileStream file = File.OpenRead(path);
            return Read(file, wanted, out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"{path} cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>The function called <paramref name="name"/>, if the table holds it exactly once.</summary>
    public bool TryGet(string name, out ElfFunction function) => functions.TryGetValue(name, out function);

    private static ElfSymbolTable? Read(FileStream file, IReadOnlyCollection<string> wanted, out string reason)
    {
        // ReadAt returns fewer bytes at the end of the file, so the length test must come before
        // any indexing.
        byte[] header = ReadAt(file, 0, 64);
        if (header.Length < 64 || header[0] != 0x7F || header[1] != 'E' || header[2] != 'L' || header[3] != 'F')
        {
            reason = "not an ELF file";
            return null;
        }

        if (header[4] != 2 || header[5] != 1)
        {
            reason = "not a 64-bit little-endian ELF file";
            return null;
        }

        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        // The whole section table must lie within the file: 30 headers at offset 5000 end at 5000
        // + 30 * 64 = 6920, which the file length must reach.
        if (BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A)) != SectionHeaderSize || sectionCount == 0
            || sectionsAt <= 0 || sectionsAt + ((long)sectionCount * SectionHeaderSize) > file.Length)
        {
            reason = "its section headers are out of place";
            return null;
        }

        Section[] sections = ReadSections(ReadAt(file, sectionsAt, sectionCount * SectionHeaderSize), sectionCount);
        // FindIndex gives -1 when no section has the type. The symbol table's Link is the index of
        // the section that holds its names.
        int symbolsIndex = Array.FindIndex(sections, s => s.Type == SectionTypeSymbols);
        if (symbolsIndex < 0 || sections[symbolsIndex].Link >= sections.Length)
        {
            reason = "it has no full symbol table (stripped)";
            return null;
        }

        Section symbolSection = sections[symbolsIndex];
        Section nameSection = sections[symbolSection.Link];
        if (!Fits(symbolSection, file.Length) || !Fits(nameSection, file.Length))
        {
            reason = "its symbol table lies outside the file";
            return null;
        }

        // Fits has bounded both sizes by int.MaxValue, so the checked casts do not overflow.
        byte[] symbols = ReadAt(file, symbolSection.Offset, checked((int)symbolSection.Size));
        byte[] names = ReadAt(file, nameSection.Offset, checked((int)nameSection.Size));
        var found = new Dictionary<string, ElfFunction>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        var wantedNames = new HashSet<string>(wanted, StringComparer.Ordinal);
        // A trailing partial entry is ignored: 60 bytes yield two symbols and the last 12 are
        // skipped.
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            ReadOnlySpan<byte> symbol = symbols.AsSpan(at, SymbolSize);
            // The low four bits carry the symbol's type and the high four its binding, so 0x12 (a
            // global function) gives 2.
            if ((symbol[4] & 0xF) != SymbolTypeFunction)
            {
                continue;
            }

            string name = NameAt(names, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
            if (!wantedNames.Contains(name))
            {
                continue;
            }

            // The first entry stays in place until the loop ends, so a third function of the same
            // name is still seen as a repeat; removing it here would let that one in.
            if (!found.TryAdd(name, Function(file, sections, symbol)))
            {
                twice.Add(name);
            }
        }

        foreach (string name in twice)
        {
            found.Remove(name);
        }

        reason = string.Empty;
        return new ElfSymbolTable(found);
    }

    /// <summary>
    /// Leaves the head empty when the code cannot be located in the file; RaylibInternals.SameCode
    /// then refuses the function, as it demands exactly HeadLength bytes.
    /// </summary>
    private static ElfFunction Function(FileStream file, Section[] sections, ReadOnlySpan<byte> symbol)
    {
        int sectionIndex = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]);
        ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
        byte[] head = [];
        // A NoBits section takes no space in the file, so it has no bytes to read. The full head
        // must also fit between the section's start and end.
        if (sectionIndex < sections.Length && sections[sectionIndex] is { Type: not SectionTypeNoBits } code
            && value >= code.Address && value + HeadLength <= code.Address + code.Size)
        {
            // Turns an address into a file offset: with the section at address 0x1000 and offset
            // 0x400, a value of 0x1230 is read at 0x630.
            head = ReadAt(file, code.Offset + (long)(value - code.Address), HeadLength);
        }

        return new ElfFunction(value, sectionIndex, head);
    }

    private static Section[] ReadSections(byte[] table, int count)
    {
        var sections = new Section[count];
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> s = table.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
            sections[i] = new Section(
                Type: BinaryPrimitives.ReadUInt32LittleEndian(s[4..]),
                Address: BinaryPrimitives.ReadUInt64LittleEndian(s[0x10..]),
                Offset: (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]),
                Size: BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]),
                Link: (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]));
        }

        return sections;
    }

    /// <summary>
    /// The size is tested before it is cast to long, and an offset too large for a long has become
    /// negative and fails the first test.
    /// </summary>
    private static bool Fits(Section section, long fileLength) =>
        section.Offset >= 0 && section.Size <= int.MaxValue && section.Offset + (long)section.Size <= fileLength;

    /// <summary>
    /// An offset beyond the table gives an empty name, and a name without a terminating zero runs
    /// to the table's end.
    /// </summary>
    private static string NameAt(byte[] names, uint offset)
    {
        if (offset >= names.Length)
        {
            return string.Empty;
        }

        int end = Array.IndexOf(names, (byte)0, (int)offset);
        return Encoding.UTF8.GetString(names, (int)offset, (end < 0 ? names.Length : end) - (int)offset);
    }

    /// <summary>
    /// Moves the file's position, so callers pass an absolute offset every time. The result is
    /// shorter than asked when the file ends first.
    /// </summary>
    private static byte[] ReadAt(FileStream file, long offset, int length)
    {
        var bytes = new byte[length];
        file.Position = offset;
        int read = file.ReadAtLeast(bytes, length, throwOnEndOfStream: false);
        return read == length ? bytes : bytes[..read];
    }

    private readonly record struct Section(uint Type, ulong Address, long Offset, ulong Size, int Link);
}
