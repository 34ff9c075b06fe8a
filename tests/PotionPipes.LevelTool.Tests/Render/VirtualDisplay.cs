/*
 * Starts an X server as a child process, waits for it to report its display number and offers that
 * number as a display name. The constructor returns only once the number is known, so Display is
 * ready for use by then.
 */
using System.Diagnostics;

namespace PotionPipes.LevelTool.Tests.Render;

/// <summary>An Xvfb server of its own on a display number it picks itself; stopped on dispose. Without Xvfb the render test fails, saying so.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    public VirtualDisplay()
    {
        string program = File.Exists("/usr/bin/Xvfb") ? "/usr/bin/Xvfb" : throw new InvalidOperationException("Xvfb is not installed (Debian package 'xvfb'); the render test needs a display.");
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // -displayfd 1 makes the server choose a free display and write its number to standard
        // output, which is why that stream is redirected.
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb could not be started.");
        // The output is discarded but must be read, or a full pipe could block the server.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(number.Result?.Trim(), out int display))
        {
            // A constructor that throws leaves the caller nothing to dispose, so the process is
            // stopped here.
            Dispose();
            throw new InvalidOperationException("Xvfb did not report a display number.");
        }

        Display = $":{display}";
    }

    public string Display { get; } = "";

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server.Dispose();
    }
}
