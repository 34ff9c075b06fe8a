using System.Diagnostics;
using System.Globalization;
using PotionPipes.Desktop.Rendering;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Desktop;

/// <summary>
/// What holds the game's memory, in the log at debug level: the resident memory (on Linux split into anonymous and
/// file-backed), the managed heap, and the textures held with the biggest by size.
/// </summary>
internal static class MemoryReport
{
    public static void Write(string when, SpriteTextures? art)
    {
        if (!Log.DebugEnabled)
        {
            return;
        }

        using var self = Process.GetCurrentProcess();
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        Log.Debug($"Memory {when}: resident {Mib(self.WorkingSet64)} MiB (peak {Mib(self.PeakWorkingSet64)} MiB{ResidentParts()}), "
            + $"managed heap {Mib(gc.HeapSizeBytes)} MiB ({Mib(GC.GetTotalMemory(false))} MiB live); art: {art?.Describe() ?? "none"}");
    }

    private static string Mib(long bytes) => (bytes / 1048576.0).ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>", anonymous A MiB, files F MiB" from /proc/self/status where there is one.</summary>
    private static string ResidentParts()
    {
        try
        {
            string[] lines = File.ReadAllLines("/proc/self/status");
            string Part(string key) => lines.FirstOrDefault(l => l.StartsWith(key, StringComparison.Ordinal)) is { } line
                ? Mib(long.Parse(line[key.Length..].Trim().TrimEnd('B', 'k').Trim(), CultureInfo.InvariantCulture) * 1024)
                : "?";
            return $", anonymous {Part("RssAnon:")} MiB, files {Part("RssFile:")} MiB";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return string.Empty;
        }
    }
}
