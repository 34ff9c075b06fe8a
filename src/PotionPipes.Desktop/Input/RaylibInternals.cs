using System.Runtime.InteropServices;
using Raylib_cs;

namespace PotionPipes.Desktop.Input;

/// <summary>
/// Finds functions that Raylib's native library holds but does not export (those of the GLFW it is built with) at
/// their addresses in this process. The library file's full symbol table places each one relative to a function the
/// library does export; before an address is handed out, the code in memory there is compared with the code the
/// file has for it, so a library that differs from its file, or a table that does not fit it, is never called into.
/// </summary>
internal static unsafe class RaylibInternals
{
    /// <summary>An exported function that lies in the same code section as GLFW's.</summary>
    private const string Anchor = "PollInputEvents";

    /// <summary>The address of each of <paramref name="names"/>, or null with the <paramref name="reason"/> when any is not found.</summary>
    public static Dictionary<string, IntPtr>? Find(IReadOnlyList<string> names, out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = "the window library's own functions are looked up on Linux only";
            return null;
        }

        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out IntPtr library)
            || !NativeLibrary.TryGetExport(library, Anchor, out IntPtr anchor))
        {
            reason = "the Raylib library cannot be loaded";
            return null;
        }

        string? file = LoadedFile(anchor);
        if (file is null)
        {
            reason = "the file of the loaded Raylib library cannot be told";
            return null;
        }

        ElfSymbolTable? table = ElfSymbolTable.Read(file, [Anchor, .. names], out reason);
        if (table is null)
        {
            reason = $"{file}: {reason}";
            return null;
        }

        if (!table.TryGet(Anchor, out ElfFunction anchored) || !SameCode(anchor, anchored.Head))
        {
            reason = $"{file} does not match the library in memory";
            return null;
        }

        var found = new Dictionary<string, IntPtr>(StringComparer.Ordinal);
        foreach (string name in names)
        {
            // within one section the code keeps the distances the file gives it
            if (!table.TryGet(name, out ElfFunction function) || function.Section != anchored.Section)
            {
                reason = $"{file} has no function {name} beside {Anchor}";
                return null;
            }

            var address = (IntPtr)((long)anchor + ((long)function.Value - (long)anchored.Value));
            if (!SameCode(address, function.Head))
            {
                reason = $"the code of {name} in memory differs from {file}";
                return null;
            }

            found[name] = address;
        }

        reason = string.Empty;
        return found;
    }

    private static bool SameCode(IntPtr address, byte[] head) =>
        head.Length == ElfSymbolTable.HeadLength && new ReadOnlySpan<byte>((void*)address, head.Length).SequenceEqual(head);

    /// <summary>The path of the shared library mapped at <paramref name="address"/>, as the dynamic loader knows it.</summary>
    private static string? LoadedFile(IntPtr address)
    {
        // dladdr is in libc since glibc 2.34, in libdl before
        foreach (string libc in new[] { "libc.so.6", "libdl.so.2" })
        {
            if (NativeLibrary.TryLoad(libc, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "dladdr", out IntPtr dladdr))
            {
                DlInfo info;
                if (((delegate* unmanaged<IntPtr, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == IntPtr.Zero)
                {
                    return null;
                }

                return Marshal.PtrToStringUTF8(info.FileName);
            }
        }

        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }
}
