/*
 * Reads the headers of published binaries without loading them, so the check does not depend on
 * the system it runs on. Run finds the target by its runtime identifier and hands each expected
 * file to Describe, which picks the ELF, PE or Mach-O test. Missing and wrong files are collected,
 * so one run reports them together, while an unknown identifier throws PackagingException. For
 * Windows, PeSubsystem then looks at the program once more.
 */
using System.Buffers.Binary;

namespace PotionPipes.PackageTool;

/// <summary>
/// Proves that a published folder carries the program and every native library the game loads, each built for the
/// target's system and processor; a Windows program must also be a windowed one, so no console opens beside it.
/// </summary>
internal static class NativeCheck
{
    /// <summary>
    /// Keys are matched with case. Each list must name the program exactly once, as Run reports
    /// Files.Length - 1 native libraries: 6 files give 5.
    /// </summary>
    private static readonly Dictionary<string, Target> Targets = new(StringComparer.Ordinal)
    {
        ["linux-x64"] = new(Binary.ElfX64, ["PotionPipes", "libcoreclr.so", "libraylib.so", "libSkiaSharp.so", "libHarfBuzzSharp.so", "libe_sqlite3.so"]),
        ["win-x64"] = new(Binary.PeX64, ["PotionPipes.exe", "coreclr.dll", "raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "e_sqlite3.dll"]),
        ["osx-arm64"] = new(Binary.MachOArm64, ["PotionPipes", "libcoreclr.dylib", "libraylib.dylib", "libSkiaSharp.dylib", "libHarfBuzzSharp.dylib", "libe_sqlite3.dylib"]),
    };

    public static IReadOnlyCollection<string> KnownTargets => Targets.Keys;

    /// <summary>Exit code 0 when every file is there and right; 1, with what is wrong, when not.</summary>
    public static int Run(string rid, string folder)
    {
        if (!Targets.TryGetValue(rid, out Target? target))
        {
            throw new PackagingException($"no native check is known for '{rid}' (known: {string.Join(", ", KnownTargets)})");
        }

        var problems = new List<string>();
        foreach (string name in target.Files)
        {
            string path = Path.Combine(folder, name);
            if (!File.Exists(path))
            {
                problems.Add($"{name} is missing");
                continue;
            }

            string? wrong = Describe(File.ReadAllBytes(path), target);
            if (wrong is not null)
            {
                problems.Add($"{name} {wrong}");
            }
        }

        // A missing program has already been reported by the loop, so it is not reported again
        // here.
        if (rid.StartsWith("win-", StringComparison.Ordinal) && File.Exists(Path.Combine(folder, "PotionPipes.exe"))
            && PeSubsystem(File.ReadAllBytes(Path.Combine(folder, "PotionPipes.exe"))) != WindowsGuiSubsystem)
        {
            problems.Add("PotionPipes.exe is a console program, not a windowed one");
        }

        if (problems.Count > 0)
        {
            Console.Out.WriteLine($"package-tool: {rid}: {string.Join("; ", problems)}");
            return 1;
        }

        Console.Out.WriteLine($"package-tool: {rid}: the program and its {target.Files.Length - 1} native libraries are built for {rid}");
        return 0;
    }

    private const int WindowsGuiSubsystem = 2;

    /// <summary>Null when the file is a binary of the target's kind and processor; else what it is instead.</summary>
    private static string? Describe(byte[] file, Target target)
    {
        switch (target.Binary)
        {
            case Binary.ElfX64:
                // Twenty bytes reach just past the two-byte machine field at offset 18, so the
                // reads below stay inside the file.
                if (file.Length < 20 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F')
                {
                    return "is not an ELF binary";
                }

                return file[4] == 2 && BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(18)) == 0x3E ? null : "is not built for x86-64";

            case Binary.PeX64:
                // The four bytes at 0x3C give the offset of the PE header. A file that is too
                // short or lacks "MZ" gets -1, which the next test refuses.
                int pe = file.Length >= 64 && file[0] == (byte)'M' && file[1] == (byte)'Z' ? BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0x3C)) : -1;
                if (pe < 0 || pe + 6 > file.Length || BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(pe)) != 0x00004550)
                {
                    return "is not a Windows binary";
                }

                return BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 4)) == 0x8664 ? null : "is not built for x64";

            // MachOArm64 is the one value left. A new Binary value needs its own case, or it would
            // be tested as Mach-O.
            default:
                return MachOHasArm64(file);
        }
    }

    private static string? MachOHasArm64(byte[] file)
    {
        const uint Arm64 = 0x0100000C;
        if (file.Length < 8)
        {
            return "is not a Mach-O binary";
        }

        // A single-processor arm64 file stores its header little-endian, while the header of a
        // universal binary is big-endian, hence the two ways of reading.
        if (BinaryPrimitives.ReadUInt32LittleEndian(file) == 0xFEEDFACF)
        {
            return BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(4)) == Arm64 ? null : "is not built for arm64";
        }

        if (BinaryPrimitives.ReadUInt32BigEndian(file) == 0xCAFEBABE)
        {
            // a universal binary: a list of (cpu type, subtype, offset, size, align) for each processor it holds
            uint count = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4));
            // Entries of 20 bytes follow an 8-byte header, so entry 1 spans 28 to 48. The length
            // test stops the loop when the stated count runs past the end of the file.
            for (int i = 0; i < count && 8 + ((i + 1) * 20) <= file.Length; i++)
            {
                if (BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8 + (i * 20))) == Arm64)
                {
                    return null;
                }
            }

            return "is a universal binary without arm64";
        }

        return "is not a 64-bit Mach-O binary";
    }

    private static int PeSubsystem(byte[] file)
    {
        int pe = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0x3C));
        // Counted from the PE signature: its 4 bytes and the 20-byte file header come first. With
        // pe at 128, the field is read at 128 + 24 + 68 = 220.
        const int optionalHeader = 24;
        const int subsystem = 68;
        // A file that ends before the field gives -1, which differs from WindowsGuiSubsystem, so
        // Run reports it as not windowed.
        return pe + optionalHeader + subsystem + 2 <= file.Length
            ? BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + optionalHeader + subsystem))
            : -1;
    }

    private enum Binary
    {
        ElfX64,
        PeX64,
        MachOArm64,
    }

    private sealed record Target(Binary Binary, string[] Files);
}
