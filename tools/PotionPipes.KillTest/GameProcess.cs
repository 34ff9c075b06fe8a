using System.Diagnostics;

namespace PotionPipes.KillTest;

/// <summary>One start of the real built game in the virtual display, its log read line by line from standard error.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = [];
    private readonly Lock gate = new();

    private GameProcess(Process process)
    {
        this.process = process;
        Started = Stopwatch.StartNew();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (gate)
                {
                    lines.Add(e.Data);
                }
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public Stopwatch Started { get; }

    public bool HasExited => process.HasExited;

    /// <summary>The game's process id, for reading its memory while it runs.</summary>
    public int Id => process.Id;

    public int ExitCode => process.ExitCode;

    public static GameProcess Launch(string gameFolder, string display, string dataFolder, params string[] extra)
    {
        ProcessStartInfo start = Programs.Dotnet(
            Path.Combine(gameFolder, "PotionPipes.dll"),
            ["--data-dir", dataFolder, "--size", $"{PlayPlan.WindowWidth}x{PlayPlan.WindowHeight}", "--game", .. extra]);
        start.RedirectStandardInput = true;
        start.WorkingDirectory = dataFolder;

        start.Environment["DISPLAY"] = display;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        process.StandardInput.Close();
        return new GameProcess(process);
    }

    /// <summary>The log lines so far.</summary>
    public string[] Lines
    {
        get
        {
            lock (gate)
            {
                return [.. lines];
            }
        }
    }

    /// <summary>Index of the first line from <paramref name="from"/> on that holds <paramref name="text"/>, or -1.</summary>
    public int Find(string text, int from = 0)
    {
        lock (gate)
        {
            for (int i = from; i < lines.Count; i++)
            {
                if (lines[i].Contains(text, StringComparison.Ordinal))
                {
                    return i;
                }
            }

            return -1;
        }
    }

    /// <summary>Waits for a line holding <paramref name="text"/>; false once <paramref name="timeout"/> has passed or the game is gone.</summary>
    public bool WaitFor(string text, TimeSpan timeout, CancellationToken cancel, int from = 0) => WaitForAny([text], timeout, cancel, from) >= 0;

    /// <summary>Waits for a line holding one of <paramref name="texts"/>; gives which one came, or -1.</summary>
    public int WaitForAny(string[] texts, TimeSpan timeout, CancellationToken cancel, int from = 0)
    {
        var waited = Stopwatch.StartNew();
        while (!cancel.IsCancellationRequested && !process.HasExited && waited.Elapsed < timeout)
        {
            for (int t = 0; t < texts.Length; t++)
            {
                if (Find(texts[t], from) >= 0)
                {
                    return t;
                }
            }

            Thread.Sleep(50);
        }

        return -1;
    }

    /// <summary>SIGKILL: no handler, no finaliser, no close of the save runs.</summary>
    public void KillHard()
    {
        if (!process.HasExited)
        {
            _ = Signals.Send(process.Id, Signals.Kill);
        }

        process.WaitForExit();
    }

    /// <summary>Waits for the game to quit by itself; kills it when it has not after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (process.WaitForExit(timeout))
        {
            process.WaitForExit();
            return true;
        }

        KillHard();
        return false;
    }

    public void Dispose()
    {
        KillHard();
        process.Dispose();
    }
}
