using System.Runtime.InteropServices;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// Hands the C library's free memory back to the system. Textures released by the software renderer free their pixels
/// into the C heap, which keeps them resident for the next allocation: after the textures of a few levels have come and
/// gone, the process would hold the most it ever needed at once. Only glibc (Linux) has the call; elsewhere, or where
/// it is missing, nothing happens.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>True once a trim has been asked for and done.</summary>
    public static bool Trimmed { get; private set; }

    public static void Trim()
    {
        if (unavailable)
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
            Trimmed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // a C library without it (musl): the memory stays with the process, as it would anyway
            unavailable = true;
            Log.Debug($"The C library cannot hand free memory back ({e.Message}); released textures stay resident.");
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
