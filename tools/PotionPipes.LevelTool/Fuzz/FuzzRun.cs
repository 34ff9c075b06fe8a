using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using PotionPipes.TestSupport;

namespace PotionPipes.LevelTool.Fuzz;

/// <summary>
/// A fuzz run: the mutants of one seed, shared out in batches to worker processes (this tool again, with
/// <c>--worker</c>), several at once. A worker that stays on one mutant past the time limit is killed and the mutant
/// counts as a hang; one that dies counts its mutant as a crash; either way a fresh worker takes the rest of the
/// batch. Each failing mutant is saved under the output folder, with its seed and what it did, to be replayed.
/// </summary>
public sealed class FuzzRun
{
    private const int StartSeconds = 120;

    private readonly FuzzOptions options;
    private readonly string contentRoot;
    private readonly TextWriter progress;
    private readonly ConcurrentQueue<(int First, int Count)> batches = new();
    private readonly ConcurrentDictionary<int, WorkerLine> results = new();
    private readonly string work = Path.Combine(Path.GetTempPath(), $"potionpipes-fuzz-{Guid.NewGuid():N}");

    public FuzzRun(FuzzOptions options, string contentRoot, TextWriter progress)
    {
        this.options = options;
        this.contentRoot = contentRoot;
        this.progress = TextWriter.Synchronized(progress);
        for (int first = 0; first < options.Mutants; first += options.Batch)
        {
            batches.Enqueue((first, Math.Min(options.Batch, options.Mutants - first)));
        }
    }

    /// <summary>Every mutant's result, by its index in the run.</summary>
    public IReadOnlyDictionary<int, WorkerLine> Results => results;

    /// <summary>Runs every batch; gives the number of faults.</summary>
    public int Run()
    {
        Directory.CreateDirectory(work);
        try
        {
            Task[] workers = [.. Enumerable.Range(0, Math.Min(options.Workers, batches.Count)).Select(_ => Task.Run(WorkThroughBatches))];
            Task.WaitAll(workers);
        }
        finally
        {
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
                // a killed worker may leave a file open a moment longer; the temp folder is swept anyway
            }
        }

        return results.Values.Count(r => r.Outcome == MutantOutcome.Fault);
    }

    private void WorkThroughBatches()
    {
        while (batches.TryDequeue(out (int First, int Count) batch))
        {
            int next = batch.First;
            int end = batch.First + batch.Count;
            while (next < end)
            {
                next = RunWorker(next, end - next);
            }
        }
    }

    /// <summary>Runs one worker process on mutants <paramref name="first"/> onward; gives the index of the first mutant it left unchecked.</summary>
    private int RunWorker(int first, int count)
    {
        using Process process = Start(first, count);
        var lines = new BlockingCollection<string?>();
        var errors = new ConcurrentQueue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                errors.Enqueue(e.Data);
                while (errors.Count > 20)
                {
                    errors.TryDequeue(out string? _);
                }
            }
        };
        process.BeginErrorReadLine();
        var reader = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                lines.Add(line);
            }

            lines.Add(null);
        });

        int? current = null;
        int currentSeed = 0;
        int next = first;
        try
        {
            while (true)
            {
                TimeSpan wait = TimeSpan.FromSeconds(current is null ? StartSeconds : options.TimeoutSeconds);
                if (!lines.TryTake(out string? line, wait))
                {
                    if (current is { } stuck)
                    {
                        Record(stuck, currentSeed, $"hang: still running after {options.TimeoutSeconds} s");
                        return stuck + 1;
                    }

                    Record(next, Mutator.SeedOf(options.Seed, next), $"the worker did not start within {StartSeconds} s");
                    return next + 1;
                }

                if (line is null)
                {
                    process.WaitForExit();
                    if (current is { } crashed)
                    {
                        Record(crashed, currentSeed, $"crash: the worker died (exit code {process.ExitCode}): {string.Join(" | ", errors)}");
                        return crashed + 1;
                    }

                    return next >= first + count ? next : Abandoned(next, process.ExitCode, errors);
                }

                switch (WorkerLine.Parse(line))
                {
                    case { IsBegin: true } begin:
                        current = begin.Index;
                        currentSeed = begin.Seed;
                        break;
                    case { IsBegin: false } end:
                        results[end.Index] = end;
                        Report(end);
                        current = null;
                        next = end.Index + 1;
                        break;
                    default:
                        break;
                }
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }

            reader.Wait(TimeSpan.FromSeconds(10));
        }
    }

    private int Abandoned(int next, int exitCode, IEnumerable<string> errors)
    {
        Record(next, Mutator.SeedOf(options.Seed, next), $"the worker stopped before this mutant (exit code {exitCode}): {string.Join(" | ", errors)}");
        return next + 1;
    }

    private void Record(int index, int seed, string fault)
    {
        var line = new WorkerLine(false, index, seed, MutantOutcome.Fault, string.Empty, fault);
        results[index] = line;
        Report(line);
    }

    private void Report(WorkerLine line)
    {
        if (line.Outcome == MutantOutcome.Fault)
        {
            progress.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz: mutant {line.Index} (seed {line.Seed}) {line.Name}: FAULT {line.Detail}"));
        }
    }

    private Process Start(int first, int count)
    {
        string[] args =
        [
            "fuzz", "--worker",
            "--seed", Text(options.Seed), "--first", Text(first), "--count", Text(count),
            "--frames", Text(options.Frames), "--content", contentRoot, "--work", work,
        ];
        ProcessStartInfo start = Programs.Dotnet(typeof(FuzzRun).Assembly.Location, args);
        start.StandardOutputEncoding = Encoding.UTF8;
        return Process.Start(start) ?? throw new InvalidOperationException($"Cannot start {start.FileName}.");
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
