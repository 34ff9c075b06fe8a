using System.Diagnostics;

namespace PotionPipes.LevelTool.Tests.Soak;

/// <summary>
/// Runs the level tool in a process of its own, as CI does: the soak reads the process's log and managed memory,
/// which tests running beside it in this process would add to.
/// </summary>
internal static class ToolProcess
{
    public static (int Code, string Out, string Error) Run(params string[] args)
    {
        ProcessStartInfo start = Programs.Dotnet(Path.Combine(AppContext.BaseDirectory, "PotionPipes.LevelTool.dll"), args);
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the level tool did not finish: {string.Join(' ', args)}");
        }

        return (process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }
}
