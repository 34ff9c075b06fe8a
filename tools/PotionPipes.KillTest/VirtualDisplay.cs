/*
 * Runs an X server as a child process for as long as the object lives. The constructor blocks
 * until the server has reported its display number, so clients can connect through Name once it
 * returns. Dispose ends the process, asking first and forcing only after a wait.
 */
using System.Diagnostics;

namespace PotionPipes.KillTest;

/// <summary>An Xvfb display of its own, on a number Xvfb picks itself, stopped on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    public VirtualDisplay()
    {
        string program = Programs.FindProgram("Xvfb")
            ?? throw new InvalidOperationException("Xvfb is not installed (Debian package 'xvfb'; scripts/setup.sh installs it).");
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // "-displayfd 1" has Xvfb write its chosen number to standard output, which is read below.
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb could not be started.");
        // The empty handler discards error output, so a full pipe cannot stall the server.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> number = server.StandardOutput.ReadLineAsync();
        // Result is read only after Wait succeeds; output that closes early gives null, which
        // fails to parse.
        if (!number.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(number.Result?.Trim(), out int display) || server.HasExited)
        {
            // A throwing constructor leaves the caller nothing to dispose, so the process is
            // stopped here.
            Dispose();
            throw new InvalidOperationException("Xvfb did not start: it never reported a display number.");
        }

        Name = $":{display}";
    }

    /// <summary>The value for DISPLAY, such as ":90".</summary>
    public string Name { get; } = string.Empty;

    public void Dispose()
    {
        if (!server.HasExited)
        {
            // SIGTERM lets it remove its socket and lock file
            _ = Signals.Send(server.Id, Signals.Terminate);
            if (!server.WaitForExit(5000))
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }

        server.Dispose();
    }
}
