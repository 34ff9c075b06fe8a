using System.Diagnostics;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Desktop;

/// <summary>How long a start takes, from the process's own start (the runtime's work before Main counts too) to the first drawn frame.</summary>
internal sealed class StartupClock
{
    private readonly Stopwatch sinceMain = Stopwatch.StartNew();
    private readonly TimeSpan beforeMain = TimeBeforeMain();

    /// <summary>One step of the start-up timeline, at debug level: the time since the process started.</summary>
    public void Mark(string step) =>
        Log.Debug($"Start-up: {step} at {(beforeMain + sinceMain.Elapsed).TotalMilliseconds:F0} ms");

    /// <summary>The line the start-up benchmark reads.</summary>
    public void LogFirstFrame()
    {
        TimeSpan total = beforeMain + sinceMain.Elapsed;
        Log.Info($"First frame drawn after {total.TotalMilliseconds:F0} ms ({beforeMain.TotalMilliseconds:F0} ms before Main).");
    }

    private static TimeSpan TimeBeforeMain()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            TimeSpan elapsed = DateTime.Now - process.StartTime;
            return elapsed > TimeSpan.Zero ? elapsed : TimeSpan.Zero;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return TimeSpan.Zero;
        }
    }
}
