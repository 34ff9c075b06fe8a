using System.Globalization;

namespace PotionPipes.Benchmarks.Window;

/// <summary>The resident memory of a running process as Linux tells it in /proc/PID/status, in KiB.</summary>
internal static class ProcessMemory
{
    /// <summary>The resident set now (VmRSS) and its peak so far (VmHWM); null once the process is gone.</summary>
    public static (long Resident, long Peak)? Read(int pid)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines($"/proc/{pid}/status");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        long? resident = null;
        long? peak = null;
        foreach (string line in lines)
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                resident = Kib(line);
            }
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                peak = Kib(line);
            }
        }

        // a process that has exited but not been reaped has a status with no memory lines
        return resident is { } r && peak is { } p ? (r, p) : null;
    }

    private static long Kib(string line) =>
        long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);
}
