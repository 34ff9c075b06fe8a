/*
 * Checks how functions are looked up inside the native raylib library, including ones it does not
 * export. Two tests go through RaylibInternals.Find, which yields callable addresses for the
 * loaded library; the others use ElfSymbolTable.Read on a library file and look at the entries it
 * returns. Both report failure as null plus a reason, so the tests check the reason text as well.
 * The damaged files are built from the real library's bytes and written to a temporary folder,
 * which leaves the library itself untouched.
 */
using System.Runtime.InteropServices;
using PotionPipes.Desktop.Input;

namespace PotionPipes.Desktop.Tests;

public sealed class RaylibInternalsTests
{
    private static readonly string RaylibFile = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public unsafe void A_GLFW_function_the_library_does_not_export_is_found_and_answers_when_called()
    {
        Dictionary<string, IntPtr>? found = RaylibInternals.Find(["glfwGetVersionString", "glfwSetMouseButtonCallback", "MouseButtonCallback"], out string reason);

        Assert.True(found is not null, reason);
        // One of the names is the ending of another, so a lookup that matched only part of a name
        // could give both the same address.
        Assert.Equal(3, found.Values.Distinct().Count());

        // GLFW tells its version before it is set up: a wrong address would not answer this
        string? version = Marshal.PtrToStringUTF8(((delegate* unmanaged<IntPtr>)found["glfwGetVersionString"])());
        Assert.StartsWith("3.", version, StringComparison.Ordinal);
        Assert.Contains("X11", version, StringComparison.Ordinal);
    }

    [Fact]
    public void A_function_the_symbol_table_does_not_hold_gives_no_addresses_and_says_which()
    {
        // One missing name makes the whole result null, although the other name can be found.
        Dictionary<string, IntPtr>? found = RaylibInternals.Find(["glfwGetVersionString", "noSuchFunctionAnywhere"], out string reason);

        Assert.Null(found);
        Assert.Contains("noSuchFunctionAnywhere", reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each damage function receives the whole library's bytes and returns what gets written. Byte
    /// 4 of an ELF header is its class, where 1 means 32-bit, and the two bytes from 0x3C hold the
    /// section count. Keeping 4096 bytes leaves the header whole but cuts off the section headers
    /// it points to.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> DamagedFiles() => new()
    {
        { "text", _ => "not a library at all\n"u8.ToArray(), "not an ELF file" },
        { "empty", _ => [], "not an ELF file" },
        { "32-bit", bytes => With(bytes[..64], 4, 1), "not a 64-bit little-endian ELF file" },
        { "cut short", bytes => bytes[..4096], "section headers are out of place" },
        { "no sections", bytes => With(With(bytes[..64], 0x3C, 0), 0x3D, 0), "section headers are out of place" },
        { "stripped", Stripped, "no full symbol table" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_library_file_is_refused_with_a_reason_and_never_throws(string name, Func<byte[], byte[]> damage, string expected)
    {
        string file = Path.Combine(TempFolder.Create(), $"{name}.so");
        File.WriteAllBytes(file, damage(File.ReadAllBytes(RaylibFile)));

        ElfSymbolTable? table = ElfSymbolTable.Read(file, ["glfwGetVersionString"], out string reason);

        Assert.Null(table);
        Assert.Contains(expected, reason, StringComparison.Ordinal);
    }

    [Fact]
    public void The_real_library_file_gives_each_wanted_function_with_the_bytes_of_its_code()
    {
        ElfSymbolTable? table = ElfSymbolTable.Read(RaylibFile, ["PollInputEvents", "glfwSetCursorPosCallback", "noSuchFunctionAnywhere"], out string reason);

        Assert.True(table is not null, reason);
        Assert.True(table.TryGet("PollInputEvents", out ElfFunction exported));
        Assert.True(table.TryGet("glfwSetCursorPosCallback", out ElfFunction hidden));
        Assert.False(table.TryGet("noSuchFunctionAnywhere", out _));
        // Both functions are code in the same section, whether exported or not.
        Assert.Equal(exported.Section, hidden.Section);
        Assert.Equal(ElfSymbolTable.HeadLength, hidden.Head.Length);
        Assert.NotEqual(exported.Head, hidden.Head);
    }

    /// <summary>The file with its full symbol table's section marked unused, as strip leaves a library.</summary>
    private static byte[] Stripped(byte[] bytes)
    {
        long sections = BitConverter.ToInt64(bytes, 0x28);
        int count = BitConverter.ToUInt16(bytes, 0x3C);
        for (int i = 0; i < count; i++)
        {
            // Section headers are 64 bytes each with the type 4 bytes in, so the type of section 2
            // lies 132 bytes after the table's start.
            int type = (int)sections + (i * 64) + 4;
            // Type 2 is the full symbol table; the table of exported symbols has another type and
            // stays.
            if (BitConverter.ToUInt32(bytes, type) == 2)
            {
                BitConverter.GetBytes(0u).CopyTo(bytes, type);
            }
        }

        return bytes;
    }

    /// <summary>
    /// Writes into the given array and returns it, so calls can be nested.
    /// </summary>
    private static byte[] With(byte[] bytes, int at, byte value)
    {
        bytes[at] = value;
        return bytes;
    }
}
