using System.Diagnostics;

namespace PotionPipes.TestSupport;

/// <summary>xdotool, run on a display: how tests and harnesses find, focus and press the game's window as a person would.</summary>
public static class Xdotool
{
    /// <summary>Runs xdotool with <paramref name="args"/> on <paramref name="display"/>; gives its exit code, output and errors.</summary>
    public static (int ExitCode, string Output, string Error) Run(string display, params string[] args)
    {
        string program = Programs.FindProgram("xdotool")
            ?? throw new InvalidOperationException("xdotool is not installed (Debian package 'xdotool'; scripts/setup.sh installs it).");
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("xdotool could not be started.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(30000))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish.");
        }

        return (process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }
}
