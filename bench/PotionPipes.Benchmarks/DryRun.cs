using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Filters;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace PotionPipes.Benchmarks;

/// <summary>
/// Every benchmark run once in BenchmarkDotNet's dry job, each in its own process as a real run would be, to prove it
/// still builds and runs rather than to measure it. The jobs some benchmarks ask for themselves (the solve's
/// minutes-long iterations) are left out: only the dry job's cases run.
/// Usage: dry [glob patterns of benchmark names]; without one every benchmark runs.
/// </summary>
internal static class DryRun
{
    public static Summary[] Run(string[] patterns)
    {
        // the figures of a dry run mean nothing; its reports go to a folder of their own and then away
        string artifacts = Path.Combine(Path.GetTempPath(), $"pp-bench-dry-{Environment.ProcessId}");
        IConfig config = DefaultConfig.Instance.AddJob(Job.Dry).WithArtifactsPath(artifacts);
        if (patterns.Length > 0)
        {
            config = config.AddFilter(new GlobFilter(patterns));
        }

        BenchmarkRunInfo[] runs = [.. typeof(DryRun).Assembly.GetTypes()
            .Where(type => type.IsPublic && !type.IsAbstract && type.GetMethods().Any(m => m.IsDefined(typeof(BenchmarkAttribute))))
            .OrderBy(type => type.Name, StringComparer.Ordinal)
            .Select(type => BenchmarkConverter.TypeToBenchmarks(type, config))
            .Select(run => new BenchmarkRunInfo([.. run.BenchmarksCases.Where(IsDry)], run.Type, run.Config))
            .Where(run => run.BenchmarksCases.Length > 0)];
        if (runs.Length == 0)
        {
            throw new ArgumentException($"No benchmark matches {string.Join(' ', patterns)}.");
        }

        try
        {
            return BenchmarkRunner.Run(runs);
        }
        finally
        {
            if (Directory.Exists(artifacts))
            {
                Directory.Delete(artifacts, recursive: true);
            }
        }
    }

    private static bool IsDry(BenchmarkCase benchmark) => benchmark.Job.Id == Job.Dry.Id;
}
