using System.Diagnostics;

namespace PotionPipes.TestSupport;

/// <summary>
/// A virtual X display of its own for whatever opens the game's window: Xvfb on a display number it picks itself,
/// stopped on dispose. Without Xvfb it throws, saying so: the tests that need it fail rather than skip.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";
    private readonly Process server;

    public VirtualDisplay()
    {
        string program = Programs.FindProgram("Xvfb")
            ?? throw new InvalidOperationException(
                "Xvfb is not installed. The game's window runs in a virtual X display; install it (Debian package 'xvfb', "
                + "scripts/setup.sh does) and run again.");

        // Xvfb picks a free display number itself and writes it to the descriptor we name once it is ready,
        // so two runs on one machine can never both believe they own the same display.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(arg);
            }

            Process process = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started.");
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            Task<string?> firstLine = process.StandardOutput.ReadLineAsync();
            if (firstLine.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(firstLine.Result?.Trim(), out int number) && !process.HasExited)
            {
                server = process;
                Display = $":{number}";
                return;
            }

            Stop(process, null);
        }

        throw new InvalidOperationException("Xvfb did not start: it never reported a display number.");
    }

    /// <summary>The value for DISPLAY, such as ":90".</summary>
    public string Display { get; }

    public void Dispose() => Stop(server, Display);

    /// <summary>
    /// Asks the server to quit (SIGTERM, so it removes its socket and lock file), and kills it when it does not.
    /// A killed server leaves those files behind; they are removed so the number is free for the next run.
    /// </summary>
    private static void Stop(Process process, string? display)
    {
        int pid = process.Id;
        try
        {
            if (!process.HasExited)
            {
                _ = Signals.Send(pid, Signals.Terminate);
                if (!process.WaitForExit(5000))
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }

        process.Dispose();
        if (display is null)
        {
            return;
        }

        string number = display.TrimStart(':');
        string lockFile = $"/tmp/.X{number}-lock";
        try
        {
            // only our own server's leftovers: the lock file names the process that held the display
            if (File.Exists(lockFile) && int.TryParse(File.ReadAllText(lockFile).Trim(), out int holder) && holder == pid)
            {
                File.Delete(Path.Combine(SocketFolder, "X" + number));
                File.Delete(lockFile);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Xvfb can take over a stale display; this is only tidying up
        }
    }
}
