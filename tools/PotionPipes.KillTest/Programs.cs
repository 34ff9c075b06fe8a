/*
 * Looks helper programs up in the PATH folders and runs xdotool to completion against a given X
 * display, handing back its standard output as text.
 */
using System.Diagnostics;

namespace PotionPipes.KillTest;

/// <summary>Finds and runs the helper programs the harness uses (Xvfb, xdotool).</summary>
internal static class Programs
{
    /// <summary>
    /// Folders are tried in PATH order and /usr/bin last, so it is still searched when PATH is
    /// unset; null means no folder had such a file.
    /// </summary>
    public static string? FindProgram(string name)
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

    /// <summary>Runs xdotool on <paramref name="display"/> and gives what it printed.</summary>
    public static string Xdotool(string display, params string[] args)
    {
        string program = FindProgram("xdotool") ?? throw new InvalidOperationException("xdotool is not installed (Debian package 'xdotool').");
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("xdotool could not be started.");
        // Both pipes are drained while xdotool runs: if one filled up, xdotool would block on
        // writing and never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(10000))
        {
            // Killing it closes its pipes, which lets the reads below finish; the caller then gets
            // whatever was printed so far.
            process.Kill();
        }

        Task.WaitAll(output, errors);
        return output.Result;
    }
}
