using System.Diagnostics;

namespace PotionPipes.Benchmarks.Window;

/// <summary>
/// One run of a program from its start to its exit: the wall time, the peak resident memory (read from /proc every
/// couple of milliseconds while it runs, so a peak in its last moments may be missed by that much), its exit code and
/// its standard error.
/// </summary>
internal sealed record WatchedRun(double Milliseconds, long PeakKib, int ExitCode, string Error)
{
    public const string DebugLogVariable = "POTIONPIPES_LOG";

    public static WatchedRun Start(string display, TimeSpan limit, bool debugLog, params string[] command)
    {
        // built here: dotnet with a program of this repository, or the launcher of a package scripts/package.sh makes
        var psi = new ProcessStartInfo(command[0])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string arg in command.AsSpan(1))
        {
            psi.ArgumentList.Add(arg);
        }

        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";

        // the game's debug lines (its start-up timeline, what holds its memory), left off where only the time counts
        if (debugLog)
        {
            psi.Environment[DebugLogVariable] = "debug";
        }
        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(psi) ?? throw new InvalidOperationException($"{command[0]} could not be started.");
        process.StandardInput.Close();
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        long peak = 0;
        while (!process.HasExited)
        {
            if (ProcessMemory.Read(process.Id) is { } memory)
            {
                peak = Math.Max(peak, memory.Peak);
            }

            if (clock.Elapsed > limit)
            {
                process.Kill();
                break;
            }

            Thread.Sleep(2);
        }

        process.WaitForExit();
        double ms = clock.Elapsed.TotalMilliseconds;
        stdout.GetAwaiter().GetResult();
        return new WatchedRun(ms, peak, process.ExitCode, stderr.GetAwaiter().GetResult());
    }
}
