/*
 * Runs the benchmark project from the command line and turns the outcome into an exit code. A
 * first argument of startup, overdraw or window passes the remaining arguments to that runner,
 * whose result is returned as is. Otherwise benchmarks run, and their summaries are searched for
 * failures: 0 for none, 1 after listing them on stderr.
 */
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace PotionPipes.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "startup")
        {
            return StartupTimer.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "overdraw")
        {
            return Overdraw.OverdrawReport.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "window")
        {
            return Window.WindowBenchmark.Run(args[1..]);
        }

        // Only "dry" is stripped; other arguments reach the switcher whole, so its own options
        // still work.
        Summary[] summaries = args.Length > 0 && args[0] == "dry"
            ? DryRun.Run(args[1..])
            : [.. BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args)];
        List<string> failed = Failed(summaries);
        if (failed.Count == 0)
        {
            return 0;
        }

        Console.Error.WriteLine($"{failed.Count} benchmark(s) failed:");
        foreach (string name in failed)
        {
            Console.Error.WriteLine($"  {name}");
        }

        return 1;
    }

    /// <summary>Benchmarks that did not run to a result: a setup or cleanup that threw, a build or validation that failed.</summary>
    private static List<string> Failed(Summary[] summaries)
    {
        var failed = new List<string>();
        foreach (Summary summary in summaries)
        {
            // The cases below are still checked after this entry, so one bad summary can add
            // several lines to the count.
            if (summary.HasCriticalValidationErrors)
            {
                failed.Add($"{summary.Title}: {string.Join("; ", summary.ValidationErrors.Select(e => e.Message))}");
            }

            foreach (BenchmarkCase benchmark in summary.BenchmarksCases)
            {
                // A missing report is null and fails this pattern, so it counts like an
                // unsuccessful one.
                if (summary[benchmark] is not { Success: true })
                {
                    failed.Add(benchmark.DisplayInfo);
                }
            }
        }

        return failed;
    }
}
