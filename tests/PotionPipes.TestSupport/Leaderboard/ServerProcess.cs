/*
 * Starts the leaderboard server as a separate dotnet process and follows it through its output.
 * Each line from stdout or stderr goes through Take, which stores it and watches for the address
 * announcement. That line, or an early exit, completes the task that WaitUntilListeningAsync
 * awaits. The output buffer is shared by the reader callbacks and the caller, so it is accessed
 * under a lock.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace PotionPipes.TestSupport.Leaderboard;

/// <summary>The server's own executable, run with "dotnet" as someone deploying it would, its output kept.</summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    /// <summary>
    /// Completed once, by whichever comes first: the listening line or the exit. Continuations run
    /// asynchronously so that awaiting test code does not run inside the output callback.
    /// </summary>
    private readonly TaskCompletionSource<Uri> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int disposed;

    private ServerProcess(Process process)
    {
        this.process = process;
    }

    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public int? ExitCode => process.HasExited ? process.ExitCode : null;

    /// <summary>The processor time the server has used so far.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            // Process caches its figures, so without Refresh a second reading could repeat the
            // first.
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    public static ServerProcess Start(string dataDirectory, params string[] arguments) =>
        Start(dataDirectory, new Dictionary<string, string>(), arguments);

    /// <param name="environment">More settings, as environment variables such as "Leaderboard__Storage__Kind".</param>
    public static ServerProcess Start(string dataDirectory, IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        ProcessStartInfo start = Programs.Dotnet(Path.Combine(AppContext.BaseDirectory, "PotionPipes.LeaderboardServer.dll"), arguments);
        start.WorkingDirectory = dataDirectory;
        start.Environment["Leaderboard__DataDirectory"] = dataDirectory;
        start.Environment["DOTNET_NOLOGO"] = "1";
        // Applied last, so the caller's variables win over the ones set above.
        foreach ((string name, string value) in environment)
        {
            start.Environment[name] = value;
        }

        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var server = new ServerProcess(process);
        process.OutputDataReceived += (_, line) => server.Take(line.Data);
        process.ErrorDataReceived += (_, line) => server.Take(line.Data);
        // Makes a waiter fail at once, with the output so far, instead of running into the
        // time-out; once the address has been seen, TrySetException changes nothing.
        process.Exited += (_, _) => server.listening.TrySetException(new InvalidOperationException("The server exited: " + server.Output));
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return server;
    }

    public async Task<Uri> WaitUntilListeningAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        return await listening.Task.WaitAsync(timeout.Token);
    }

    public async Task<int> WaitForExitAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        // The last lines may still be on their way from the pipes.
        process.WaitForExit();
        return process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        // Only the first call goes on; a later one would touch a Process already disposed.
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }

        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }

        process.Dispose();
    }

    private void Take(string? line)
    {
        // A null line marks the end of a redirected stream.
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }

        Match match = ListeningLine().Match(line);
        // Group 1 is the address without the "Now listening on: " prefix; TrySetResult ignores a
        // second such line.
        if (match.Success)
        {
            listening.TrySetResult(new Uri(match.Groups[1].Value));
        }
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();
}
