using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PotionPipes.Desktop.Tests;

/// <summary>
/// A virtual X display of its own for the tests that open the game's window: Xvfb on the first display number
/// that nobody uses, stopped when the tests are done. Without Xvfb the tests fail, saying so; they never skip.
/// </summary>
public sealed partial class XvfbFixture : IDisposable
{
    private const int SigTerm = 15;

    private const string SocketFolder = "/tmp/.X11-unix";
    private readonly Process server;

    public XvfbFixture()
    {
        string program = FindProgram("Xvfb")
            ?? throw new InvalidOperationException(
                "Xvfb is not installed. The desktop tests run the real game window in a virtual X display; " +
                "install it (Debian package 'xvfb', scripts/setup.sh does) and run the tests again.");

        // Xvfb picks a free display number itself and writes it to the descriptor we name once it is ready,
        // so two test runs on one machine can never both believe they own the same display.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var start = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(arg);
            }

            Process process = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started.");
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();

            Task<string?> firstLine = process.StandardOutput.ReadLineAsync();
            if (firstLine.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(firstLine.Result?.Trim(), out int number)
                && !process.HasExited)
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

    internal static string? FindProgram(string name)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (string folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Append("/usr/bin"))
        {
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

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
                _ = Kill(pid, SigTerm);
                if (!process.WaitForExit(5000))
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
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
            // Only our own server's leftovers: the lock file names the process that held the display.
            if (File.Exists(lockFile) && int.TryParse(File.ReadAllText(lockFile).Trim(), out int holder) && holder == pid)
            {
                File.Delete(Path.Combine(SocketFolder, "X" + number));
                File.Delete(lockFile);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Xvfb can take over a stale display; this is only tidying up.
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
